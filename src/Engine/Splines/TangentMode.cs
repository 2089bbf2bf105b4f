namespace Engine.Splines;

/// <summary>How the tangents of a knot are found.</summary>
public enum TangentMode
{
    /// <summary>Tangents follow the neighbouring knots (Catmull-Rom): the curve passes smoothly through every knot.</summary>
    AutoSmooth = 0,
    /// <summary>The knot's own <see cref="BezierKnot.TangentIn"/> and <see cref="BezierKnot.TangentOut"/> are used.</summary>
    Broken = 1,
    /// <summary>No tangents: the curve runs straight to the neighbouring knots.</summary>
    Linear = 2,
}
