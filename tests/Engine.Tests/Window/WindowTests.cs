using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>
/// The real executable in a real window: it runs a scene for some frames, saves the last one, and the pictures are
/// checked for what the renderer must show. The scenes are the game's check scenes, so their layout is repeated here.
/// </summary>
public class WindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qovbus-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Picture RunScene(string scene, int frames)
    {
        var shot = Path.Combine(dir, scene + ".png");
        var result = GameProcess.Run(new[] { "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), "no screenshot\n" + result);
        return new Picture(shot);
    }

    [WindowFact]
    public void Demo_scene_shows_sky_above_lit_ground_in_many_colours()
    {
        var p = RunScene("Demo", 30);
        Assert.Equal((1280, 720), (p.Width, p.Height));
        Assert.True(p.DistinctColours() > 300, $"only {p.DistinctColours()} colours");
        Assert.True(p.LargestColourShare() < 0.2f, "one colour covers most of the picture");
        var sky = p.At(0.5f, 0.97f);
        Assert.True(sky.B > 150 && sky.B > sky.R, $"the top of the picture is sky, got {sky}");
        var grass = p.Find(c => c.G > c.R + 20 && c.G > c.B + 20);
        Assert.True(grass.Count > p.Width * p.Height / 20, "the ground's grass shows");
        Assert.True(grass.Centre.Y < p.Height * 0.5f, "the ground is below the horizon");
    }

    [WindowFact]
    public void A_ground_of_a_few_huge_triangles_keeps_its_colour_near_the_eye()
    {
        // The proving ground is a handful of quads kilometres wide: a fog worked out at their far corners and
        // blended across them would grey out the grass right beside the bus.
        var p = RunScene("BusTestTrack", 30);
        var grass = p.Find(c => c.G > c.R + 15 && c.G > c.B + 15);
        Assert.True(grass.Count > p.Width * p.Height / 10, $"grass beside the road: {grass.Count} pixels");
    }

    [WindowFact]
    public void Looks_by_night_show_glowing_lamps_and_headlight_pools_and_by_day_instanced_trees()
    {
        var night = RunScene("RenderLooksNight", 20);
        // Halos: warm, nearly white pixels in the upper half where the street lamps hang.
        var glow = night.Find(c => c.R > 220 && c.G > 190 && c.B > 120);
        Assert.True(glow.Count > 200, $"lamp glow: {glow.Count} pixels");
        // The pools: bright pixels on the road in the lower half, where only the headlights reach.
        var pools = night.Find(c => c.R > 120 && c.G > 115 && c.B > 90);
        Assert.True(pools.Count > 3000, $"headlight pools: {pools.Count} pixels");
        Assert.True(pools.Centre.Y < night.Height * 0.5f, "the pools lie on the road, below the horizon");

        var day = RunScene("RenderLooksDay", 20);
        // Tree crowns are drawn only through the instanced path: green above the horizon line.
        int crowns = 0;
        for (float x = 0.02f; x < 0.98f; x += 0.01f)
            for (float y = 0.62f; y < 0.8f; y += 0.01f)
            {
                var c = day.At(x, y);
                if (c.G > c.R + 30 && c.G > c.B + 30) crowns++;
            }
        Assert.True(crowns > 60, $"instanced tree crowns: {crowns} samples");
    }

    [WindowFact]
    public void Animation_demo_draws_its_skinned_figures_and_smoke()
    {
        var p = RunScene("AnimationDemo", 60);
        // Skinned meshes reach the screen: each figure's shirt colour shows.
        var yellowShirt = p.Find(c => c.R > 170 && c.G > 120 && c.B < 90 && c.R > c.G);
        var redShirt = p.Find(c => c.R > 140 && c.G < 100 && c.B < 80);
        var greenShirt = p.Find(c => c.G > 120 && c.R < 110 && c.B < 120 && c.G > c.R + 40 && c.G > c.B + 30 && c.G > 150);
        Assert.True(yellowShirt.Count > 300, $"reaching figure: {yellowShirt.Count} pixels");
        Assert.True(redShirt.Count > 100, $"walking figure: {redShirt.Count} pixels");
        Assert.True(greenShirt.Count > 200, $"sitting figure: {greenShirt.Count} pixels");
        // Smoke: above the pipe, where the sky would be blue, grey pixels (red about equal to blue) show.
        int grey = 0, samples = 0;
        for (float x = 0.63f; x <= 0.73f; x += 0.005f)
            for (float y = 0.6f; y <= 0.78f; y += 0.005f)
            {
                var c = p.At(x, y);
                samples++;
                if (c.B - c.R < 20) grey++;
            }
        Assert.True(grey > samples / 20, $"smoke: {grey} of {samples} samples grey");
    }

    [WindowFact]
    public void Plus_x_is_right_and_plus_y_is_up_for_a_camera_looking_along_plus_z()
    {
        var p = RunScene("HandednessCheck", 3);
        float w = p.Width, h = p.Height;
        var red = p.Find(c => Picture.Near(c, 255, 0, 0));
        var green = p.Find(c => Picture.Near(c, 0, 255, 0));
        var blue = p.Find(c => Picture.Near(c, 0, 0, 255));
        Assert.True(red.Count > 100 && red.Centre.X > w * 0.6f && Math.Abs(red.Centre.Y - h / 2) < h * 0.05f, $"+X marker at {red.Centre}");
        Assert.True(green.Count > 100 && green.Centre.Y > h * 0.6f && Math.Abs(green.Centre.X - w / 2) < w * 0.05f, $"+Y marker at {green.Centre}");
        Assert.True(blue.Count > 100 && Math.Abs(blue.Centre.X - w / 2) < w * 0.05f && Math.Abs(blue.Centre.Y - h / 2) < h * 0.05f, $"+Z marker at {blue.Centre}");
        Assert.Equal(0, p.Find(c => Picture.Near(c, 255, 235, 4)).Count); // behind the camera

        // Back faces are culled: the panel facing the camera shows, the one facing away does not.
        var facing = p.Find(c => Picture.Near(c, 255, 0, 255));
        Assert.True(facing.Count > 100 && facing.Centre.X < w / 2 && facing.Centre.Y < h / 2, $"panel facing the camera at {facing.Centre}");
        Assert.Equal(0, p.Find(c => Picture.Near(c, 0, 255, 255)).Count);
    }

    [WindowFact]
    public void Media_demo_shows_the_intro_clip_and_a_test_banner_at_the_bottom()
    {
        var p = RunScene("MediaDemo", 150);
        var title = p.Find(c => c.R > 230 && c.G is > 170 and < 220 && c.B < 60);
        Assert.True(title.Count > 1500 && title.Centre.Y > p.Height * 0.6f, $"the clip's title: {title.Count} pixels at {title.Centre}");
        var banner = p.Find(c => Picture.Near(c, 247, 247, 242, 6));
        Assert.True(banner.Count > 15000 && banner.Centre.Y < p.Height * 0.1f, $"the banner: {banner.Count} pixels at {banner.Centre}");
    }

    [WindowFact]
    public void The_main_menu_shows_its_bus_in_a_lit_street_under_the_yellow_primary_button()
    {
        var p = RunScene("MenuSceneQOV", 60);
        Assert.True(p.DistinctColours() > 300, $"only {p.DistinctColours()} colours: a backdrop, not a flat colour");
        var sky = p.At(0.5f, 0.97f);
        Assert.True(sky.B > 150 && sky.B > sky.R, $"the top of the picture is sky, got {sky}");
        // The bus-yellow primary button sits right of centre, the bus's own yellow left of it.
        var yellow = p.Find(c => Picture.Near(c, 242, 183, 5, 12));
        Assert.True(yellow.Count > 8000, $"the primary button: {yellow.Count} pixels");
        var grass = p.Find(c => c.G > c.R + 20 && c.G > c.B + 20);
        Assert.True(grass.Count > p.Width * p.Height / 30, "the street's verges show");
    }

    [WindowFact]
    public void Renderer_features_show_alike_in_the_window_and_in_a_read_back_image()
    {
        var window = RunScene("RenderCheck", 6);
        var readBackPath = Path.Combine(dir, "data", "render-check.png");
        Assert.True(File.Exists(readBackPath), "the scene saved no read-back image");
        var readBack = new Picture(readBackPath);
        Assert.Equal((320, 180), (readBack.Width, readBack.Height));
        CheckRenderPicture(window, "window");
        CheckRenderPicture(readBack, "read-back");
    }

    /// <summary>Checks the tiles of the RenderCheck scene: 10 m ahead, 60 degree field of view, tiles 2 m wide.</summary>
    private static void CheckRenderPicture(Picture p, string label)
    {
        float aspect = p.Width / (float)p.Height;
        float halfHeight = 10f * MathF.Tan(MathF.PI / 6f);
        Color32 At(float x, float y) => p.At(0.5f + x / (2f * halfHeight * aspect), 0.5f + y / (2f * halfHeight));
        void Expect(string what, float x, float y, byte r, byte g, byte b, int tolerance = 40)
        {
            var c = At(x, y);
            Assert.True(Picture.Near(c, r, g, b, tolerance), $"{label}: {what} should be ({r}, {g}, {b}), is {c}");
        }

        Expect("property block green", -7.5f, 2.5f, 0, 255, 0);
        Expect("first sub-mesh red", -3.0f, 2.5f, 255, 0, 0);
        Expect("second sub-mesh blue", -2.0f, 2.5f, 0, 0, 255);
        Expect("half-transparent white over black", 2.5f, 2.5f, 128, 128, 128, tolerance: 20);
        Expect("render texture: yellow in its upper right", 8.0f, 3.0f, 255, 235, 4);
        Expect("render texture: magenta in its lower left", 7.0f, 2.0f, 255, 0, 255);
        Expect("box on a culled layer", -7.5f, -2.5f, 0, 0, 0, tolerance: 10);
        Expect("dynamic mesh moved into view", -2.5f, -2.5f, 0, 255, 255);
        Expect("background", 0f, 0f, 0, 0, 0, tolerance: 10);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // a display always exists there
        var result = GameProcess.Run(new[] { "--scene", "Demo", "--frames", "1", "--data-dir", Path.Combine(dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("no display", result.Errors, StringComparison.Ordinal);
    }
}
