using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The one place where the engine's frame of reference meets OpenGL's. The engine is left-handed (+X right,
/// +Y up, +Z forward, triangles clockwise seen from the front); an OpenGL camera looks down -Z of a
/// right-handed view space and takes counter-clockwise triangles as front faces. Mirroring Z in the view
/// matrix converts one into the other; since a mirror reverses the winding seen on screen, engine front faces
/// reach OpenGL as its back faces, so the renderer culls OpenGL's front faces to drop the engine's back faces.
/// World space (vertices, normals, lights, fog) stays in engine coordinates throughout.
/// </summary>
internal static class ClipSpace
{
    /// <summary>Mirror of the view's Z axis: engine view space (looking +Z) to OpenGL view space (looking -Z).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL view matrix of a camera: its engine view followed by the mirror.</summary>
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix * MirrorZ;

    /// <summary>OpenGL projection (right-handed view space, clip depth -1..1) for a camera at a given aspect.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect) => camera.Orthographic
        ? Orthographic(camera.OrthographicSize, aspect, camera.NearClipPlane, camera.FarClipPlane)
        : Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

    /// <summary>OpenGL perspective projection; <paramref name="fieldOfView"/> is vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        aspect = aspect > 1e-6f ? aspect : 1f;
        // Row-vector form (v * M) of the classic glFrustum matrix.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection with half-height <paramref name="size"/>.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float h = MathF.Max(1e-4f, size), w = h * (aspect > 1e-6f ? aspect : 1f);
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// Whether a draw with this model matrix culls OpenGL's front faces (the engine's back faces). A model that
    /// mirrors its object (negative determinant) reverses the winding once more, so it culls the other side.
    /// </summary>
    public static bool CullsGlFrontFaces(in Matrix4x4 model) => model.GetDeterminant() >= 0f;

    /// <summary>Column-major data for a GLSL mat4 that computes what <c>v * m</c> computes in System.Numerics.</summary>
    public static Matrix4x4 ForShader(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
