using System.Numerics;

namespace Game.Content.Traffic;

/// <summary>
/// One piece of a traffic car's body in the car's frame (x right, y up, z forward, the origin on the ground between
/// the axles): a prism of a convex side-view outline, or a box.
/// </summary>
public sealed record CarPiece
{
    /// <summary>Side-view outline as (z, y), clockwise seen from the right; empty for a box.</summary>
    public Vector2[] Outline { get; init; } = Array.Empty<Vector2>();
    /// <summary>Half widths at the outline's lowest and highest points, m.</summary>
    public float HalfWidthBottom { get; init; }
    public float HalfWidthTop { get; init; }
    public CarFinish Sides { get; init; } = CarFinish.Paint;
    /// <summary>Finish of each outline edge (edge i runs from point i to point i + 1); missing entries take <see cref="Sides"/>.</summary>
    public CarFinish[] Edges { get; init; } = Array.Empty<CarFinish>();
    public Vector3 BoxCentre { get; init; }
    public Vector3 BoxSize { get; init; }

    public bool IsBox => Outline.Length == 0;

    public static CarPiece Prism(float halfWidthBottom, float halfWidthTop, CarFinish sides, CarFinish[] edges, params (float Z, float Y)[] outline) => new()
    {
        Outline = Array.ConvertAll(outline, p => new Vector2(p.Z, p.Y)), HalfWidthBottom = halfWidthBottom, HalfWidthTop = halfWidthTop, Sides = sides, Edges = edges,
    };

    public static CarPiece Box(CarFinish finish, Vector3 centre, Vector3 size) => new() { Sides = finish, BoxCentre = centre, BoxSize = size };

    /// <summary>A pair of boxes mirrored across the car's centre line (the centre given on the right).</summary>
    public static IEnumerable<CarPiece> Pair(CarFinish finish, Vector3 rightCentre, Vector3 size)
    {
        yield return Box(finish, rightCentre, size);
        yield return Box(finish, rightCentre with { X = -rightCentre.X }, size);
    }
}
