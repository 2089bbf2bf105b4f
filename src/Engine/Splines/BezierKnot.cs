using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// One knot of a spline, in the container's local space: its position, its tangents (offsets from the position,
/// metres, used with <see cref="TangentMode.Broken"/>), its rotation (whose up axis is the spline's up there) and how
/// its tangents are found.
/// </summary>
public struct BezierKnot
{
    public BezierKnot(Vector3 position, TangentMode mode = TangentMode.AutoSmooth)
    {
        Position = position;
        TangentIn = Vector3.Zero;
        TangentOut = Vector3.Zero;
        Rotation = Quaternion.Identity;
        Mode = mode;
    }

    public BezierKnot(Vector3 position, Vector3 tangentIn, Vector3 tangentOut, Quaternion rotation)
    {
        Position = position;
        TangentIn = tangentIn;
        TangentOut = tangentOut;
        Rotation = rotation;
        Mode = TangentMode.Broken;
    }

    /// <summary>Local position, metres.</summary>
    public Vector3 Position;

    /// <summary>Incoming tangent as an offset from <see cref="Position"/> toward the previous knot's side, metres.</summary>
    public Vector3 TangentIn;

    /// <summary>Outgoing tangent as an offset from <see cref="Position"/>, metres (the Bezier control point).</summary>
    public Vector3 TangentOut;

    /// <summary>Local rotation; its +Y is the spline's up vector at this knot. Default (all zero) counts as identity.</summary>
    public Quaternion Rotation;

    public TangentMode Mode;
}
