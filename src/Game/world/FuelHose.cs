using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// The pump's hose: a tube from the pump's outlet to the nozzle's collar that sags between them, rebuilt in place
/// (one vertex array, no allocation) only when either end has moved, so a hanging nozzle costs nothing.
/// </summary>
public sealed class FuelHose : Behaviour
{
    public Transform? outlet;
    public Transform? nozzleEnd;
    /// <summary>Hose length, metres: the slack sags below the straight line between the ends.</summary>
    public float length = 3.2f;
    public float radius = 0.022f;

    private const int Segments = 16, Sides = 6;
    private Mesh? mesh;
    private Vector3[] vertices = Array.Empty<Vector3>();
    // The mesh keeps these arrays: they are rewritten in place.
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector3 lastA = new(float.NaN), lastB = new(float.NaN);

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        mesh = new Mesh("Fuel Hose") { Dynamic = true };
        vertices = new Vector3[(Segments + 1) * Sides];
        normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[Segments * Sides * 6];
        int k = 0;
        for (int s = 0; s < Segments; s++)
            for (int j = 0; j < Sides; j++)
            {
                int a = s * Sides + j, b = s * Sides + (j + 1) % Sides, c = a + Sides, d = b + Sides;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        mesh.Set(vertices, indices, normals);
        filter.Mesh = mesh;
    }

    protected override void LateUpdate()
    {
        if (mesh == null || outlet.IsMissing() || nozzleEnd.IsMissing()) return;
        var a = outlet!.Position;
        var b = nozzleEnd!.Position;
        if (a == lastA && b == lastB) return;
        lastA = a;
        lastB = b;
        Rebuild(Transform.InverseTransformPoint(a), Transform.InverseTransformPoint(b));
    }

    private void Rebuild(Vector3 a, Vector3 b)
    {
        float span = Vector3.Distance(a, b);
        // A quadratic curve whose middle hangs by about the slack, kept at least a little above the ground.
        float sag = MathF.Sqrt(MathF.Max(0f, length * length - span * span)) * 0.5f;
        var mid = (a + b) * 0.5f - Vector3.UnitY * sag;
        float floor = MathF.Min(a.Y, b.Y) * 0.5f - sag * 0.5f;
        if (mid.Y < floor) mid.Y = floor;
        var control = 2f * mid - (a + b) * 0.5f;
        for (int s = 0; s <= Segments; s++)
        {
            float t = s / (float)Segments;
            var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;
            var tangent = 2 * (1 - t) * (control - a) + 2 * t * (b - control);
            if (tangent.LengthSquared() < 1e-8f) tangent = Vector3.UnitY;
            tangent = Vector3.Normalize(tangent);
            var side = Vector3.Cross(tangent, MathF.Abs(tangent.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, tangent);
            for (int j = 0; j < Sides; j++)
            {
                float angle = j * MathF.Tau / Sides;
                var n = side * MathF.Cos(angle) + up * MathF.Sin(angle);
                normals[s * Sides + j] = n;
                vertices[s * Sides + j] = p + n * radius;
            }
        }
        mesh!.SetVertices(vertices, recalculateNormals: false);
    }
}
