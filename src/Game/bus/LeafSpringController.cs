using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// A leaf spring stretched between its chassis hanger and the axle: it sits at the anchor, points at the axle and
/// stretches along one axis by the distance ratio. A spring whose ends coincide at first has no length to scale
/// by: it keeps its first scale and warns once.
/// </summary>
public sealed class LeafSpringController : Behaviour
{
    /// <summary>Below this first distance, metres, the spring cannot stretch.</summary>
    public const float MinimumInitialDistance = 1e-5f;

    public Transform? anchorChassis;
    public Transform? targetAxle;
    public ForwardAxis molaForward = ForwardAxis.Z;
    public bool useStretching = true;
    public ForwardAxis stretchAxis = ForwardAxis.Z;
    public float initialDistance;
    public Vector3 initialScale = Vector3.One;

    private bool initialised;
    private bool degenerate;

    private void Initialise()
    {
        if (initialised || anchorChassis.IsMissing() || targetAxle.IsMissing()) return;
        initialised = true;
        initialDistance = Vector3.Distance(anchorChassis!.Position, targetAxle!.Position);
        initialScale = Transform.LocalScale;
        if (initialDistance < MinimumInitialDistance)
        {
            degenerate = true;
            Log.Warning("[LeafSpringController] '" + SceneObject.Name + "': a âncora e o eixo coincidem no início — o feixe de molas mantém a escala inicial e não será esticado.");
        }
    }

    protected override void Start() => Initialise();

    protected override void LateUpdate()
    {
        Initialise();
        if (!initialised) return;
        var anchor = anchorChassis!.Position;
        var d = targetAxle!.Position - anchor;
        if (d.LengthSquared() >= 1e-10f)
            Transform.SetPositionAndRotation(anchor, Rotation.LookRotation(d, Vector3.UnitY) * Offset(molaForward));
        else Transform.Position = anchor;
        if (!useStretching || degenerate) return;
        float ratio = d.Length() / initialDistance;
        var scale = initialScale;
        switch (stretchAxis)
        {
            case ForwardAxis.X: scale.X *= ratio; break;
            case ForwardAxis.Y: scale.Y *= ratio; break;
            case ForwardAxis.Z: scale.Z *= ratio; break;
        }
        Transform.LocalScale = scale;
    }

    private static Quaternion Offset(ForwardAxis axis) => axis switch
    {
        ForwardAxis.X => Rotation.Euler(0f, 90f, 0f),
        ForwardAxis.Y => Rotation.Euler(90f, 0f, 0f),
        ForwardAxis.NegativeX => Rotation.Euler(0f, -90f, 0f),
        ForwardAxis.NegativeY => Rotation.Euler(-90f, 0f, 0f),
        ForwardAxis.NegativeZ => Rotation.Euler(0f, 180f, 0f),
        _ => Quaternion.Identity,
    };
}
