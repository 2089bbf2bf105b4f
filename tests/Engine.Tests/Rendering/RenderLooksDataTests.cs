/*
 * Checks render state that can be read back without drawing anything. Material tests cover
 * blending and texture placement, including copies. The sky test follows RenderSettings from a
 * skybox through UpdateEnvironment to Reset, and the last test registers surface programs by name.
 * RenderSettings and SurfacePrograms are static, so what a test sets there is shared beyond its
 * own objects.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The data behind the looks: blending per material, texture scale and offset, the sky material and its ambient, named programs.</summary>
public class RenderLooksDataTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Blending_and_texture_placement_are_kept_per_material_and_copied_with_it()
    {
        var m = new Material(Shaders.LightPool) { Blend = MaterialBlend.Additive };
        Assert.True(m.Transparent);
        // Additive already counts as transparent, so setting true must not fall back to another
        // blend. Setting false, as on the copy below, does make the material opaque.
        m.Transparent = true; // stays additive
        Assert.Equal(MaterialBlend.Additive, m.Blend);
        m.SetTextureScale(Material.BaseMap, new Vector2(0.2f, 0.5f));
        m.SetTextureOffset(Material.BaseMap, new Vector2(0.1f, 0f));
        // Scale goes in x and y, offset in z and w.
        Assert.Equal(new Vector4(0.2f, 0.5f, 0.1f, 0f), m.GetVector("_BaseMap_ST"));

        var copy = new Material(m);
        Assert.Equal(MaterialBlend.Additive, copy.Blend);
        Assert.Equal(new Vector2(0.2f, 0.5f), copy.GetTextureScale(Material.BaseMap));
        copy.Transparent = false;
        Assert.Equal(MaterialBlend.Opaque, copy.Blend);
        Assert.Equal(Vector2.One, new Material().GetTextureScale(Material.BaseMap));
    }

    [Fact]
    public void The_sky_material_drives_the_sky_colours_and_the_ambient_light_until_the_next_reset()
    {
        var night = RenderSettings.CreateSkybox(new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.12f, 0.2f), new Color(0.03f, 0.03f, 0.03f));
        RenderSettings.Skybox = night;
        Assert.Equal(new Color(0.1f, 0.12f, 0.2f), RenderSettings.SkyColors().Horizon);
        // Read after the skybox is assigned but before UpdateEnvironment, because it is the update
        // that works out the ambient light. The strict comparison below relies on that order.
        var dayAmbient = RenderSettings.AmbientSkyColor;

        RenderSettings.UpdateEnvironment();
        var a = RenderSettings.AmbientSkyColor;
        Assert.True(a.B < dayAmbient.B && a.B > a.R, $"night ambient {a} should be dark and bluish");
        Assert.True(RenderSettings.AmbientGroundColor.G < a.G);

        RenderSettings.Reset();
        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(RenderSettings.SkyTopColor, RenderSettings.SkyColors().Top);
    }

    [Fact]
    public void Named_surface_programs_are_registered_and_drawn_as_such()
    {
        Assert.True(SurfacePrograms.IsRegistered(Shaders.LightPool));
        Assert.Equal(ShaderKind.Custom, ShaderKinds.Of(Shaders.LightPool));
        // The name of a built-in shader can't be taken over by a custom program.
        Assert.Throws<ArgumentException>(() => SurfacePrograms.Register(Shaders.Lit, new SurfaceProgramSource("void surface(inout Surface s) {}", true)));

        // Compared with its earlier value rather than a fixed number, as other registrations also
        // count towards this static version.
        int version = SurfacePrograms.Version;
        SurfacePrograms.Register("TestTint", new SurfaceProgramSource("uniform vec4 _Tint; void surface(inout Surface s) { s.albedo *= _Tint.rgb; }", Lit: true));
        Assert.True(SurfacePrograms.Version > version);
        Assert.True(SurfacePrograms.TryGet("TestTint", out var source) && source.Lit);
        Assert.Equal(ShaderKind.Custom, ShaderKinds.Of("TestTint"));
    }
}
