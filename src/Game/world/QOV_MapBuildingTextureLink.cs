/*
 * Maps an exact pixel size to one of three textures assigned beforehand, and carries the shared
 * material and property name that go with them; nothing here writes the texture to the material.
 */
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.World;

/// <summary>The material every building of a map shares, and its texture in three sizes for the settings service.</summary>
public sealed class QOV_MapBuildingTextureLink : Behaviour, IQov_SettingsTargetBuildingTextureLink
{
    public Material? buildingsSharedMaterial { get; set; }
    public string buildingsTexturePropertyName { get; set; } = Material.BaseMap;
    public Texture2D? buildingsTexture2048;
    public Texture2D? buildingsTexture1024;
    public Texture2D? buildingsTexture512;

    public Texture2D? ObterTexturaPorResolucao(int resolucao)
    {
        switch (resolucao)
        {
            case 512: return buildingsTexture512;
            case 1024: return buildingsTexture1024;
            case 2048: return buildingsTexture2048;
            // Sizes are matched exactly, never rounded: 1000 logs an error and gives null, while
            // 1024 with an empty field gives null without a log.
            default:
                Log.Error("[QOV_MapBuildingTextureLink] '" + SceneObject.Name + "': " + "resolução '" + resolucao + "' não reconhecida. Valores válidos: " + "2048, 1024 ou 512.");
                return null;
        }
    }
}
