/*
 * Exercises the save-game preview capture of QOV_ScreenshotManager, from the choice of camera to
 * the PNG on disk, with no real renderer. xUnit builds a new instance for each test, so each
 * starts with its own headless host, save manager and screenshot component. A capture test
 * installs FakeBackend as the renderer, adds cameras, requests a capture and calls host.Step() so
 * that the pending routine reaches the end of the frame. The answer comes through a callback: a
 * file path on success, null on failure. Graphics.Backend is static state shared between tests, so
 * Dispose has to clear it.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Profile;

public class ScreenshotManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly FakeBackend backend = new();

    public ScreenshotManagerTests()
    {
        // The preview path and the write both go through QOV_SaveManager.Instance, so the save
        // manager is started before the component under test.
        ProfileFiles.StartSaveManager();
        new SceneObject("QOV_ScreenshotManager").AddComponent<QOV_ScreenshotManager>();
    }

    public void Dispose()
    {
        // The backend is static and would outlive this test; left in place, it would hand this
        // test's fake to whichever test runs next.
        Graphics.Backend = null;
        host.Dispose();
    }

    /// <summary>
    /// Read again at each use instead of being cached; it relies on the constructor having added
    /// the component, which must have set Instance by then.
    /// </summary>
    private static QOV_ScreenshotManager Service => QOV_ScreenshotManager.Instance!;

    /// <summary>
    /// A camera without a target draws to the screen, while one with a target stands for a mirror.
    /// Depth sets the drawing order, lowest first.
    /// </summary>
    private static Camera AddCamera(string name, float depth = 0f, RenderTexture? target = null)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    [Fact]
    public void A_capture_writes_an_800_by_480_RGB_picture_of_the_players_camera_without_the_interface()
    {
        Graphics.Backend = backend;
        // The mirror has the lower depth (-5 against 0) and is created first, so a choice by depth
        // or by creation order alone would pick it instead of the cockpit.
        AddCamera("Espelho", depth: -5f, target: new RenderTexture(256, 512));
        var player = AddCamera("Cockpit", depth: 0f);
        var results = new List<string?>();

        Service.CapturarPreviewDoSaveGame(results.Add);
        Assert.Empty(results);          // the picture waits for the end of the frame
        host.Step();

        string path = Assert.Single(results)!;
        Assert.Equal(QOV_SaveManager.Instance!.GetSavePreviewFilePath(), path);
        // Single() also proves that one capture renders exactly once.
        Assert.Same(player, backend.Calls.Single().Camera);
        Assert.False(backend.Calls.Single().IncludeUi);
        byte[] png = File.ReadAllBytes(path);
        // Offset 25 follows from the PNG layout: 8 signature bytes, 4 length, 4 chunk type, 4
        // width, 4 height and 1 bit depth come before the colour type.
        Assert.Equal(2, png[25]);       // IHDR colour type: RGB, no alpha
        var image = Png.Decode(png);
        Assert.Equal((800, 480), (image.Width, image.Height));
        Assert.Equal(new Color32(10, 200, 30), image.GetPixel(400, 240));
        Assert.True(host.LogLines.Contains(LogLevel.Information, "preview 800x480 capturado e salvo com sucesso"));
        Assert.Empty(host.LogLines.Messages(LogLevel.Warning));
        Assert.False(Service.CapturaEmAndamento);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_at_once_and_the_first_finishes()
    {
        Graphics.Backend = backend;
        AddCamera("Orbital");
        // The text "pending" differs from both a path and null, so a callback that has not run yet
        // can be told from one that reported a failure.
        string? first = "pending", second = "pending";

        Service.CapturarPreviewDoSaveGame(p => first = p);
        Service.CapturarPreviewDoSaveGame(p => second = p);
        // No frame has been stepped yet, so the refusal must answer inside the call itself, while
        // the first request is still waiting.
        Assert.Null(second);
        Assert.Equal("pending", first);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "já existe uma captura em andamento"));

        host.Step();
        Assert.NotNull(first);
        // One render in total shows that the refused request never reached the renderer.
        Assert.Single(backend.Calls);

        string? third = "pending";
        Service.CapturarPreviewDoSaveGame(p => third = p);   // accepted again once the first ended
        host.Step();
        Assert.NotNull(third);
    }

    [Fact]
    public void Without_a_camera_the_capture_fails_at_once_and_a_later_one_is_accepted()
    {
        Graphics.Backend = backend;
        string? result = "pending";

        Service.CapturarPreviewDoSaveGame(p => result = p);

        // The null arrives before any Step: a missing camera ends the request as it starts, not at
        // the end of the frame.
        Assert.Null(result);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "CapturarPreviewCoroutine abortado: nenhuma câmera ATIVA"));
        Assert.False(Service.CapturaEmAndamento);
        AddCamera("Cockpit");
        Service.CapturarPreviewDoSaveGame(p => result = p);
        host.Step();
        Assert.NotNull(result);
    }

    [Fact]
    public void With_two_player_cameras_the_first_in_drawing_order_is_used_with_a_warning()
    {
        Graphics.Backend = backend;
        AddCamera("Segunda", depth: 3f);
        // Created second but with the lower depth (-1 against 3), so taking the first camera
        // created would fail here.
        var first = AddCamera("Primeira", depth: -1f);

        Assert.Same(first, Service.ResolverCameraAtiva());
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "encontradas 2 câmeras ativas simultaneamente"));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "('Primeira')"));
    }

    [Fact]
    public void The_screen_camera_is_preferred_to_a_mirror_and_a_mirror_serves_when_nothing_draws_to_the_screen()
    {
        var mirror = AddCamera("Espelho", depth: -5f, target: new RenderTexture(64, 64));
        var cockpit = AddCamera("Cockpit");
        Assert.Same(cockpit, Service.ResolverCameraAtiva());

        // With the cockpit disabled no enabled camera draws to the screen, which leaves the mirror
        // as the fallback.
        cockpit.Enabled = false;
        Assert.Same(mirror, Service.ResolverCameraAtiva());
        // A mirror beside one screen camera does not count as two competing cameras, so the
        // warning of the previous test must stay away.
        Assert.Empty(host.LogLines.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each row pairs a label with an action that breaks the renderer. The casts are needed because
    /// a lambda cannot be stored in an object array without a delegate type.
    /// </summary>
    public static IEnumerable<object[]> Failures()
    {
        yield return new object[] { "headless: no renderer", (Action<FakeBackend>)(_ => Graphics.Backend = null) };
        yield return new object[] { "renderer returns nothing", (Action<FakeBackend>)(b => b.Result = null) };
        yield return new object[] { "renderer throws", (Action<FakeBackend>)(b => b.Throw = true) };
        // The capture asks for 800x480, so a 640x480 picture has to be rejected rather than saved
        // at the wrong size.
        yield return new object[] { "renderer returns another size", (Action<FakeBackend>)(b => b.Size = (640, 480)) };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_render_reports_nothing_writes_nothing_and_frees_the_service(string what, Action<FakeBackend> breakIt)
    {
        // The backend is installed before breakIt runs, because the headless case works by setting
        // it back to null; the other way round would undo that case.
        Graphics.Backend = backend;
        breakIt(backend);
        AddCamera("Cockpit");
        string? result = "pending";

        Service.CapturarPreviewDoSaveGame(p => result = p);
        host.Step();

        Assert.Null(result);
        // The label is passed as the assertion message, so a failing run names the broken case.
        Assert.True(host.LogLines.Contains(LogLevel.Error, "falha ao capturar/gravar o preview do Save Game. Detalhes: "), what);
        Assert.False(File.Exists(QOV_SaveManager.Instance!.GetSavePreviewFilePath()));
        Assert.False(Service.CapturaEmAndamento);
    }

    [Fact]
    public void A_preview_that_cannot_be_written_is_reported_as_a_failure()
    {
        Graphics.Backend = backend;
        AddCamera("Cockpit");
        // A directory occupying the file's path makes the write fail after the render has
        // succeeded, which reaches a later step than the renderer failures above.
        Directory.CreateDirectory(QOV_SaveManager.Instance!.GetSavePreviewFilePath());
        string? result = "pending";

        Service.CapturarPreviewDoSaveGame(p => result = p);
        host.Step();

        Assert.Null(result);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "falha ao capturar/gravar o preview"));
    }

    [Fact]
    public void Without_the_profile_service_the_picture_is_not_written()
    {
        Graphics.Backend = backend;
        AddCamera("Cockpit");
        // Destroyed at once, before the request, so the routine finds no save manager when it
        // needs the path. The camera and renderer are in order, which leaves this as the sole
        // cause of failure.
        EngineObject.DestroyImmediate(QOV_SaveManager.Instance!.SceneObject);
        string? result = "pending";

        Service.CapturarPreviewDoSaveGame(p => result = p);
        host.Step();

        Assert.Null(result);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "QOV_SaveManager.Instance não está disponível"));
    }

    [Fact]
    public void A_capture_cut_short_by_its_object_still_answers_and_frees_the_service()
    {
        Graphics.Backend = backend;
        AddCamera("Cockpit");
        string? result = "pending";
        Service.CapturarPreviewDoSaveGame(p => result = p);

        // Switching the object off stops the routine before the end of the frame. The service must
        // still answer null and drop its busy state, or the next request would be refused.
        Service.SceneObject.SetActive(false);   // the routine stops with its object
        Service.SceneObject.SetActive(true);
        string? next = "pending";
        Service.CapturarPreviewDoSaveGame(p => next = p);
        host.Step();

        Assert.Null(result);
        Assert.NotNull(next);
    }

    /// <summary>
    /// Records each call before deciding its outcome, so failing renders are counted too. Throw is
    /// tested first, then a null Result, then Size, so Throw wins when several are set.
    /// </summary>
    public sealed class FakeBackend : IRenderBackend
    {
        public readonly List<(Camera Camera, int Width, int Height, bool IncludeUi)> Calls = new();
        public bool Throw;
        public (int W, int H)? Size;
        /// <summary>
        /// This 1x1 texture is never handed out: the method merely tests whether the field is null
        /// and otherwise builds a new image.
        /// </summary>
        public Texture2D? Result = new(1, 1);

        public Texture2D? RenderToImage(Camera camera, int width, int height, bool includeUi)
        {
            Calls.Add((camera, width, height, includeUi));
            if (Throw) throw new InvalidOperationException("GPU perdida");
            if (Result == null) return null;
            // With Size unset the picture has the requested size, so 800x480 gives 800x480; with
            // Size (640, 480) the request is ignored and the sizes disagree.
            var (w, h) = Size ?? (width, height);
            var image = new Texture2D(w, h);
            image.Fill(new Color32(10, 200, 30, 0)); // alpha 0 must not leak into the picture
            return image;
        }
    }
}
