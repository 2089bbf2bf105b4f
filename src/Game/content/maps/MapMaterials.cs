using Engine.Rendering;
using Game.Content.Pictures;
using Game.Profile;

namespace Game.Content.Maps;

/// <summary>The shared materials of one map scene.</summary>
public sealed class MapMaterials
{
    public MapMaterials()
    {
        Terrain = Lit("Terrain", 0.02f);
        Road = Lit("Road", 0.12f);
        var (b512, b1024, b2048) = BuildingPictures.CreateTextures();
        Building512 = b512; Building1024 = b1024; Building2048 = b2048;
        Buildings = Lit("Buildings", 0.08f);
        Buildings.SetTexture(Material.BaseMap, b2048);
        Windows = Lit("Windows", 0.6f);
        Props = Lit("Props", 0.2f);
        LampGlass = new Material(Shaders.Lit, "Lamp Glass") { Color = new Color(0.85f, 0.85f, 0.8f) };
        Vegetation = QOV_GameSettingsManager.Instance?.vegetationSharedMaterial
                     ?? VegetationPictures.CreateMaterial(VegetationPictures.CreateTextures().T2048);
        Markers = Material.CreateUnlit(new Color(1f, 0.8f, 0.1f), "Markers");
    }

    /// <summary>Paints the pictures every map's materials share (each once a run; thread-safe).</summary>
    public static void PaintSharedPictures()
    {
        BuildingPictures.CreateTextures();
        VegetationPictures.CreateTextures();
    }

    public Material Terrain { get; }
    /// <summary>Every road surface, pavement and kerb; its base colour is the shift's road colour.</summary>
    public Material Road { get; }
    /// <summary>Walls, roofs and frames of every building; its "_BaseMap" is the buildings texture.</summary>
    public Material Buildings { get; }
    public Texture2D Building512 { get; }
    public Texture2D Building1024 { get; }
    public Texture2D Building2048 { get; }
    /// <summary>Window panes: they glow warm at night.</summary>
    public Material Windows { get; }
    public Material Props { get; }
    /// <summary>Street-lamp glass: lit at night.</summary>
    public Material LampGlass { get; }
    /// <summary>Trees, bushes and grass tufts (the atlas material of the terrain batchers).</summary>
    public Material Vegetation { get; }
    public Material Markers { get; }

    public Material For(DressingLayer layer) => layer switch
    {
        DressingLayer.Buildings => Buildings,
        DressingLayer.Windows => Windows,
        DressingLayer.LampGlass => LampGlass,
        _ => Props,
    };

    private static Material Lit(string name, float smoothness)
    {
        var m = Material.CreateLit(Color.White, name);
        m.SetFloat(Material.Smoothness, smoothness);
        return m;
    }
}
