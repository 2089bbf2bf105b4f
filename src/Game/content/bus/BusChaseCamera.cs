using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;

namespace Game.Content.Bus;

/// <summary>
/// A plain camera rig for driving the bus before the vehicle cameras exist: it trails the bus from behind and
/// above, swinging round smoothly as the bus turns, or sits at the cockpit eye point. C switches between them.
/// </summary>
public sealed class BusChaseCamera : Behaviour
{
    /// <summary>The bus root to follow (found by its tag when unset).</summary>
    public Transform? target;
    /// <summary>Metres behind the bus.</summary>
    public float distance = 17f;
    /// <summary>Metres above the road.</summary>
    public float height = 5.5f;
    /// <summary>Metres above the bus origin the camera looks at.</summary>
    public float lookHeight = 1.8f;
    /// <summary>Seconds the trailing position takes to catch up.</summary>
    public float smoothTime = 0.35f;
    /// <summary>True: at the cockpit eye; false: trailing.</summary>
    public bool cockpit;

    private readonly InputAction switchView = new InputAction("ChaseCameraView").Bind(Key.C);
    private Vector3 velocity;
    private Vector3 heading = Vector3.UnitZ;
    private Transform? eye;

    protected override void LateUpdate()
    {
        if (target.IsMissing())
        {
            target = SceneObject.FindWithTag(SchoolBusTemplate.BusTag)?.Transform;
            if (target.IsMissing()) return;
            heading = FlatForward(target);
            Transform.Position = Trailing(target);
        }
        if (switchView.WasPressedThisFrame) cockpit = !cockpit;
        float dt = Time.DeltaTime;

        if (cockpit)
        {
            eye ??= target.FindDeep(SchoolBusTemplate.CockpitEyeName);
            if (!eye.IsMissing())
            {
                Transform.SetPositionAndRotation(eye.Position, target.Rotation);
                return;
            }
        }

        // The heading eases toward the bus's so a turn swings the camera round rather than snapping it.
        heading = Vec3.SafeNormalize(Vector3.Lerp(heading, FlatForward(target), MathX.Clamp01(3f * dt)));
        if (heading == Vector3.Zero) heading = FlatForward(target);
        Transform.Position = Vec3.SmoothDamp(Transform.Position, Trailing(target), ref velocity, smoothTime, dt);
        Transform.LookAt(target.Position + new Vector3(0f, lookHeight, 0f));
    }

    private Vector3 Trailing(Transform t) => t.Position - heading * distance + new Vector3(0f, height, 0f);

    private static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
