using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// Puts the seated driver's hands on the bus's steering-wheel grab points by IK, hand over hand as the wheel turns
/// (a grab table by wheel angle), with smoothed travel on a small arc between grab points and an IK weight that eases
/// in while the driver is in the bus. The steering value and the wheel's full lock are read from the bus each frame.
/// </summary>
public sealed class QOV_DriverIKController : Behaviour, IAnimatorIKReceiver
{
    public const string HandleLeftName = "Driver_Handle_Left";
    public const string HandleRightName = "Driver_Handle_Right";
    public const string HandleTopName = "Driver_Handle_Top";
    public const string HandleBottomName = "Driver_Handle_Bottom";
    public const string ElbowLeftName = "Driver_Elbow_Left";
    public const string ElbowRightName = "Driver_Elbow_Right";

    /// <summary>True while the avatar sits at the wheel of a bus.</summary>
    public bool DriverInBus = true;
    /// <summary>Steering in [-1, 1]; fed each frame from the bus's driving controller when one is found.</summary>
    public float steeringInput;
    /// <summary>Wheel angle at full lock, degrees; taken from the cab's wheel when it has one.</summary>
    public float maxSteeringWheelDegrees = 450f;
    /// <summary>Rate of the hands' smoothing toward their grab points, per second.</summary>
    public float handTransitionSpeed = 25f;
    public float ikRotationWeight;
    public float leftElbowWeight = 0.6f;
    public float rightElbowWeight = 0.6f;
    /// <summary>Arc while a hand travels, metres: back toward the driver, up, and outward.</summary>
    public float pullBackDistance = 0.05f;
    public float liftDistance = 0.15f;
    public float outwardDistance = 0.15f;
    /// <summary>Travel distance at which the arc has faded out again, metres.</summary>
    public float wheelDiameterRef = 0.5f;
    public string busTag = "Bus";

    public Transform? Driver_Handle_Left;
    public Transform? Driver_Handle_Right;
    public Transform? Driver_Handle_Top;
    public Transform? Driver_Handle_Bottom;
    public Transform? Driver_Elbow_Left;
    public Transform? Driver_Elbow_Right;
    public Animator? anim;

    public Vector3 currentLeftLocalPos;
    public Vector3 currentRightLocalPos;
    public Quaternion currentLeftLocalRot = Quaternion.Identity;
    public Quaternion currentRightLocalRot = Quaternion.Identity;
    public float ikWeight;
    public bool handlesAssigned;

    // A stored hand farther than this from its target jumps there (first pass, a bus spawned far away), metres.
    private const float SnapDistance = 2f;
    private const float WeightRate = 5f;

    private SceneObject? bus;
    private QOV_VehicleControllerBG? steering;
    private QOV_SteeringWheel? wheel;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        AutoAssignTransforms();
    }

    // The steering is read before the animator's late pass places the hands.
    protected override void Update()
    {
        if (!DriverInBus || bus.IsMissing()) return;
        if (steering.IsMissing()) steering = bus.GetComponentInChildren<QOV_VehicleControllerBG>();
        if (steering != null && steering.maxSteerAngle > 0f)
            steeringInput = Math.Clamp(steering.currentSteerAngle / steering.maxSteerAngle, -1f, 1f);
        if (wheel.IsMissing()) wheel = bus.GetComponentInChildren<QOV_SteeringWheel>(includeInactive: true);
        if (wheel != null && wheel.maxVisualAngle > 0f) maxSteeringWheelDegrees = wheel.maxVisualAngle;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (anim is null) return;
        if (!handlesAssigned) AutoAssignTransforms();
        float dt = Time.DeltaTime;
        ikWeight += ((DriverInBus ? 1f : 0f) - ikWeight) * MathX.Clamp01(dt * WeightRate);
        if (ikWeight <= 0.01f)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            anim.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 0f);
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 0f);
            return;
        }
        if (!handlesAssigned) return;
        var (left, right) = GrabPoints(steeringInput * maxSteeringWheelDegrees);
        var model = Transform;
        var rot = model.Rotation;
        var inv = Quaternion.Inverse(rot);
        float t = MathX.Clamp01(dt * handTransitionSpeed);

        PlaceHand(AvatarIKGoal.LeftHand, left!, ref currentLeftLocalPos, ref currentLeftLocalRot, -1f, model, rot, inv, t);
        PlaceHand(AvatarIKGoal.RightHand, right!, ref currentRightLocalPos, ref currentRightLocalRot, 1f, model, rot, inv, t);

        if (Driver_Elbow_Left is { } el && !el.IsMissing())
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, leftElbowWeight * ikWeight);
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, el.Position);
        }
        if (Driver_Elbow_Right is { } er && !er.IsMissing())
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, rightElbowWeight * ikWeight);
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, er.Position);
        }
    }

    private void PlaceHand(AvatarIKGoal goal, Transform grab, ref Vector3 storedPos, ref Quaternion storedRot, float side, Transform model, Quaternion rot, Quaternion inv, float t)
    {
        var targetPos = model.InverseTransformPoint(grab.Position);
        var targetRot = inv * grab.Rotation;
        if (storedPos == Vector3.Zero || Vector3.Distance(storedPos, targetPos) > SnapDistance)
        {
            storedPos = targetPos;
            storedRot = targetRot;
        }
        storedPos += (targetPos - storedPos) * t;
        storedRot = Rotation.Slerp(storedRot, targetRot, t);
        var goalPos = model.TransformPoint(storedPos);
        var goalRot = rot * storedRot;
        goalPos += ArcOffset(Vector3.Distance(storedPos, targetPos), side, model);
        anim!.SetIKPositionWeight(goal, ikWeight);
        anim.SetIKRotationWeight(goal, ikRotationWeight);
        anim.SetIKPosition(goal, goalPos);
        anim.SetIKRotation(goal, goalRot);
    }

    /// <summary>The lift, pull-back and outward offset of a hand still <paramref name="remaining"/> metres from its grab point.</summary>
    public Vector3 ArcOffset(float remaining, float side, Transform model)
    {
        float k = MathF.Sin(MathX.Clamp01(remaining / wheelDiameterRef) * MathF.PI);
        return k * (model.Up * liftDistance - model.Forward * pullBackDistance + model.Right * (side * outwardDistance));
    }

    /// <summary>The grab points of the left and right hands for a wheel angle in degrees (positive turns right).</summary>
    public (Transform? Left, Transform? Right) GrabPoints(float wheelAngle)
    {
        var (l, r) = GrabTable(wheelAngle);
        return (Pick(l), Pick(r));
    }

    /// <summary>Hand over hand: which grab point each hand holds at a wheel angle; a bound belongs to the lower range.</summary>
    public static (char Left, char Right) GrabTable(float wheelAngle)
    {
        float e = MathF.Abs(wheelAngle);
        if (e <= 90f) return ('L', 'R');
        if (e > 360f) return ('R', 'L');
        if (wheelAngle >= 0f)
            return e <= 180f ? ('L', 'T') : e <= 270f ? ('B', 'T') : ('B', 'L');
        return e <= 180f ? ('T', 'R') : e <= 270f ? ('T', 'B') : ('R', 'B');
    }

    private Transform? Pick(char point) => point switch
    {
        'L' => Driver_Handle_Left,
        'R' => Driver_Handle_Right,
        'T' => Driver_Handle_Top,
        _ => Driver_Handle_Bottom,
    };

    private void AutoAssignTransforms()
    {
        bus = SceneObject.FindWithTag(busTag);
        if (bus is null)
        {
            Log.WarningOnce("driver-ik-no-bus", "[QOV_DriverIKController] Nenhum objeto com a tag '" + busTag + "' foi encontrado na cena. Os transforms de IK do motorista não puderam ser associados automaticamente.");
            handlesAssigned = false;
            return;
        }
        var root = bus.Transform;
        Driver_Handle_Left = Find(root, HandleLeftName);
        Driver_Handle_Right = Find(root, HandleRightName);
        Driver_Handle_Top = Find(root, HandleTopName);
        Driver_Handle_Bottom = Find(root, HandleBottomName);
        Driver_Elbow_Left = Find(root, ElbowLeftName);
        Driver_Elbow_Right = Find(root, ElbowRightName);
        handlesAssigned = Driver_Handle_Left != null && Driver_Handle_Right != null && Driver_Handle_Top != null && Driver_Handle_Bottom != null;
    }

    private static Transform? Find(Transform root, string name)
    {
        var found = FindDeepChild(root, name);
        if (found is null)
            Log.WarningOnce("driver-ik-point-" + name, "[QOV_DriverIKController] O ponto '" + name + "' não foi encontrado dentro do veículo '" + root.SceneObject.Name + "'. Crie um objeto filho com exatamente o nome '" + name + "'.");
        return found;
    }

    /// <summary>Direct children first, then each child's subtree in order; the first exact match wins.</summary>
    public static Transform? FindDeepChild(Transform parent, string name) => parent.FindChildrenFirst(name);
}
