using Engine;
using Engine.Rendering;

namespace Game.Profile;

/// <summary>
/// One bus as the designers describe it. A bus has no identifier of its own: its identity (the profile's
/// <c>selectedBusID</c> and every <c>busIndex</c>) is its position in the ordered bus list, the same order in
/// every list.
/// </summary>
public sealed class QOV_BusData
{
    /// <summary>The record's name, used in log lines.</summary>
    public string name = string.Empty;

    /// <summary>Level from which the bus is unlocked (the profile's <c>unlockedBusIDs</c> unlock it at any level).</summary>
    public int unlockLevelRequired;

    /// <summary>Shown in the garage, horsepower.</summary>
    public float engineHorsepower;

    /// <summary>Seated passengers, shown in the garage.</summary>
    public int maxCapacity;

    /// <summary>Shown in the garage unchanged.</summary>
    public string busType = string.Empty;

    /// <summary>Nothing reads it.</summary>
    public int numberOfDoors;

    public bool hasAirConditioning;

    /// <summary>The bus's name as a picture, for the garage.</summary>
    public Texture2D? busNameSprites;

    /// <summary>Pictures of the main menu's garage button while this bus is the chosen one.</summary>
    public Texture2D[] garageDynamicButtonImages = Array.Empty<Texture2D>();

    /// <summary>The template's body material: every renderer slot that uses it gets the chosen skin.</summary>
    public Material? bodyMaterial;

    /// <summary>The skins; a skin index of the profile indexes this array.</summary>
    public Texture2D[] bodyTextures = Array.Empty<Texture2D>();

    /// <summary>Nothing reads it.</summary>
    public Material? wheelsMaterial;

    /// <summary>Nothing reads it.</summary>
    public Texture2D[] wheelsTextures = Array.Empty<Texture2D>();

    /// <summary>The bus template the garage and the map spawner instantiate.</summary>
    public Template? busPrefab;

    /// <summary>The bus's switchable parts, shown in the garage.</summary>
    public QOV_CustomizablePartData[] customizableParts = Array.Empty<QOV_CustomizablePartData>();
}
