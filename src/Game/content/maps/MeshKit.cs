using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>Small shapes added to a mesh builder in an object's own frame (x right, y up, z forward).</summary>
public static class MeshKit
{
    /// <summary>A box of <paramref name="size"/> whose bottom centre is at <paramref name="bottom"/>, in <paramref name="frame"/>.</summary>
    public static void Block(MeshBuilder b, Matrix4x4 frame, Vector3 bottom, Vector3 size, Color32 colour)
    {
        b.Transform = frame;
        b.VertexColor = colour;
        b.Box(size, bottom + new Vector3(0f, size.Y * 0.5f, 0f));
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A box turned by <paramref name="yawDegrees"/> about its own centre.</summary>
    public static void Block(MeshBuilder b, Matrix4x4 frame, Vector3 bottom, Vector3 size, float yawDegrees, Color32 colour)
    {
        var m = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(bottom);
        Block(b, m * frame, Vector3.Zero, size, colour);
    }

    /// <summary>An upright cylinder from <paramref name="bottom"/>, <paramref name="height"/> tall.</summary>
    public static void Post(MeshBuilder b, Matrix4x4 frame, Vector3 bottom, float radius, float height, Color32 colour, int sides = 6)
    {
        b.Transform = frame;
        b.VertexColor = colour;
        b.Cylinder(radius, height, sides, bottom + new Vector3(0f, height * 0.5f, 0f), caps: false);
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A triangle as a quad with a doubled corner (clockwise seen from its front).</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2) => b.Quad(p0, p1, p2, p2);

    /// <summary>
    /// A gable roof over a footprint <paramref name="width"/> (x) by <paramref name="depth"/> (z) whose walls end at
    /// <paramref name="wallTop"/>; the ridge runs along x, the slopes face front and back, with eaves.
    /// </summary>
    public static void GableRoof(MeshBuilder b, Matrix4x4 frame, float width, float depth, float wallTop, float pitchDegrees, float eaves, Color32 roof, Color32 gable)
    {
        float hx = width * 0.5f + eaves, hz = depth * 0.5f + eaves;
        float rise = (depth * 0.5f) * MathF.Tan(pitchDegrees * MathF.PI / 180f);
        float drop = eaves * MathF.Tan(pitchDegrees * MathF.PI / 180f);
        float eaveY = wallTop - drop, ridgeY = wallTop + rise;
        b.Transform = frame;
        b.VertexColor = roof;
        // Front slope (faces -z... toward the front of the house at -z) and back slope.
        b.Quad(new Vector3(-hx, eaveY, -hz), new Vector3(-hx, ridgeY, 0f), new Vector3(hx, ridgeY, 0f), new Vector3(hx, eaveY, -hz));
        b.Quad(new Vector3(hx, eaveY, hz), new Vector3(hx, ridgeY, 0f), new Vector3(-hx, ridgeY, 0f), new Vector3(-hx, eaveY, hz));
        // Undersides, so the eaves read from below.
        b.Quad(new Vector3(hx, eaveY - 0.08f, -hz), new Vector3(hx, ridgeY - 0.08f, 0f), new Vector3(-hx, ridgeY - 0.08f, 0f), new Vector3(-hx, eaveY - 0.08f, -hz));
        b.Quad(new Vector3(-hx, eaveY - 0.08f, hz), new Vector3(-hx, ridgeY - 0.08f, 0f), new Vector3(hx, ridgeY - 0.08f, 0f), new Vector3(hx, eaveY - 0.08f, hz));
        // Gable triangles on the walls' planes.
        float wx = width * 0.5f, wz = depth * 0.5f;
        b.VertexColor = gable;
        Triangle(b, new Vector3(-wx, wallTop, wz), new Vector3(-wx, ridgeY, 0f), new Vector3(-wx, wallTop, -wz));
        Triangle(b, new Vector3(wx, wallTop, -wz), new Vector3(wx, ridgeY, 0f), new Vector3(wx, wallTop, wz));
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>A flat panel facing -z (the front) at <paramref name="centre"/>, slightly proud of the wall.</summary>
    public static void FrontPanel(MeshBuilder b, Matrix4x4 frame, Vector3 centre, float width, float height, Color32 colour)
    {
        b.Transform = frame;
        b.VertexColor = colour;
        float hx = width * 0.5f, hy = height * 0.5f;
        b.Quad(centre + new Vector3(-hx, -hy, 0f), centre + new Vector3(-hx, hy, 0f), centre + new Vector3(hx, hy, 0f), centre + new Vector3(hx, -hy, 0f));
        b.Transform = Matrix4x4.Identity;
    }

    /// <summary>Lumpy crown: a low-poly ball squashed by <paramref name="scale"/>.</summary>
    public static void Crown(MeshBuilder b, Matrix4x4 frame, Vector3 centre, Vector3 scale, Color32 colour)
    {
        b.Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre) * frame;
        b.VertexColor = colour;
        b.Sphere(1f, 5, 3);
        b.Transform = Matrix4x4.Identity;
    }
}
