using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Maps;

/// <summary>
/// The frame of a lot: origin on the lot's front boundary (the back of the pavement or verge), +z away from the
/// road, +x along it, y at pavement level. Buildings face -z, toward the road.
/// </summary>
public readonly record struct LotFrame(Matrix4x4 Matrix, Vector3 Origin, Vector3 Away, Vector3 Along, float RoadHeight, RoadPath Road, float At, bool RightSide)
{
    public static LotFrame Of(RoadPath road, float along, bool rightSide, float extraSetback = 0f)
    {
        road.At(along, out var p, out _, out var right);
        var away = rightSide ? right : -right;
        var origin = p + away * (road.CorridorHalfWidth + 0.2f + extraSetback)
                     + Vector3.UnitY * (road.Road.Kind == RoadKind.Town ? MapProportions.KerbHeight : 0f);
        var rotation = Rotation.LookRotation(away, Vector3.UnitY);
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin);
        var alongAxis = Vector3.Transform(Vector3.UnitX, rotation);
        return new LotFrame(m, origin, away, alongAxis, p.Y, road, along, rightSide);
    }

    public Vector3 Point(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), Matrix);

    /// <summary>The lot's ground pad in world terms: its local rectangle from x -w/2..w/2, z 0..depth.</summary>
    public GroundPad Pad(float width, float depth)
    {
        var c = Point(0f, 0f, depth * 0.5f);
        return new GroundPad(new Vector2(c.X, c.Z), new Vector2(width * 0.5f, depth * 0.5f), MathF.Atan2(Away.X, Away.Z), Origin.Y - 0.05f);
    }

    /// <summary>The near-lane point beside local x on the road, and the travel heading that has the lot on its right.</summary>
    public (Vector3 Point, float Heading) RoadStop(float localX)
    {
        var atLot = Point(localX, 0f, 0f);
        Road.At(At, out var centre, out _, out var right);
        // Project the lot point onto the road's axis, then step to the near lane's centre.
        var alongDir = new Vector3(-right.Z, 0f, right.X);
        var lanePoint = centre + alongDir * Vector3.Dot(atLot - centre, alongDir) + (RightSide ? right : -right) * (MapProportions.LaneWidth * 0.5f);
        lanePoint.Y = centre.Y;
        float heading = Road.HeadingAt(At) + (RightSide ? 0f : 180f);
        return (lanePoint, MathX.Repeat(heading, 360f));
    }
}
