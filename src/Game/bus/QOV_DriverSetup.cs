using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Game.Profile;

namespace Game.Bus;

/// <summary>
/// One driver model as the driver choice shows it: its record and the texts of its details panel, the camera
/// points that frame it, and the focus and selection animations; once selected it turns by its walk-off angle and walks off along its forward.
/// The map spawner disables it on a seated driver.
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
    public Animator? driverAnimator;
    /// <summary>Walking speed once selected, m/s.</summary>
    public float walkSpeed = 2f;
    /// <summary>
    /// Degrees the driver turns about its up axis as it sets off once selected (0: straight ahead). A driver that
    /// faces the camera turns away, so that its walk does not carry it into the camera.
    /// </summary>
    public float walkOffTurnDegrees;
    /// <summary>How fast the driver turns onto its walk-off heading, degrees per second.</summary>
    public float walkOffTurnSpeed = 300f;
    public bool isSelected;

    private Quaternion walkOffHeading = Quaternion.Identity;

    private static readonly int IsFocused = Animator.StringToHash("IsFocused");
    private static readonly int Select = Animator.StringToHash("Select");

    /// <summary>True once <see cref="SelectDriverAnim"/> was called.</summary>
    public bool IsSelected => isSelected;

    public void FocusDriver() => ModelAnimator()?.SetBool(IsFocused, true);

    public void UnfocusDriver() => ModelAnimator()?.SetBool(IsFocused, false);

    /// <summary>Fires the selection animation and starts the walk; the model's foot anchor lets go so it really walks.</summary>
    public void SelectDriverAnim()
    {
        ModelAnimator()?.SetTrigger(Select);
        if (!isSelected) walkOffHeading = Transform.Rotation * Rotation.Euler(0f, walkOffTurnDegrees, 0f);
        isSelected = true;
        var anchor = GetComponent<QOV_FootAnchor>();
        if (anchor != null) anchor.isAnchored = false;
    }

    protected override void Update()
    {
        if (!isSelected) return;
        float dt = Time.DeltaTime;
        if (walkOffTurnDegrees != 0f) Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, walkOffHeading, walkOffTurnSpeed * dt);
        Transform.Translate(new Vector3(0f, 0f, walkSpeed * dt));
    }


    private Animator? ModelAnimator() => driverAnimator.OrNull() ?? GetComponent<Animator>();
}
