/*
 * Sets up process-wide state (culture, screen size, layer names), adds the boot services on
 * request and runs one frame. Profile and Settings depend on those services; Click plays a full
 * mouse click over several frames. Dispose must run, since it restores the caller's culture and
 * ends the host.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content.Scenes;
using Game.Profile;

namespace Game.Tests.Screens;

/// <summary>A headless host with the boot services and the mouse (pointer 0) for clicking a screen's widgets.</summary>
internal sealed class ScreenRig : IDisposable
{
    public readonly HeadlessHost Host = new(frameSeconds: 1.0 / 60.0);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before it
    /// is replaced.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ScreenRig(bool services = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        InputSystem.ScreenSize = new Vector2(1280, 720);
        Host.Input.MousePosition = new Vector2(-100, -100);
        GameLayers.Define();
        if (services) BootScene.AddPersistentServices();
        Host.Step();
    }

    public QOV_SaveData Profile => QOV_SaveManager.Instance!.currentSave;
    public QOV_GameSettingsManager Settings => QOV_GameSettingsManager.Instance!;

    public void Click(Component widget)
    {
        var c = widget.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Input.MousePosition = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        Host.Step();
        // Press and release fall in separate frames, so the interface sees the button go down and
        // then up.
        Host.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        Host.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step(2);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Host.Dispose();
    }
}
