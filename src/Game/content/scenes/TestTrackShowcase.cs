using Engine;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Scenes;

/// <summary>
/// Sets the test track up for a look at the bus: the camera to start with, the night sky, and on request a bus
/// with its engine running, every light on and the wipers going (what a screenshot of the cab should show).
/// </summary>
public sealed class TestTrackShowcase : Behaviour
{
    public int cameraOrder = 1;
    public bool everythingOn;
    public SceneObject? bus;

    protected override void Start()
    {
        var manager = FindObjectOfType<QOV_CameraManager>();
        if (manager != null && cameraOrder != 1) manager.AtivarCameraPorOrdem(cameraOrder);
        if (!everythingOn || bus.IsMissing()) return;
        bus!.GetComponent<QOV_EngineController>()?.StartEngine();
        if (bus.GetComponentInChildren<QOV_LightingSystem>() is { } lights)
        {
            lights.ToggleHeadLight();
            lights.ToggleFogLight();
            lights.ToggleHazard();
            lights.ToggleDriverInteriorLight();
            lights.TogglePassengerCabinLight();
        }
        if (bus.GetComponentInChildren<QOV_WiperSystem>() is { } wipers) { wipers.AdvanceStage(); wipers.AdvanceStage(); }
        if (bus.GetComponentInChildren<QOV_WindowCurtainSystem>() is { } windows) { windows.ToggleAllWindows(); windows.ToggleAllDriverWindows(); }
    }

    /// <summary>A moonlit night: a dim blue sky, weak cool light, close fog.</summary>
    public static void ApplyNight(Light sun)
    {
        RenderSettings.SkyTopColor = new Color(0.01f, 0.015f, 0.04f);
        RenderSettings.SkyHorizonColor = new Color(0.04f, 0.05f, 0.09f);
        RenderSettings.SkyGroundColor = new Color(0.02f, 0.02f, 0.025f);
        RenderSettings.AmbientSkyColor = new Color(0.05f, 0.06f, 0.1f);
        RenderSettings.AmbientEquatorColor = new Color(0.04f, 0.045f, 0.06f);
        RenderSettings.AmbientGroundColor = new Color(0.02f, 0.02f, 0.025f);
        RenderSettings.FogColor = new Color(0.03f, 0.035f, 0.06f);
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.MarkChanged();
        sun.Color = new Color(0.6f, 0.7f, 1f);
        sun.Intensity = 0.12f;
    }
}
