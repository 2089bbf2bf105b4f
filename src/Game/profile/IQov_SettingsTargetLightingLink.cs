using Engine.Rendering;

namespace Game.Profile;

/// <summary>What the settings service needs of a map's lighting link: the map's three sun lights.</summary>
public interface IQov_SettingsTargetLightingLink
{
    /// <summary>A new array of the morning, afternoon and night sun lights, in this order; entries may be null.</summary>
    Light?[] TodosOsSois { get; }
}
