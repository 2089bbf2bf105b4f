using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Curves of local position, rotation (Euler degrees) and scale of transforms below an animated object, made in
/// code. A looping clip wraps its time into [0, <see cref="Length"/>); a clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> bindings = new();
    private float length = -1f;

    public AnimationClip(string name = "Clip", bool loop = false)
    {
        Name = name;
        IsLooping = loop;
    }

    public string Name { get; set; }

    /// <summary>Whether playing past the end starts again from the beginning.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Seconds of one pass; the last key of any curve unless set (at least one frame, 1/60 s).</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var b in bindings) end = MathF.Max(end, b.Curve.EndTime);
            return MathF.Max(end, 1f / 60f);
        }
        set => length = value;
    }

    public IReadOnlyList<AnimationBinding> Bindings => bindings;

    /// <summary>Bumped by every curve change so animators bind again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets (or with null removes) the curve of one channel of the transform at <paramref name="path"/>.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        path ??= string.Empty;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Path != path || bindings[i].Property != property) continue;
            if (curve is null) bindings.RemoveAt(i);
            else bindings[i] = new AnimationBinding(path, property, curve);
            Version++;
            return;
        }
        if (curve is null) return;
        bindings.Add(new AnimationBinding(path, property, curve));
        Version++;
    }

    /// <summary>Local position curves in metres; a null curve leaves that axis at the transform's rest value.</summary>
    public void SetPositionCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.PositionX, x);
        SetCurve(path, AnimatedProperty.PositionY, y);
        SetCurve(path, AnimatedProperty.PositionZ, z);
    }

    /// <summary>Local rotation curves in Euler degrees; a null curve leaves that angle at the rest value.</summary>
    public void SetEulerCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.EulerX, x);
        SetCurve(path, AnimatedProperty.EulerY, y);
        SetCurve(path, AnimatedProperty.EulerZ, z);
    }

    public void SetScaleCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        SetCurve(path, AnimatedProperty.ScaleX, x);
        SetCurve(path, AnimatedProperty.ScaleY, y);
        SetCurve(path, AnimatedProperty.ScaleZ, z);
    }

    public void ClearCurves()
    {
        bindings.Clear();
        Version++;
    }

    /// <summary>Clip time in seconds for a play time: wrapped when looping, else held in [0, Length].</summary>
    public float WrapTime(float time)
    {
        float len = Length;
        return IsLooping ? MathX.Repeat(time, len) : MathX.Clamp(time, 0f, len);
    }

    /// <summary>Poses the transforms below <paramref name="root"/> at <paramref name="time"/> seconds, without an animator.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        float t = WrapTime(time);
        foreach (var b in bindings)
        {
            var target = AnimationPaths.Resolve(root.Transform, b.Path);
            if (target is null) continue;
            float v = b.Curve.Evaluate(t);
            switch (b.Property)
            {
                case AnimatedProperty.PositionX: target.LocalPosition = target.LocalPosition with { X = v }; break;
                case AnimatedProperty.PositionY: target.LocalPosition = target.LocalPosition with { Y = v }; break;
                case AnimatedProperty.PositionZ: target.LocalPosition = target.LocalPosition with { Z = v }; break;
                case AnimatedProperty.ScaleX: target.LocalScale = target.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: target.LocalScale = target.LocalScale with { Y = v }; break;
                case AnimatedProperty.ScaleZ: target.LocalScale = target.LocalScale with { Z = v }; break;
                default:
                    var e = target.LocalEulerAngles;
                    e = b.Property switch
                    {
                        AnimatedProperty.EulerX => e with { X = v },
                        AnimatedProperty.EulerY => e with { Y = v },
                        _ => e with { Z = v },
                    };
                    target.LocalEulerAngles = e;
                    break;
            }
        }
    }

    public override string ToString() => $"{Name} ({bindings.Count} curves{(IsLooping ? ", loop" : "")})";
}
