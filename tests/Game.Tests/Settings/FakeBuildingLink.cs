/*
 * Gives the settings service a building link whose shared material, texture property and size
 * variants are chosen by the test.
 */
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeBuildingLink : Behaviour, IQov_SettingsTargetBuildingTextureLink
{
    public Material? buildingsSharedMaterial { get; set; }
    public string buildingsTexturePropertyName { get; set; } = Material.BaseMap;
    public Texture2D? t1024, t2048;

    // The 512 variant is never set up: it stands for an empty variant field.
    public Texture2D? t512 = null;

    /// <summary>
    /// A known size still returns null when its variant is unset; an unknown one, such as 4096,
    /// also logs an error.
    /// </summary>
    public Texture2D? ObterTexturaPorResolucao(int resolucao)
    {
        switch (resolucao)
        {
            case 512: return t512;
            case 1024: return t1024;
            case 2048: return t2048;
            default:
                Log.Error("[QOV_MapBuildingTextureLink] resolução não reconhecida: " + resolucao);
                return null;
        }
    }
}
