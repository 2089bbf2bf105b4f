using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>One interleaved GPU vertex: position, normal, texture coordinate, colour (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public Color32 Color;

    public const int Stride = 36;
    public const int PositionOffset = 0;
    public const int NormalOffset = 12;
    public const int UvOffset = 24;
    public const int ColorOffset = 32;

    /// <summary>Attribute locations; rlgl binds these names to these slots in every program it links.</summary>
    public const int PositionLocation = 0;
    public const int UvLocation = 1;
    public const int NormalLocation = 2;
    public const int ColorLocation = 3;

    /// <summary>Writes source vertex <paramref name="v"/> of a mesh (white when it has no colours).</summary>
    public static GpuVertex From(Mesh mesh, int v) => new()
    {
        Position = mesh.Vertices[v],
        Normal = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY,
        Uv = v < mesh.Uv.Length ? mesh.Uv[v] : default,
        Color = v < mesh.Colors.Length ? mesh.Colors[v] : new Color32(255, 255, 255),
    };
}
