using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>A clip's curves resolved to an animator's tracks, so sampling is array work without look-ups.</summary>
internal sealed class BoundClip
{
    public readonly AnimationClip Clip;
    public readonly int Version;
    private readonly int[] track;
    private readonly AnimatedProperty[] property;
    private readonly AnimationCurve[] curve;
    /// <summary>Tracks whose rotation this clip drives (rebuilt from Euler angles after the curves are read).</summary>
    private readonly int[] rotationTracks;
    // Curves of the root track that carry root motion, or null.
    private readonly AnimationCurve? rootX, rootZ, rootYaw;

    public BoundClip(AnimationClip clip, Func<string, int> trackOf, int rootTrack)
    {
        Clip = clip;
        Version = clip.Version;
        var tracks = new List<int>();
        var props = new List<AnimatedProperty>();
        var curves = new List<AnimationCurve>();
        var rot = new List<int>();
        foreach (var b in clip.Bindings)
        {
            int t = trackOf(b.Path);
            if (t < 0) continue;
            tracks.Add(t);
            props.Add(b.Property);
            curves.Add(b.Curve);
            bool isRotation = b.Property is AnimatedProperty.EulerX or AnimatedProperty.EulerY or AnimatedProperty.EulerZ;
            if (isRotation && !rot.Contains(t)) rot.Add(t);
            if (t == rootTrack && rootTrack >= 0)
            {
                if (b.Property == AnimatedProperty.PositionX) rootX = b.Curve;
                else if (b.Property == AnimatedProperty.PositionZ) rootZ = b.Curve;
                else if (b.Property == AnimatedProperty.EulerY) rootYaw = b.Curve;
            }
        }
        track = tracks.ToArray();
        property = props.ToArray();
        curve = curves.ToArray();
        rotationTracks = rot.ToArray();
    }

    public bool HasRootMotion => rootX != null || rootZ != null || rootYaw != null;

    /// <summary>Writes the clip at clip time <paramref name="time"/> over the rest pose already in <paramref name="pose"/>.</summary>
    public void Sample(float time, AnimationPose pose)
    {
        for (int i = 0; i < track.Length; i++)
        {
            int t = track[i];
            float v = curve[i].Evaluate(time);
            switch (property[i])
            {
                case AnimatedProperty.PositionX: pose.Position[t].X = v; break;
                case AnimatedProperty.PositionY: pose.Position[t].Y = v; break;
                case AnimatedProperty.PositionZ: pose.Position[t].Z = v; break;
                case AnimatedProperty.EulerX: pose.Euler[t].X = v; break;
                case AnimatedProperty.EulerY: pose.Euler[t].Y = v; break;
                case AnimatedProperty.EulerZ: pose.Euler[t].Z = v; break;
                case AnimatedProperty.ScaleX: pose.Scale[t].X = v; break;
                case AnimatedProperty.ScaleY: pose.Scale[t].Y = v; break;
                case AnimatedProperty.ScaleZ: pose.Scale[t].Z = v; break;
            }
        }
        foreach (int t in rotationTracks) pose.Rotation[t] = Rotation.Euler(pose.Euler[t]);
    }

    /// <summary>The root's planar position (x, z, in its parent's space) and yaw in degrees at a clip time; rest values where unanimated.</summary>
    public Vector3 RootSample(float time, Vector3 restPosition, float restYaw) => new(
        rootX?.Evaluate(time) ?? restPosition.X,
        rootYaw?.Evaluate(time) ?? restYaw,
        rootZ?.Evaluate(time) ?? restPosition.Z);
}
