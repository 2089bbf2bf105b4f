using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;

namespace Game.Content.Scenes;

/// <summary>
/// The two desktop stand-ins on one screen: the intro clip (made in code) looping on a raw picture, a test
/// banner at the bottom from the offline advert network, and a button that shows a test interstitial. Run it
/// with <c>--scene MediaDemo</c>.
/// </summary>
[SceneDefinition("MediaDemo", 93)]
public static class MediaDemoScene
{
    /// <summary>The intro's picture size, pixels: a 16:9 clip that stays sharp on the 960 x 540 display.</summary>
    public const int ClipWidth = 640, ClipHeight = 360;

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.04f, 0.05f, 0.07f);

        var canvas = UiFactory.CreateCanvas("Media Canvas");
        var root = canvas.Transform;

        var title = UiFactory.CreateText(root, "Title", "Vídeo e publicidade de teste", 48, TextAnchor.UpperCenter);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, 64));

        var display = UiFactory.CreateUiObject("Video Display", root).SceneObject.AddComponent<RawImage>();
        display.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(960, 540));
        display.RaycastTarget = false;

        var player = display.SceneObject.AddComponent<VideoPlayer>();
        player.Source = new TitleCardVideoSource("QOV School Bus", ClipWidth, ClipHeight);
        player.RenderMode = VideoRenderMode.RawImage;
        player.TargetRawImage = display;
        player.IsLooping = true;
        player.TimeUpdateMode = VideoTimeUpdateMode.UnscaledGameTime;
        player.PlayOnAwake = true;

        var status = UiFactory.CreateText(root, "Status", "", 28, TextAnchor.MiddleCenter, new Color(0.75f, 0.8f, 0.88f));
        status.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -680), new Vector2(1400, 44));

        var director = canvas.SceneObject.AddComponent<MediaDemoDirector>();
        director.Player = player;
        director.Status = status;

        var show = UiFactory.CreateButton(root, "Show Interstitial", "Mostrar anúncio", director.ShowInterstitial);
        show.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -750), new Vector2(420, 84));
    }
}
