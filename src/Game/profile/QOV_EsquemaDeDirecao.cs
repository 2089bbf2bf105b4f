namespace Game.Profile;

/// <summary>The touch steering scheme; the profile stores it as its number.</summary>
public enum QOV_EsquemaDeDirecao
{
    /// <summary>The on-screen steering wheel.</summary>
    Volante = 0,

    /// <summary>Two arrow buttons.</summary>
    Setas = 1,

    /// <summary>Tilting the device (accelerometer).</summary>
    Tilt = 2,
}
