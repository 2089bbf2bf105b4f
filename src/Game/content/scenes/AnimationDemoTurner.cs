using Engine;

namespace Game.Content.Scenes;

/// <summary>Turns its object about the vertical at a steady rate, so a model walking by root motion walks a circle.</summary>
public sealed class AnimationDemoTurner : Behaviour
{
    /// <summary>Degrees per second; positive turns right.</summary>
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), inWorldSpace: true);
}
