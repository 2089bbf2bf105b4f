namespace Game.World.Traffic;

/// <summary>Body, suspension and drive values of one traffic-car category; the defaults are the light car's.</summary>
public sealed class QOV_TrafficVehiclePreset
{
    /// <summary>kg.</summary>
    public float massa = 1200f;
    /// <summary>N/m.</summary>
    public float suspensaoSpring = 35000f;
    /// <summary>N s/m.</summary>
    public float suspensaoDamper = 4500f;
    /// <summary>Suspension travel, m.</summary>
    public float suspensaoDistance = 0.25f;
    /// <summary>Nm per wheel.</summary>
    public float torqueMotorMaximo = 1800f;
    /// <summary>Nm per wheel.</summary>
    public float torqueFreioMaximo = 3500f;
    /// <summary>km/h.</summary>
    public float velocidadeCruzeiroKmh = 40f;

    /// <summary>The light car preset.</summary>
    public static QOV_TrafficVehiclePreset Leve() => new();

    /// <summary>
    /// The heavy preset. Its spring carries a quarter of 9 t within the 0.3 m travel (about 0.25 m of static
    /// compression); a softer spring would rest the lorry on its bump stops.
    /// </summary>
    public static QOV_TrafficVehiclePreset Pesado() => new()
    {
        massa = 9000f, suspensaoSpring = 90000f, suspensaoDamper = 8000f, suspensaoDistance = 0.3f,
        torqueMotorMaximo = 4500f, torqueFreioMaximo = 9000f, velocidadeCruzeiroKmh = 30f,
    };

    /// <summary>
    /// The static compression of one wheel's spring under a quarter of the weight, m: mass x |g| x 0.25 / spring
    /// (the spring taken as at least 1 N/m).
    /// </summary>
    public static float CompressaoEstatica(float massa, float gravidade, float spring) =>
        massa * MathF.Abs(gravidade) * 0.25f / MathF.Max(spring, 1f);
}
