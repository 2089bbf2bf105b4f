/*
 * Builds the mission-complete canvas in one pass and returns the QOV_MissionCompleteUIManager that
 * runs it. Create first adds that manager to a switched-off host, then makes the notice and the
 * results panel, then hands over every reference, and only at the end switches the host on.
 * Titles, stars and result blocks are matched to the manager's fields by position or by local
 * variable, not by object name. The texts written here are starting values, and the result blocks
 * begin empty.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Pictures;
using Game.Interface;
using Game.Interface.Kit;

namespace Game.Content.Interface;

/// <summary>
/// Builds the mission-complete screen on its own canvas: the unloading notice, and inside the results panel the
/// three title banners, the results frame with its three blocks, five stars and the button to the main menu.
/// </summary>
public static class MissionCompleteScreenBuilder
{
    public const string CanvasName = "Mission Complete Canvas";
    public const string MainMenuScene = "MenuSceneQOV";

    private static readonly Color Panel = new(0.08f, 0.094f, 0.125f, 0.86f);
    private static readonly Color Block = new(1f, 1f, 1f, 0.07f);
    private static readonly Color Accent = new(0.95f, 0.72f, 0.02f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    /// <summary>
    /// Where the banners are placed, as an offset from the panel's centre: 60 units clear of the
    /// results frame, whose top edge is at 210. TitleStart, handed to the manager as the spawn
    /// position, lies 450 units lower.
    /// </summary>
    private static readonly Vector2 TitleEnd = new(0f, 330f);
    private static readonly Vector2 TitleStart = new(0f, -120f);

    /// <summary>
    /// A null mainControlsPanel is accepted and passed on to the manager as it is.
    /// </summary>
    public static QOV_MissionCompleteUIManager Create(SceneObject? mainControlsPanel, string mainMenuSceneName = MainMenuScene)
    {
        var canvas = GameCanvas.Create(CanvasName, 50);
        // Woken only once wired: its creation step reads the designed poses and hides the screen.
        var host = new SceneObject(nameof(QOV_MissionCompleteUIManager), canvas.Transform);
        // Has to come before AddComponent, or the manager would wake with its fields still unset.
        host.SetActive(false);
        var ui = host.AddComponent<QOV_MissionCompleteUIManager>();

        // The notice is shown and hidden on its own, so it carries no backing panel: large bus-yellow letters.
        var notice = UiFactory.CreateText(canvas.Transform, "Desembarcando", "Desembarcando...", 60, TextAnchor.MiddleCenter, Accent);
        notice.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(900f, 90f));

        var panel = UiFactory.CreateImage(canvas.Transform, "Missao Concluida", Shade);
        panel.RectTransform.Fill();

        // The order is Portuguese, English, Spanish, and the assignments to the manager below pick
        // the banners by these indexes.
        var titles = new[] { ("Titulo_PT", "Missão Concluída!"), ("Titulo_EN", "Mission Complete!"), ("Titulo_ES", "¡Misión Completada!") };
        var titleImages = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var banner = UiFactory.CreatePanel(panel.Transform, titles[i].Item1, Accent, 24);
            // All three banners take the same place and size, so they cover one another until only
            // one is left showing.
            banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), TitleEnd, new Vector2(760f, 120f));
            var label = UiFactory.CreateText(banner.Transform, "Texto", titles[i].Item2, 64, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.12f));
            label.RectTransform.Fill();
            titleImages[i] = banner;
        }

        var frame = UiFactory.CreatePanel(panel.Transform, "Quadro Resultados", Panel, 16);
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(880f, 560f));

        var stars = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.CreateImage(frame.Transform, "Estrela_" + (i + 1), Color.White, StarPictures.Empty);
            // Counting from the middle star gives offsets of -240, -120, 0, 120 and 240, so the
            // row is centred on the frame with 16 units between stars 104 wide.
            star.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 120f, -80f), new Vector2(104f, 104f));
            stars[i] = star;
        }

        (RectTransform Rect, Text Text) ResultBlock(string name, float y)
        {
            var block = UiFactory.CreatePanel(frame.Transform, name, Block, 12);
            // y is the block's centre below the frame's top edge. The calls step by 80 with blocks
            // 64 high, leaving gaps of 16; the first begins at 158, under the stars' lower edge at
            // 132.
            block.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(760f, 64f));
            var text = UiFactory.CreateText(block.Transform, "Texto", string.Empty, 36, TextAnchor.MiddleCenter, Color.White);
            text.RectTransform.Fill();
            return (block.RectTransform, text);
        }
        var picked = ResultBlock("Container Embarcados", -190f);
        var forgotten = ResultBlock("Container Esquecidos", -270f);
        var xp = ResultBlock("Container XP", -350f);
        xp.Text.Color = Accent;

        var button = UiFactory.CreateButton(frame.Transform, "Voltar ao Menu", "Voltar ao Menu Principal");
        // Raised from the frame's bottom edge, so its top is 120 units up, or 440 below the
        // frame's top. The last result block ends at 382, which leaves 58 units before a further
        // block would touch the button.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(520f, 84f));
        var buttonLabel = button.GetComponentInChildren<Text>();
        // The one action on the screen: the accent colour marks it as the primary one.
        if (button.GetComponent<Image>() is { } face) face.Color = Accent;

        ui.mainControlsPanel = mainControlsPanel;
        ui.missionCompletePanel = panel.SceneObject;
        ui.tituloImagemPortugues = titleImages[0];
        ui.tituloImagemIngles = titleImages[1];
        ui.tituloImagemEspanhol = titleImages[2];
        ui.tituloPosicaoDeSpawn = TitleStart;
        ui.quadroResultados = frame.RectTransform;
        ui.starImages = stars;
        // The same picture the stars were created with, so an unearned star looks the same before
        // and after the manager sets it.
        ui.starEmptySprite = StarPictures.Empty;
        ui.starFullSprite = StarPictures.Full;
        ui.container1Embarcados = picked.Rect;
        ui.container2Esquecidos = forgotten.Rect;
        ui.container3Xp = xp.Rect;
        ui.passengersPickedUpText = picked.Text;
        ui.passengersForgottenText = forgotten.Text;
        ui.xpEarnedText = xp.Text;
        ui.returnToMainMenuButton = button;
        ui.returnToMainMenuButtonRect = button.GetComponent<RectTransform>();
        ui.returnToMainMenuButtonLabel = buttonLabel;
        ui.mainMenuSceneName = mainMenuSceneName;
        ui.desembarcandoText = notice;
        // Must stay the last step: the manager reads the poses and references as it wakes, so
        // anything placed or assigned after this would be missed.
        host.SetActive(true);
        return ui;
    }
}
