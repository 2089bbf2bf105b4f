/*
 * Builds the garage screen over the menu backdrop: a heading, a back button and a panel for paging
 * through the catalogue's buses and selecting one. GarageStandInController gets the bus list, the
 * picture, the texts and the select button, and its methods answer the buttons. Fixed wording goes
 * through MenuWidgets to a label manager, whose object stays inactive until the last line so that
 * it comes alive with its labels already bound.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content.Scenes;
using Game.Interface.Adverts;
using Game.Interface.Garage;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>"GarageSceneQOV" for now: pick the bus over the menu's backdrop, with the garage banner.</summary>
[SceneDefinition(Name, 5)]
public static class GarageStandInScene
{
    public const string Name = "GarageSceneQOV";

    public static void Build(Scene scene)
    {
        // Adds the persistent services only if no earlier scene has done so.
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        MenuBackdrop.Build();
        var canvas = UiFactory.CreateCanvas("Garage Canvas");
        var root = canvas.Transform;
        var labelsObject = new SceneObject(nameof(QOV_MainMenuStaticTextManager));
        // Switched off before the component is added; activating it earlier would start it with
        // labels still missing.
        labelsObject.SetActive(false);
        var labels = labelsObject.AddComponent<QOV_MainMenuStaticTextManager>();
        // Drops the labels the component starts out with, since this scene binds its own.
        labels.rotulos.Clear();
        var w = new MenuWidgets(labels);

        var controllerObject = new SceneObject(nameof(GarageStandInController));
        var garage = controllerObject.AddComponent<GarageStandInController>();
        // Runs before the picture, texts and select button are assigned below, so the controller
        // can't rely on them at this point.
        garage.Configure(ContentCatalog.Buses);

        var shade = UiFactory.CreateImage(root, "Shade", new Color(0.05f, 0.06f, 0.09f, 0.35f));
        shade.RectTransform.Fill();
        // The shade covers the whole canvas, so it must not catch clicks.
        shade.RaycastTarget = false;
        var heading = MenuWidgets.Label(root, "Heading", new Vector2(0f, 455f), new Vector2(1200f, 80f), UiKit.HeadingSize, TextAnchor.MiddleCenter);
        heading.FontStyle = FontStyle.Bold;
        w.Bind(heading, "Garagem — título", "Garagem", "Garage", "Garaje");
        MenuWidgets.Text(root, "Back", UiIcon.ArrowLeft, new Vector2(-790f, 455f), new Vector2(260f, 90f), false, garage.Back, out var back);
        w.Bind(back, "Garagem — voltar", "Voltar", "Back", "Volver");

        var panel = MenuWidgets.Panel(root, "Bus Panel", new Vector2(0f, -230f), new Vector2(1100f, 420f));
        var plate = UiFactory.CreateImage(panel.Transform, "Picture Plate", new Color(0.55f, 0.72f, 0.86f), UiSprites.RoundedRect(12));
        plate.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(-260f, 20f), new Vector2(480f, 250f));
        plate.RaycastTarget = false;
        var picture = UiFactory.CreateImage(plate.Transform, "Picture", Color.White);
        // A margin of 8 on each side leaves 464 by 234 of the plate; PreserveAspect below keeps
        // the bus from being stretched to that shape.
        picture.RectTransform.Fill(8f, 8f, 8f, 8f);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        garage.picture = picture;
        garage.nameText = MenuWidgets.Label(panel.Transform, "Name", new Vector2(250f, 120f), new Vector2(520f, 70f), 48, TextAnchor.MiddleLeft, UiKit.Accent);
        garage.specsText = MenuWidgets.Label(panel.Transform, "Specs", new Vector2(250f, 40f), new Vector2(520f, 50f), 30, TextAnchor.MiddleLeft);
        garage.stateText = MenuWidgets.Label(panel.Transform, "State", new Vector2(250f, -30f), new Vector2(520f, 50f), 30, TextAnchor.MiddleLeft, UiKit.TextMuted);
        MenuWidgets.Icon(panel.Transform, "Previous Bus", UiIcon.ArrowLeft, new Vector2(-470f, -150f), 96f, garage.Previous);
        MenuWidgets.Icon(panel.Transform, "Next Bus", UiIcon.ArrowRight, new Vector2(-50f, -150f), 96f, garage.Next);
        // The controller keeps the button itself here, while the arrows only call its methods. The
        // label goes to Bind for its three languages.
        garage.selectButton = MenuWidgets.Text(panel.Transform, "Select Bus", UiIcon.Check, new Vector2(250f, -150f), new Vector2(420f, 100f), true, garage.Select, out var select);
        w.Bind(select, "Garagem — selecionar", "Selecionar", "Select", "Seleccionar");

        new SceneObject(nameof(QOV_GarageBannerController)).AddComponent<QOV_GarageBannerController>();
        labelsObject.SetActive(true);
    }
}
