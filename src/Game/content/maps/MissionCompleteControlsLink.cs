using Engine;
using Game.Interface;

namespace Game.Content.Maps;

/// <summary>
/// On a map the driving controls are made by the gameplay service only once the intro is over, so the
/// mission-complete screen beside it is handed them when they appear (it hides them when it shows its results).
/// </summary>
public sealed class MissionCompleteControlsLink : Behaviour
{
    public QOV_MissionCompleteUIManager? screen;
    /// <summary>Seconds between looks for the controls.</summary>
    public float interval = 0.5f;
    private float nextLook;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < nextLook) return;
        nextLook = Time.RealtimeSinceStartup + interval;
        if (screen.IsMissing()) { Enabled = false; return; }
        if (FindObjectOfType<QOV_GameplayUIManager>()?.currentControlsCanvasInstance is not { } controls || controls.IsMissing()) return;
        screen!.mainControlsPanel = controls;
        Enabled = false;
    }
}
