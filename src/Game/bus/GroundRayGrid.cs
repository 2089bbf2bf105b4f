using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Physics = Engine.Physics.Physics;

namespace Game.Bus;

/// <summary>
/// The grid of downward rays under a ground quad (the headlight pool, the fake shadow): a centre point and rows
/// of points along the bus, each row as wide as the quad is there, in the bus's flattened frame (x right, y
/// forward, metres). A pass casts every ray and keeps the heights found; from them come the quad's tilts, its base
/// height and its lift over bumps. The buffers are made once, when the grid is built.
/// </summary>
internal sealed class GroundRayGrid
{
    private Vector2[] points = Array.Empty<Vector2>();
    private int[] rowOf = Array.Empty<int>(), columnOf = Array.Empty<int>();
    private float[] heights = Array.Empty<float>();
    private bool[] valid = Array.Empty<bool>();
    private int lastRow, lastColumn;

    /// <summary>Metres between the first and the last row, and between the outer columns at mid length.</summary>
    public float RowDistance { get; private set; }
    public float ColumnDistance { get; private set; }

    /// <summary>
    /// Lays <paramref name="rows"/> by <paramref name="columns"/> points over a quad of <paramref name="length"/>
    /// centred on <paramref name="centreAt"/>, its width growing from <paramref name="nearWidth"/> to
    /// <paramref name="farWidth"/>; <paramref name="margin"/> (0..1) keeps the points inside the quad's edges.
    /// </summary>
    public void Build(int rows, int columns, float margin, Vector2 centreAt, float length, float nearWidth, float farWidth)
    {
        int n = Math.Max(0, rows), m = Math.Max(0, columns);
        float k = margin;
        int count = n * m + 1;
        points = new Vector2[count];
        rowOf = new int[count];
        columnOf = new int[count];
        heights = new float[count];
        valid = new bool[count];
        points[0] = centreAt;
        rowOf[0] = -1; columnOf[0] = -1;
        for (int i = 0; i < n; i++)
        {
            float t = n < 2 ? 0f : 2f * i / (n - 1) - 1f;
            float z = centreAt.Y + length * 0.5f * k * t;
            float h = k * (nearWidth + (farWidth - nearWidth) * MathX.Clamp01((t + 1f) * 0.5f)) * 0.5f;
            for (int j = 0; j < m; j++)
            {
                float u = m < 2 ? 0f : 2f * j / (m - 1) - 1f;
                int s = 1 + i * m + j;
                points[s] = new Vector2(centreAt.X + h * u, z);
                rowOf[s] = i; columnOf[s] = j;
            }
        }
        lastRow = n - 1; lastColumn = m - 1;
        RowDistance = length * k;
        ColumnDistance = k * (nearWidth + farWidth) * 0.5f;
    }

    /// <summary>
    /// Casts every ray straight down from <paramref name="startY"/> over the grid laid on the bus's position and
    /// flattened axes; <paramref name="centreDistance"/> is what <see cref="GroundRayPass.CentreDistance"/> holds when
    /// the centre ray misses.
    /// </summary>
    public GroundRayPass Cast(Vector3 busPosition, Vector3 forward, Vector3 right, float startY, float maxDistance, int layerMask, float centreDistance)
    {
        var pass = new GroundRayPass { Highest = float.NegativeInfinity, CentreDistance = centreDistance };
        for (int s = 0; s < points.Length; s++)
        {
            var origin = busPosition + right * points[s].X + forward * points[s].Y;
            origin.Y = startY;
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore))
            {
                valid[s] = false;
                continue;
            }
            float y = hit.Point.Y;
            heights[s] = y;
            valid[s] = true;
            pass.Hits++;
            if (y > pass.Highest) pass.Highest = y;
            if (s == 0)
            {
                pass.CentreHit = true;
                pass.CentreHeight = y;
                pass.CentreDistance = Vector3.Distance(busPosition, hit.Point);
                continue;
            }
            if (rowOf[s] == 0) { pass.NearSum += y; pass.NearCount++; }
            else if (rowOf[s] == lastRow) { pass.FarSum += y; pass.FarCount++; }
            if (columnOf[s] == 0) { pass.LeftSum += y; pass.LeftCount++; }
            else if (columnOf[s] == lastColumn) { pass.RightSum += y; pass.RightCount++; }
        }
        return pass;
    }

    /// <summary>
    /// A tilt in degrees from the mean heights of two opposite edges <paramref name="distance"/> metres apart,
    /// clamped to ±<paramref name="maxDegrees"/>; 0 when not followed or when an edge found no ground.
    /// </summary>
    public static float Tilt(bool follow, float lowSum, int lowCount, float highSum, int highCount, float distance, bool invert, float maxDegrees)
    {
        if (!follow || lowCount <= 0 || highCount <= 0) return 0f;
        float tilt = MathF.Atan2(highSum / highCount - lowSum / lowCount, distance) * MathX.Rad2Deg;
        if (invert) tilt = -tilt;
        return MathX.Clamp(tilt, -maxDegrees, maxDegrees);
    }

    /// <summary>
    /// The quad's height: the ground at its centre (else between its near and far rows, else the highest hit),
    /// raised by <paramref name="offset"/> and by how far any hit stands above the plane tilted about
    /// <paramref name="centre"/> (in the grid's frame), at most <paramref name="maxBump"/> metres.
    /// </summary>
    public float QuadHeight(in GroundRayPass pass, float pitchDegrees, float rollDegrees, Vector2 centre, float offset, float maxBump)
    {
        float b = pass.CentreHit ? pass.CentreHeight
            : pass.NearCount > 0 && pass.FarCount > 0 ? (pass.FarSum / pass.FarCount + pass.NearSum / pass.NearCount) * 0.5f
            : pass.Highest;
        float tanP = MathF.Tan(pitchDegrees * MathX.Deg2Rad), tanR = MathF.Tan(rollDegrees * MathX.Deg2Rad);
        float bump = 0f;
        for (int s = 0; s < points.Length; s++)
        {
            if (!valid[s]) continue;
            float plane = b + tanP * (points[s].Y - centre.Y) + tanR * (points[s].X - centre.X);
            bump = MathF.Max(bump, heights[s] - plane);
        }
        return offset + b + MathF.Min(bump, maxBump);
    }
}
