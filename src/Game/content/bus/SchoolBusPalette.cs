using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>The bus's materials: one set per bus built, so a skin or a lamp can change its own.</summary>
internal sealed class SchoolBusPalette
{
    /// <summary>The classic school-bus chrome yellow.</summary>
    public static readonly Color SchoolBusYellow = new(0.97f, 0.69f, 0.02f);

    /// <summary>The body paint: the catalogue's shared body material when given, else a yellow of this bus's own.</summary>
    public readonly Material Paint;
    public readonly Material Trim = Lit("Bus Trim", new Color(0.05f, 0.05f, 0.055f), 0.25f);
    public readonly Material Glass = Lit("Bus Glass", new Color(0.2f, 0.25f, 0.3f), 0.92f);
    public readonly Material Chrome = Lit("Bus Chrome", new Color(0.78f, 0.79f, 0.8f), 0.85f);
    public readonly Material Rubber = Lit("Tyre Rubber", new Color(0.07f, 0.07f, 0.075f), 0.1f);
    public readonly Material Rim = Lit("Wheel Rim", new Color(0.62f, 0.63f, 0.65f), 0.6f);
    public readonly Material Headlamp = Lamp("Headlamp", new Color(0.95f, 0.95f, 0.88f));
    public readonly Material RedLamp = Lamp("Red Lamp", new Color(0.75f, 0.05f, 0.04f));
    public readonly Material AmberLamp = Lamp("Amber Lamp", new Color(0.95f, 0.55f, 0.05f));
    public readonly Material StopSign = Lit("Stop Arm", new Color(0.8f, 0.06f, 0.05f), 0.4f);

    public SchoolBusPalette(Material? bodyMaterial = null)
    {
        Paint = bodyMaterial ?? Lit("Bus Paint", SchoolBusYellow, 0.55f);
    }

    private static Material Lit(string name, Color color, float smoothness)
    {
        var m = Material.CreateLit(color, name);
        m.SetFloat(Material.Smoothness, smoothness);
        return m;
    }

    // Lamps start unlit (a dim lens); the lighting components raise "_EmissionColor" when they switch on.
    private static Material Lamp(string name, Color lens)
    {
        var m = Lit(name, lens, 0.8f);
        m.SetColor(Material.EmissionColor, Color.Black);
        return m;
    }
}
