namespace Engine.Particles;

/// <summary>Multiplies each particle's start colour by a gradient over its life (0 born, 1 dying).</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = new();
}
