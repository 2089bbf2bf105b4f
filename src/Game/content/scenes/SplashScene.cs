using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// "SplashScreenQOV": the intro clip full screen on black, the first-run language panel and the development
/// notice, driven by <see cref="QOV_SplashScreenController"/>. The boot scene hands over to it.
/// </summary>
[SceneDefinition(QOV_BootLoader.SplashSceneName, 2)]
public static class SplashScene
{
    /// <summary>The clip's picture, pixels (16:9; the display scales it up to the canvas width).</summary>
    public const int ClipWidth = 640, ClipHeight = 360;

    /// <summary>Length of the intro, seconds: a little under the controller's 12 s safety limit.</summary>
    public const double ClipSeconds = 10.0;

    /// <summary>The game's title on the intro card.</summary>
    public const string Title = "QOV School Bus";

    // Warm amber of the title card, reused for headings so the screens read as one piece.
    private static readonly Color Amber = new(1f, 0.78f, 0.08f);
    private static readonly Color PanelColour = new(0.07f, 0.09f, 0.13f, 0.96f);
    private static readonly Color MutedText = new(0.72f, 0.77f, 0.85f);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;

        // Matched on width: the 16:9 clip spans the screen's width and any taller window gets black bars above
        // and below instead of a stretched picture.
        var canvas = UiFactory.CreateCanvas("Splash Canvas", 0, matchWidthOrHeight: 0f);
        var root = canvas.Transform;

        var black = UiFactory.CreateImage(root, "Black Background", Color.Black);
        black.RectTransform.Fill();
        black.RaycastTarget = false;

        var display = UiFactory.CreateUiObject("Video Display", root).SceneObject.AddComponent<RawImage>();
        display.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        display.RaycastTarget = false;

        // The player lives on its own object: the controller hides the display, and a hidden player would
        // never prepare.
        var player = new SceneObject("Intro Video Player").AddComponent<VideoPlayer>();
        player.Source = new TitleCardVideoSource(Title, ClipWidth, ClipHeight, ClipSeconds);
        player.RenderMode = VideoRenderMode.RawImage;
        player.TargetRawImage = display;
        player.PlayOnAwake = false;
        player.IsLooping = false;
        player.TimeUpdateMode = VideoTimeUpdateMode.UnscaledGameTime;

        var languagePanel = BuildLanguagePanel(root, out var pt, out var en, out var es);
        var notice = BuildNotice(root, out var heading, out var message);

        var controller = new SceneObject("QOV_SplashScreenController").AddComponent<QOV_SplashScreenController>();
        controller.videoPlayer = player;
        controller.videoDisplay = display;
        controller.blackBackgroundPanel = black.SceneObject;
        controller.painelSeletorDeIdioma = languagePanel;
        controller.botaoPortugues = pt;
        controller.botaoIngles = en;
        controller.botaoEspanhol = es;
        controller.developmentWarningPanel = notice;
        controller.avisoLabelText = heading;
        controller.avisoMensagemText = message;
    }

    private static SceneObject BuildLanguagePanel(Transform root, out Button pt, out Button en, out Button es)
    {
        var holder = UiFactory.CreateUiObject("Painel Seletor de Idioma", root);
        holder.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(760, 580));
        UiFactory.CreatePanel(holder.Transform, "Background", PanelColour, 24);

        // No language is chosen yet, so the question is asked in all three.
        var question = UiFactory.CreateText(holder.Transform, "Question", "Escolha o idioma", 44, TextAnchor.MiddleCenter, Amber);
        question.FontStyle = FontStyle.Bold;
        question.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-60, 60));
        var others = UiFactory.CreateText(holder.Transform, "Question Others", "Choose your language  ·  Elige el idioma", 28, TextAnchor.MiddleCenter, MutedText);
        others.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(-60, 40));

        pt = LanguageButton(holder.Transform, "Botao Portugues", "Português", -200);
        en = LanguageButton(holder.Transform, "Botao Ingles", "English", -320);
        es = LanguageButton(holder.Transform, "Botao Espanhol", "Español", -440);
        return holder.SceneObject;
    }

    private static Button LanguageButton(Transform parent, string name, string label, float y)
    {
        var button = UiFactory.CreateButton(parent, name, label);
        button.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(460, 92));
        var text = button.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        if (text != null) { text.FontSize = 36; text.FontStyle = FontStyle.Bold; }
        return button;
    }

    private static SceneObject BuildNotice(Transform root, out Text heading, out Text message)
    {
        var holder = UiFactory.CreateUiObject("Development Warning Panel", root);
        holder.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1440, 500));
        UiFactory.CreatePanel(holder.Transform, "Background", PanelColour, 24);

        var bar = UiFactory.CreateImage(holder.Transform, "Accent Bar", Amber, UiSprites.RoundedRect(4));
        bar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -136), new Vector2(160, 8));
        bar.RaycastTarget = false;

        heading = UiFactory.CreateText(holder.Transform, "Aviso Label", "", 60, TextAnchor.MiddleCenter, Amber);
        heading.FontStyle = FontStyle.Bold;
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 80));

        message = UiFactory.CreateText(holder.Transform, "Aviso Mensagem", "", 40, TextAnchor.UpperCenter, UiFactory.TextLight);
        message.LineSpacing = 1.15f;
        message.RectTransform.Fill(90, 40, 90, 176);
        return holder.SceneObject;
    }
}
