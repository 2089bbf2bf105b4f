using Engine.Animation;

namespace Engine.Particles;

/// <summary>Multiplies each particle's start size by a curve over its life (0 born, 1 dying).</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public AnimationCurve Size { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}
