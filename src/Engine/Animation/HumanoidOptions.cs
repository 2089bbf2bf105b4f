using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Proportions and colours of a procedural humanoid.</summary>
public sealed class HumanoidOptions
{
    /// <summary>Standing height in metres (top of the head); every bone length scales with it.</summary>
    public float Height { get; set; } = 1.75f;

    /// <summary>Width factor of the torso, hips and limbs (1 average; below 1 slimmer, children about 0.85).</summary>
    public float Build { get; set; } = 1f;

    public Color SkinColor { get; set; } = new(0.93f, 0.76f, 0.6f);
    public Color ShirtColor { get; set; } = new(0.2f, 0.4f, 0.75f);
    public Color TrousersColor { get; set; } = new(0.22f, 0.23f, 0.28f);
    public Color ShoeColor { get; set; } = new(0.12f, 0.1f, 0.09f);
    public Color HairColor { get; set; } = new(0.25f, 0.17f, 0.1f);

    /// <summary>What covers the legs: trousers to the ankle, shorts or a skirt to the knee (the shins then show skin).</summary>
    public HumanoidLegWear LegWear { get; set; } = HumanoidLegWear.Trousers;

    /// <summary>Hair down to the nape rather than a short crop.</summary>
    public bool LongHair { get; set; }

    /// <summary>A small badge on the left of the chest, or none.</summary>
    public Color? EmblemColor { get; set; }

    /// <summary>Height of the hips bone above the model's origin (its feet), metres.</summary>
    public float HipsHeight => 0.54f * Height;
}
