using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws a <see cref="ParticleSystem"/>'s particles as quads turned to face the main camera, built each late update
/// into one dynamic mesh in the object's local space, coloured per vertex. The default material is unlit,
/// transparent and double-sided with a soft round puff texture. Capacity grows in steps and never shrinks, so a
/// steady effect rebuilds its mesh without allocating; unused quads collapse to a point.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Texture2D? puff;
    private readonly Mesh mesh = new("Particles") { Dynamic = true };
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Color32[] colors = Array.Empty<Color32>();
    private int capacity;
    private int drawn;

    public ParticleSystemRenderer()
    {
        ShadowCasting = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>The built quads (four vertices per particle slot), in the object's local space.</summary>
    public Mesh Mesh => mesh;

    /// <summary>Particles in the last built mesh.</summary>
    public int DrawnParticleCount => drawn;

    /// <summary>The camera the quads face; the main camera when null.</summary>
    public Camera? FacingCamera { get; set; }

    internal override Mesh? DrawnMesh => drawn > 0 ? mesh : null;

    public override Bounds Bounds => drawn > 0 ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    protected override void Awake()
    {
        if (SharedMaterial is null) SharedMaterial = DefaultMaterial();
    }

    /// <summary>An unlit, alpha-blended, double-sided material with the shared soft puff texture.</summary>
    public static Material DefaultMaterial()
    {
        var m = Material.CreateUnlit(Color.White, "Particles");
        m.Transparent = true;
        m.DoubleSided = true;
        m.MainTexture = puff ??= MakePuff(32);
        return m;
    }

    private static Texture2D MakePuff(int size)
    {
        var t = new Texture2D(size, size, "Particle Puff") { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Smooth falloff to zero at the rim: soft smoke without a visible square edge.
                float a = MathF.Max(0f, 1f - r);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a).ToColor32());
            }
        t.Apply();
        return t;
    }

    internal void Rebuild(ParticleSystem system)
    {
        var live = system.GetParticles();
        drawn = live.Length;
        if (drawn == 0) return;
        EnsureCapacity(drawn);

        var cam = FacingCamera.IsMissing() ? Camera.Main : FacingCamera;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        if (cam != null)
        {
            right = cam.Transform.Right;
            up = cam.Transform.Up;
        }
        bool world = system.Main.SimulationSpace == Particles.ParticleSystemSimulationSpace.World;
        var toLocal = Transform.WorldToLocalMatrix;
        // Quad edges in local space with world-sized lengths: the object's scale must not stretch the quads.
        var r = Vector3.TransformNormal(right, toLocal);
        var u = Vector3.TransformNormal(up, toLocal);

        for (int i = 0; i < drawn; i++)
        {
            ref readonly var p = ref live[i];
            var centre = world ? Vector3.Transform(p.Position, toLocal) : p.Position;
            float half = system.SizeOf(p) * 0.5f;
            var hr = r * half;
            var hu = u * half;
            int v = i * 4;
            // Bottom left, top left, top right, bottom right: clockwise as the camera sees it.
            vertices[v] = centre - hr - hu;
            vertices[v + 1] = centre - hr + hu;
            vertices[v + 2] = centre + hr + hu;
            vertices[v + 3] = centre + hr - hu;
            var c = system.ColorOf(p).ToColor32();
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
        }
        var rest = vertices[0];
        for (int v = drawn * 4; v < capacity * 4; v++) { vertices[v] = rest; colors[v] = default; }
        mesh.SetVertices(vertices, recalculateNormals: false);
        mesh.SetColors(colors);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= capacity) return;
        int cap = Math.Max(16, capacity);
        while (cap < needed) cap *= 2;
        capacity = cap;
        vertices = new Vector3[cap * 4];
        colors = new Color32[cap * 4];
        var normals = new Vector3[cap * 4];
        var uv = new Vector2[cap * 4];
        var indices = new int[cap * 6];
        for (int q = 0; q < cap; q++)
        {
            int v = q * 4;
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(0f, 1f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(1f, 0f);
            normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = -Vector3.UnitZ;
            int k = q * 6;
            indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
            indices[k + 3] = v; indices[k + 4] = v + 2; indices[k + 5] = v + 3;
        }
        mesh.Set(vertices, indices, normals, uv, colors);
    }
}
