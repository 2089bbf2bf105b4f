using Engine;
using Engine.Splines;

namespace Game.World;

/// <summary>
/// A level-building tool: re-lays road pieces along its container's main spline after the spline is edited in a
/// level editor. Nothing edits splines in a running game, so here it only keeps its settings.
/// </summary>
public sealed class QOV_SplineRoadInstantiator : Behaviour
{
    public Template? roadPrefab;
    /// <summary>Piece length, metres; the template's own length when 0 or less.</summary>
    public float meshLengthOverride;
    /// <summary>Metres added between pieces.</summary>
    public float customOffset;
    public bool autoUpdate = true;
    public SplineContainer? container;
}
