namespace Game.Profile;

/// <summary>What the settings service needs of the on-screen steering wheel; each setter clamps again to its own range.</summary>
public interface IQov_SettingsTargetSteeringWheel
{
    void SetTouchSensitivity(float sensibilidade);

    /// <summary>Degrees per second at which the released wheel turns back to the centre.</summary>
    void SetSteerReturnSpeed(float velocidade);

    /// <summary>Lock-to-lock half angle, degrees.</summary>
    void SetMaxSteeringAngle(float angulo);
}
