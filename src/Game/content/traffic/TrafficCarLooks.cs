using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Rendering;

namespace Game.Content.Traffic;

/// <summary>
/// Materials, body pictures and engine sounds of the traffic cars, made once per process and shared. The body
/// material's picture is split in two halves: painted faces sample the left half (the paint of the body picture),
/// every other face the white right half, tinted by its vertex colour; so one picture per paint colour skins a car.
/// </summary>
public static class TrafficCarLooks
{
    private const int PictureSize = 16;
    /// <summary>Texture coordinates of the painted and the neutral half.</summary>
    public static readonly Vector2 PaintUv = new(0.25f, 0.5f), NeutralUv = new(0.75f, 0.5f);

    // Lamp glow colours; above 1 so that the renderer draws a halo.
    public static readonly Color HeadlightGlow = new(2.6f, 2.45f, 2.1f);
    public static readonly Color BrakeGlow = new(2.8f, 0.18f, 0.1f);
    // The blinkers stay just below the halo threshold: their lamps sit at both ends of the car, and one halo would
    // bloom over its middle.
    public static readonly Color BlinkerGlow = new(1f, 0.55f, 0.04f);
    public static readonly Color ReverseGlow = new(1.8f, 1.8f, 1.8f);

    public static Color32 FinishColour(CarFinish finish) => finish switch
    {
        CarFinish.Glass => new Color32(38, 52, 66),
        CarFinish.Trim => new Color32(44, 45, 48),
        CarFinish.Black => new Color32(22, 22, 24),
        CarFinish.Chrome => new Color32(175, 178, 182),
        CarFinish.Cargo => new Color32(214, 216, 212),
        _ => new Color32(255, 255, 255),
    };

    private static readonly Dictionary<Vector3, Texture2D> pictures = new();
    private static readonly Lazy<Material> lensHead = new(() => Lens("Traffic Headlight", new Color(0.85f, 0.85f, 0.8f), HeadlightGlow));
    private static readonly Lazy<Material> lensBrake = new(() => Lens("Traffic Brake Light", new Color(0.45f, 0.05f, 0.04f), BrakeGlow));
    private static readonly Lazy<Material> lensBlinker = new(() => Lens("Traffic Blinker", new Color(0.7f, 0.4f, 0.05f), BlinkerGlow));
    private static readonly Lazy<Material> lensReverse = new(() => Lens("Traffic Reverse Light", new Color(0.8f, 0.8f, 0.8f), ReverseGlow));
    private static readonly Dictionary<(float, int), AudioClip> engines = new();

    public static Material HeadlightLens => lensHead.Value;
    public static Material BrakeLens => lensBrake.Value;
    public static Material BlinkerLens => lensBlinker.Value;
    public static Material ReverseLens => lensReverse.Value;

    private static Material Lens(string name, Color lens, Color glow)
    {
        var m = Material.CreateLit(lens, name);
        m.SetColor(Material.EmissionColor, glow);
        m.SetFloat(Material.Smoothness, 0.8f);
        return m;
    }

    /// <summary>The body picture of one paint colour: paint on the left half, white on the right.</summary>
    public static Texture2D Picture(Vector3 paint)
    {
        lock (pictures)
        {
            if (pictures.TryGetValue(paint, out var t)) return t;
            t = new Texture2D(PictureSize, PictureSize, "Traffic Paint");
            var p = new Color(paint.X, paint.Y, paint.Z).ToColor32();
            for (int y = 0; y < PictureSize; y++)
                for (int x = 0; x < PictureSize; x++)
                    t.SetPixel(x, y, x < PictureSize / 2 ? p : new Color32(255, 255, 255));
            t.Apply();
            pictures[paint] = t;
            return t;
        }
    }

    /// <summary>A body material of one model, wearing its first paint until a spawn picks another.</summary>
    public static Material BodyMaterial(TrafficCarModel model)
    {
        var m = Material.CreateLit(Color.White, "Traffic " + model.Name + " Body");
        m.SetTexture(Material.BaseMap, Picture(model.Paints[0].Rgb));
        m.SetFloat(Material.Smoothness, 0.55f);
        return m;
    }

    /// <summary>The model's body pictures, each paint repeated by its weight so that a uniform draw follows the frequencies.</summary>
    public static Texture?[] Skins(TrafficCarModel model)
    {
        var list = new List<Texture?>();
        float smallest = model.Paints.Min(p => p.Weight);
        foreach (var (rgb, weight) in model.Paints)
        {
            int copies = Math.Max(1, (int)MathF.Round(weight / smallest));
            for (int i = 0; i < copies; i++) list.Add(Picture(rgb));
        }
        return list.ToArray();
    }

    /// <summary>The looping engine sound of a model (shared by every car of the same engine).</summary>
    public static AudioClip Engine(TrafficCarModel model)
    {
        lock (engines)
        {
            var key = (model.EngineRpm, model.EngineCylinders);
            if (!engines.TryGetValue(key, out var clip))
                engines[key] = clip = SoundRecipes.EngineLoop(model.EngineRpm, 0.6f, model.EngineCylinders, 300 + (int)model.EngineRpm);
            return clip;
        }
    }
}
