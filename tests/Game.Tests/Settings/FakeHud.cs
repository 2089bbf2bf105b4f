/*
 * Backs the HUD interface's read-only members with public fields, which a test fills before the
 * settings service reads them.
 */
using Engine;
using Game.Profile;

namespace Game.Tests.Settings;

/// <summary>A HUD with 20 button objects, an optional wheel and frame-rate text; records resyncs.</summary>
internal sealed class FakeHud : Behaviour, IQov_SettingsTargetHud
{
    public SceneObject?[] buttons = new SceneObject?[20];
    public SceneObject? wheelObject;
    public SceneObject? fpsObject;
    public FakeWheel? wheel;
    public int resyncs;

    public SceneObject?[] VehicleButtonObjects => buttons;
    public SceneObject? steeringWheelUI => wheelObject;
    public SceneObject? fpsText => fpsObject;
    /// <summary>
    /// Returns the field as it stands, so leaving wheel null gives a HUD without an active wheel.
    /// </summary>
    public IQov_SettingsTargetSteeringWheel? ResolveActiveSteeringWheelUI() => wheel;
    public void ResyncSteeringWheelSettings() => resyncs++;
}
