/*
 * Builds the materials for the cab's trim, dials, lamps and glass in field initialisers, so a
 * palette is complete once constructed. Every material starts in Lit, which sets colour and
 * smoothness; Lamp, Glowing and Glass then add a black emission, a fixed emission or see-through
 * settings. The fields are readonly but the materials behind them stay mutable, so a changed
 * emission shows on whatever shares that material.
 */
using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>The cab's materials, one set per bus, so each lamp and lens can glow on its own.</summary>
internal sealed class CabPalette
{
    public readonly Material Dashboard = Lit("Cab Dashboard", new Color(0.16f, 0.17f, 0.18f), 0.3f);
    public readonly Material DashboardTop = Lit("Cab Dashboard Top", new Color(0.09f, 0.095f, 0.1f), 0.15f);
    public readonly Material Lining = Lit("Cab Lining", new Color(0.78f, 0.76f, 0.7f), 0.25f);
    public readonly Material Ceiling = Lit("Cab Ceiling", new Color(0.88f, 0.87f, 0.82f), 0.2f);
    public readonly Material Floor = Lit("Cab Floor", new Color(0.2f, 0.21f, 0.22f), 0.1f);
    public readonly Material Seat = Lit("Driver Seat", new Color(0.12f, 0.2f, 0.36f), 0.2f);
    public readonly Material Metal = Lit("Cab Metal", new Color(0.55f, 0.56f, 0.58f), 0.7f);
    public readonly Material Rubber = Lit("Cab Rubber", new Color(0.05f, 0.05f, 0.05f), 0.2f);
    public readonly Material DialFace = Lit("Dial Face", new Color(0.025f, 0.027f, 0.03f), 0.6f);
    /// <summary>Tick marks: off-white by day, glowing when the instrument backlight is on.</summary>
    public readonly Material DialTicks = Lamp("Dial Ticks", new Color(0.92f, 0.92f, 0.88f));
    /// <summary>
    /// Emits a steady orange from the start, so the needle does not depend on the ticks' backlight
    /// to be seen.
    /// </summary>
    public readonly Material Needle = Glowing("Dial Needle", new Color(0.95f, 0.3f, 0.05f), new Color(0.5f, 0.12f, 0f));
    public readonly Material RedZone = Glowing("Dial Red Zone", new Color(0.8f, 0.08f, 0.05f), new Color(0.2f, 0f, 0f));
    public readonly Material LampRed = Lamp("Warning Lamp Red", new Color(0.3f, 0.04f, 0.04f));
    public readonly Material LampGreen = Lamp("Warning Lamp Green", new Color(0.04f, 0.25f, 0.06f));
    public readonly Material LampBlue = Lamp("Warning Lamp Blue", new Color(0.04f, 0.08f, 0.3f));
    public readonly Material LampAmber = Lamp("Warning Lamp Amber", new Color(0.3f, 0.24f, 0.03f));
    public readonly Material LampCyan = Lamp("Warning Lamp Cyan", new Color(0.03f, 0.25f, 0.27f));
    /// <summary>
    /// Made with Lamp instead of Lit, so its emission begins at black and can be raised later.
    /// </summary>
    public readonly Material ButtonCap = Lamp("Button Cap", new Color(0.22f, 0.24f, 0.22f));
    public readonly Material Visor = Lit("Sun Visor", new Color(0.32f, 0.3f, 0.27f), 0.2f);
    public readonly Material MirrorFrame = Lit("Mirror Frame", new Color(0.06f, 0.06f, 0.065f), 0.4f);
    public readonly Material Key = Lit("Ignition Key", new Color(0.7f, 0.7f, 0.72f), 0.8f);
    public readonly Material SlidingGlass = Glass("Sliding Glass");
    public readonly Material Curtain = Lit("Curtain", new Color(0.2f, 0.35f, 0.6f), 0.1f);
    public readonly Material InteriorLamp = Lamp("Interior Lamp", new Color(0.85f, 0.85f, 0.8f));

    private static Material Lit(string name, Color color, float smoothness)
    {
        var m = Material.CreateLit(color, name);
        m.SetFloat(Material.Smoothness, smoothness);
        return m;
    }

    /// <summary>A lens or cap whose emission the lamp components raise; dark until then.</summary>
    private static Material Lamp(string name, Color lens)
    {
        var m = Lit(name, lens, 0.7f);
        // Black emission adds no light, so an unlit lens shows just its dim base colour, such as
        // 0.3, 0.04, 0.04 for LampRed.
        m.SetColor(Material.EmissionColor, Color.Black);
        return m;
    }

    private static Material Glowing(string name, Color color, Color glow)
    {
        var m = Lit(name, color, 0.5f);
        m.SetColor(Material.EmissionColor, glow);
        return m;
    }

    private static Material Glass(string name)
    {
        // An alpha of 0.22 lets roughly 78 percent of the background through, but only because
        // Transparent is set below.
        var m = Lit(name, new Color(0.55f, 0.65f, 0.7f, 0.22f), 0.95f);
        m.Transparent = true;
        // A pane is looked at from inside and outside, so its back faces must be drawn too.
        m.DoubleSided = true;
        return m;
    }
}
