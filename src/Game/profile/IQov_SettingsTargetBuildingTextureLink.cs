using Engine.Rendering;

namespace Game.Profile;

/// <summary>What the settings service needs of a map's buildings texture link.</summary>
public interface IQov_SettingsTargetBuildingTextureLink
{
    /// <summary>The material that every building of the map shares; null when not set up.</summary>
    Material? buildingsSharedMaterial { get; }

    /// <summary>The material's texture property that is swapped ("_BaseMap" by default).</summary>
    string buildingsTexturePropertyName { get; }

    /// <summary>The variant for 512, 1024 or 2048 pixels (possibly null); another value logs its own error and gives null.</summary>
    Texture2D? ObterTexturaPorResolucao(int resolucao);
}
