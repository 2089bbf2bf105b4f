using Engine.Rendering;

namespace Game.World;

/// <summary>
/// A sky as a material: the gradient colours ("_SkyTop", "_SkyHorizon", "_SkyGround") and the ambient light it
/// gives the scene ("_AmbientSky", "_AmbientEquator", "_AmbientGround"). Making one the scene's sky copies them
/// into the render settings.
/// </summary>
public static class SkyboxMaterial
{
    public const string Top = "_SkyTop", Horizon = "_SkyHorizon", Ground = "_SkyGround";
    public const string AmbientSky = "_AmbientSky", AmbientEquator = "_AmbientEquator", AmbientGround = "_AmbientGround";

    public static Material Create(string name, Color top, Color horizon, Color ground, Color ambientSky, Color ambientEquator, Color ambientGround)
    {
        var m = new Material(Shaders.Unlit, name);
        m.SetColor(Top, top);
        m.SetColor(Horizon, horizon);
        m.SetColor(Ground, ground);
        m.SetColor(AmbientSky, ambientSky);
        m.SetColor(AmbientEquator, ambientEquator);
        m.SetColor(AmbientGround, ambientGround);
        return m;
    }

    /// <summary>Makes <paramref name="sky"/> the scene's sky.</summary>
    public static void Apply(Material sky)
    {
        if (sky.TryGetColor(Top, out var top)) RenderSettings.SkyTopColor = top;
        if (sky.TryGetColor(Horizon, out var horizon)) RenderSettings.SkyHorizonColor = horizon;
        if (sky.TryGetColor(Ground, out var ground)) RenderSettings.SkyGroundColor = ground;
        ActiveSky = sky;
    }

    /// <summary>The sky last applied (its ambient colours light the scene), or null.</summary>
    public static Material? ActiveSky { get; private set; }

    /// <summary>Recomputes the ambient light from the current sky and asks the renderer to take it up.</summary>
    public static void RecomputeEnvironment()
    {
        if (ActiveSky is { } sky)
        {
            if (sky.TryGetColor(AmbientSky, out var a)) RenderSettings.AmbientSkyColor = a;
            if (sky.TryGetColor(AmbientEquator, out var e)) RenderSettings.AmbientEquatorColor = e;
            if (sky.TryGetColor(AmbientGround, out var g)) RenderSettings.AmbientGroundColor = g;
        }
        RenderSettings.MarkChanged();
    }
}
