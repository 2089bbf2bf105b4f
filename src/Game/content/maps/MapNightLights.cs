using Engine;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>
/// Switches the map's street lamps and window glow with the night: while the night sun (the moon) is the active
/// sun, the lamps' lights are on and the lamp glass and house windows glow warm.
/// </summary>
public sealed class MapNightLights : Behaviour
{
    public static readonly Color LampGlow = new(1f, 0.8f, 0.45f);
    public static readonly Color WindowGlow = new(0.95f, 0.7f, 0.38f);

    public Light? nightSun;
    public Material? windowMaterial;
    public Material? lampMaterial;
    public List<SceneObject> lampLights = new();

    private int state = -1;

    protected override void LateUpdate()
    {
        bool night = !nightSun.IsMissing() && nightSun!.SceneObject.ActiveInHierarchy;
        int now = night ? 1 : 0;
        if (now == state) return;
        state = now;
        Apply(night);
    }

    /// <summary>Lights or darkens the lamps and windows.</summary>
    public void Apply(bool night)
    {
        foreach (var lamp in lampLights)
            if (!lamp.IsMissing()) lamp.SetActive(night);
        windowMaterial?.SetColor(Material.EmissionColor, night ? WindowGlow * 0.85f : Color.Black);
        windowMaterial?.SetColor(Material.BaseColor, night ? new Color(1f, 0.85f, 0.6f) : new Color(0.42f, 0.52f, 0.62f));
        lampMaterial?.SetColor(Material.EmissionColor, night ? LampGlow * 1.4f : Color.Black);
    }
}
