namespace Game.Bus;

/// <summary>The cab's steering wheel as the seated driver's hands see it: how far it turns at full lock.</summary>
public interface IQov_AvatarSteeringWheel
{
    /// <summary>Wheel angle at full lock, degrees.</summary>
    float MaxVisualAngle { get; }
}
