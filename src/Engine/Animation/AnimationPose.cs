using System.Numerics;

namespace Engine.Animation;

/// <summary>Local poses of an animator's bound transforms (one slot per track), reused every frame.</summary>
internal sealed class AnimationPose
{
    public Vector3[] Position = Array.Empty<Vector3>();
    public Vector3[] Euler = Array.Empty<Vector3>();
    public Quaternion[] Rotation = Array.Empty<Quaternion>();
    public Vector3[] Scale = Array.Empty<Vector3>();

    public int Count => Position.Length;

    public void Resize(int count)
    {
        Position = new Vector3[count];
        Euler = new Vector3[count];
        Rotation = new Quaternion[count];
        Scale = new Vector3[count];
    }

    public void CopyFrom(AnimationPose other)
    {
        Array.Copy(other.Position, Position, Count);
        Array.Copy(other.Euler, Euler, Count);
        Array.Copy(other.Rotation, Rotation, Count);
        Array.Copy(other.Scale, Scale, Count);
    }

    /// <summary>This pose moved toward <paramref name="other"/> by <paramref name="t"/> (0 keeps this, 1 takes other).</summary>
    public void BlendToward(AnimationPose other, float t)
    {
        for (int i = 0; i < Count; i++)
        {
            Position[i] = Vector3.Lerp(Position[i], other.Position[i], t);
            Rotation[i] = Quaternion.Slerp(Rotation[i], other.Rotation[i], t);
            Scale[i] = Vector3.Lerp(Scale[i], other.Scale[i], t);
        }
    }
}
