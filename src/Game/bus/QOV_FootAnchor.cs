using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Bus;

/// <summary>
/// Holds a reference bone (a foot) at its first world position on the chosen axes while the model idles, so idle
/// animation does not make the model drift; paused while the animator's selection parameter reads true.
/// </summary>
public sealed class QOV_FootAnchor : Behaviour
{
    public Transform? referenceBone;
    public Animator? driverAnimator;
    public string selectedParameterName = "Select";
    public bool lockX = true;
    public bool lockY;
    public bool lockZ = true;
    public bool isAnchored = true;
    public Vector3 _anchorWorldPosition;

    private bool recorded;

    protected override void Start()
    {
        driverAnimator ??= GetComponent<Animator>();
        UpdateAnchorPosition();
    }

    /// <summary>Records the bone's current world position as the anchor.</summary>
    public void UpdateAnchorPosition()
    {
        if (referenceBone.IsMissing()) return;
        _anchorWorldPosition = referenceBone.Position;
        recorded = true;
    }

    protected override void LateUpdate()
    {
        if (!isAnchored || !recorded || referenceBone.IsMissing() || driverAnimator.IsMissing()) return;
        if (driverAnimator.GetBool(selectedParameterName)) return;
        var offset = _anchorWorldPosition - referenceBone.Position;
        Transform.Position += new Vector3(lockX ? offset.X : 0f, lockY ? offset.Y : 0f, lockZ ? offset.Z : 0f);
    }
}
