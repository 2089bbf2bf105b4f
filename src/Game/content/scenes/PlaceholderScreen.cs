using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// The look shared by the stand-in screens: a camera, a canvas and one title in the current language. The real
/// screens replace them; until then the start-up flow can be run end to end.
/// </summary>
public static class PlaceholderScreen
{
    /// <summary>Builds the stand-in with <paramref name="title"/> read in the current language (Portuguese without the language service).</summary>
    public static Text Build(string canvasName, QOV_TextoMultiIdioma title)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.08f, 0.1f, 0.14f);

        var canvas = UiFactory.CreateCanvas(canvasName);
        var idioma = QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        var text = UiFactory.CreateText(canvas.Transform, "Title", title.Obter(idioma), 64, TextAnchor.MiddleCenter);
        text.FontStyle = FontStyle.Bold;
        text.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1600, 120));
        return text;
    }
}
