using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Scenes;

/// <summary>Rewrites its mesh's vertices every frame (the same array, moved by <see cref="Shift"/> from where they were built).</summary>
public sealed class DynamicMeshProbe : Behaviour
{
    public Vector3 Shift { get; set; }

    private Mesh? mesh;
    private Vector3[] built = Array.Empty<Vector3>();
    private Vector3[] moved = Array.Empty<Vector3>();

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null) return;
        built = (Vector3[])mesh.Vertices.Clone();
        moved = new Vector3[built.Length];
    }

    protected override void Update()
    {
        if (mesh is null) return;
        // A small wobble keeps every frame's upload different from the last.
        float wobble = (Time.FrameCount & 1) * 0.01f;
        for (int i = 0; i < built.Length; i++) moved[i] = built[i] + Shift + new Vector3(0f, wobble, 0f);
        mesh.SetVertices(moved, recalculateNormals: false);
    }
}
