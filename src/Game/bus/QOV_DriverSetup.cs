using Engine;
using Engine.Animation;
using Game.Profile;

namespace Game.Bus;

/// <summary>
/// One driver model as the driver choice shows it: its record and the texts of its details panel, the camera
/// points that frame it, and the focus and selection animations. The map spawner disables it on a seated driver.
/// </summary>
public sealed class QOV_DriverSetup : Behaviour
{
    public QOV_DriverData? driverData;
    public string gender = string.Empty;
    public string age = string.Empty;
    public string experience = string.Empty;
    /// <summary>Where the driver-choice camera stands while this driver is shown.</summary>
    public Transform? selectionCameraPoint;
    /// <summary>Where the driver-choice camera stands for the close look.</summary>
    public Transform? inspectCameraPoint;
    /// <summary>Walking speed once selected, m/s.</summary>
    public float walkSpeed = 2f;

    private static readonly int IsFocused = Animator.StringToHash("IsFocused");
    private static readonly int Select = Animator.StringToHash("Select");
    private bool selected;

    /// <summary>True once <see cref="SelectDriverAnim"/> was called: the model walks off along its forward.</summary>
    public bool IsSelected => selected;

    public void FocusDriver() => GetComponent<Animator>()?.SetBool(IsFocused, true);

    public void UnfocusDriver() => GetComponent<Animator>()?.SetBool(IsFocused, false);

    public void SelectDriverAnim()
    {
        GetComponent<Animator>()?.SetTrigger(Select);
        selected = true;
    }

    protected override void Update()
    {
        if (selected) Transform.Position += Transform.Forward * (walkSpeed * Time.DeltaTime);
    }
}
