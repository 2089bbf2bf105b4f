/*
 * Fills the credits screen: the shared menu frame, a panel with the credits text and a button that
 * opens the game's website. Build adds everything under the Transform it is given, and the text
 * and button label are bound in Portuguese, English and Spanish.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;

namespace Game.Content.Menu;

/// <summary>Credits and social: who made the game, and where to follow it.</summary>
internal static class MainMenuCreditsScreen
{
    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Social e créditos", "Social e créditos", "Social & credits", "Social y créditos");
        var panel = MenuWidgets.Panel(screen, "Credits Panel", new Vector2(0f, 20f), new Vector2(1200f, 640f));
        // Wraps within 1100 of the panel's 1200 width, in addition to the line breaks written into
        // the texts, so longer translations still fit across.
        var body = MenuWidgets.Label(panel.Transform, "Credits", new Vector2(0f, 60f), new Vector2(1100f, 440f), 34, TextAnchor.MiddleCenter, wrap: true);
        w.Bind(body, "Créditos — texto",
            "QOV School Bus\n\nJogo, código, modelos, sons e imagens feitos inteiramente em código.\nObrigado por dirigir com cuidado: as crianças contam com você!",
            "QOV School Bus\n\nGame, code, models, sounds and pictures all made in code.\nThank you for driving carefully: the children count on you!",
            "QOV School Bus\n\nJuego, código, modelos, sonidos e imágenes hechos por completo en código.\n¡Gracias por conducir con cuidado: los niños cuentan contigo!");
        // The address is opened inside the lambda, so only on a click and not while the screen is
        // built.
        MenuWidgets.Text(panel.Transform, "Website", UiIcon.Gps, new Vector2(0f, -230f), new Vector2(420f, 96f), true,
            () => Engine.Application.OpenUrl("https://example.com/qovbus"), out var site);
        w.Bind(site, "Créditos — site", "Site do jogo", "Game website", "Sitio del juego");
        // Returns the object of the screen passed in, not of the panel, so the caller holds the
        // frame and contents together.
        return screen.SceneObject;
    }
}
