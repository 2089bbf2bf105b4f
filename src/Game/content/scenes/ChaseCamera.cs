using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Content.Scenes;

/// <summary>Follows a target from behind and above, easing after it, looking a little above its origin.</summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target;

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance = 9f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 3.5f;

    /// <summary>Time to close most of the gap to the wanted place, seconds.</summary>
    public float SmoothTime = 0.25f;

    private Vector3 velocity;

    protected override void LateUpdate()
    {
        if (Target.IsMissing()) return;
        var flatForward = Vec3.SafeNormalize(new Vector3(Target.Forward.X, 0f, Target.Forward.Z));
        if (flatForward == Vector3.Zero) flatForward = Vector3.UnitZ;
        var wanted = Target.Position - flatForward * Distance + Vector3.UnitY * Height;
        Transform.Position = Vec3.SmoothDamp(Transform.Position, wanted, ref velocity, SmoothTime, Time.DeltaTime);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.2f);
    }

    /// <summary>Puts the camera at its place behind the target at once.</summary>
    public void Snap()
    {
        if (Target.IsMissing()) return;
        Transform.Position = Target.Position - Target.Forward * Distance + Vector3.UnitY * Height;
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.2f);
        velocity = Vector3.Zero;
    }
}
