using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Interface.Widgets;

/// <summary>An endless breathing scale on an interface element, by the game-time clock (it stands still while paused).</summary>
public sealed class QOV_UIPulse : Behaviour
{
    /// <summary>Angular speed of the sine, radians per second of game time.</summary>
    public float pulseSpeed = 3f;
    public float maxScale = 1.05f;
    public float minScale = 0.95f;
    public Vector3 originalScale = Vector3.One;

    protected override void Start() => originalScale = Transform.LocalScale;

    protected override void Update()
    {
        float f = MathX.Clamp01((MathF.Sin(Time.GameTime * pulseSpeed) + 1f) / 2f);
        Transform.LocalScale = originalScale * (minScale + (maxScale - minScale) * f);
    }
}
