namespace Engine.Animation;

/// <summary>What a procedural humanoid wears on its legs.</summary>
public enum HumanoidLegWear
{
    Trousers,
    Shorts,
    Skirt,
}
