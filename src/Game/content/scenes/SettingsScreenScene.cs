/*
 * Shows the game's settings screen alone, over the showroom with the standard bus, so it can be
 * checked without going through the menu. Layers and services are prepared first, then the
 * backdrop and camera, and the screen is placed on its own canvas last.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content.Bus;
using Game.Content.Interface;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>The menu's settings screen on its own, over the showroom with the standard bus, for checking it.</summary>
[SceneDefinition("SettingsScreen", 92)]
public static class SettingsScreenScene
{
    public static void Build(Scene scene)
    {
        GameLayers.Define();
        // Adds the persistent services only when no save manager exists, so entering from a
        // running game does not create them twice.
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        GarageShowroom.Build();
        EngineObject.Instantiate(ContentCatalog.Buses[BusDefinitions.StandardIndex].busPrefab!, new Vector3(0f, 0.06f, 0f), Rotation.Euler(0f, 30f, 0f));
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // The direction cancels the camera's x and z, so the view passes through (0, 2, 0), above
        // the bus.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(9f, 3.5f, -11f), Rotation.LookRotation(new Vector3(-9f, -1.5f, 11f)));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.17f, 0.2f);
        var canvas = GameCanvas.Create("Settings Canvas");
        GameSettingsScreenBuilder.Create(canvas.Transform);
    }
}
