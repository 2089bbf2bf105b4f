/*
 * Checks that ClipSpace's view and projection matrices put points where OpenGL expects them and
 * where the engine's own camera maths says they are. MakeCamera sets up a camera and Ndc sends a
 * world point through both matrices and the perspective divide; the tests compare the outcome with
 * known directions, with WorldToViewportPoint and with triangle winding. The last two tests tie
 * winding to culling, because the change of handedness decides which side OpenGL takes for the
 * front.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The renderer's single conversion from the engine's left-handed frame to OpenGL's clip space.</summary>
public class ClipSpaceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Rotation.Euler(euler);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 4f;
        return cam;
    }

    private static Vector3 Ndc(Camera cam, Vector3 world, float aspect)
    {
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; swapping them would give wrong positions.
        var clip = Vector4.Transform(new Vector4(world, 1f), ClipSpace.View(cam) * ClipSpace.Projection(cam, aspect));
        // The divide needs a W other than zero, and for a point behind the camera it would mirror
        // the result, so callers pass points in front.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Camera_looking_along_plus_z_puts_plus_x_right_plus_y_up_and_depth_from_minus_one_to_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        float aspect = 16f / 9f;
        Assert.True(Ndc(cam, new Vector3(2, 0, 10), aspect).X > 0.1f, "+X is right of centre");
        Assert.True(Ndc(cam, new Vector3(0, 2, 10), aspect).Y > 0.1f, "+Y is above centre");
        // OpenGL's depth runs from -1 at the near plane to 1 at the far plane, while the
        // projections built into System.Numerics run from 0 to 1.
        Assert.Equal(-1f, Ndc(cam, new Vector3(0, 0, cam.NearClipPlane), aspect).Z, 3);
        Assert.Equal(1f, Ndc(cam, new Vector3(0, 0, cam.FarClipPlane), aspect).Z, 3);
        // This stays in clip space because the sign of W, which the check needs, is lost in the
        // divide.
        var behind = Vector4.Transform(new Vector4(0, 0, -5, 1), ClipSpace.View(cam) * ClipSpace.Projection(cam, aspect));
        Assert.True(behind.W < 0f, "points behind the camera are clipped (w < 0)");
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 20f, 135f, 0f)]
    [InlineData(false, -35f, -60f, 10f)]
    [InlineData(true, 30f, 45f, 0f)]
    public void Gl_projection_lands_where_the_engine_camera_says(bool orthographic, float pitch, float yaw, float roll)
    {
        // Camera.WorldToViewportPoint is the engine's own (left-handed) maths; the GL path must agree on screen.
        InputSystem.ScreenSize = new Vector2(1280, 720);
        var cam = MakeCamera(new Vector3(3, 2, -4), new Vector3(pitch, yaw, roll), orthographic);
        // The fixed seed gives the same 20 points on each run, so a failure can be repeated.
        var rng = new SeededRandom(5);
        for (int i = 0; i < 20; i++)
        {
            // Depths from 2 to 30 keep the points in front of the camera. Some may fall off
            // screen, which does no harm since both mappings continue past the edges.
            var local = new Vector3(rng.Range(-3f, 3f), rng.Range(-2f, 2f), rng.Range(2f, 30f));
            var world = cam.Transform.TransformPoint(local);
            var expected = cam.WorldToViewportPoint(world);
            var ndc = Ndc(cam, world, cam.Aspect);
            // Normalised coordinates run from -1 to 1 and viewport coordinates from 0 to 1, so the
            // centre, 0, becomes 0.5. Depth is not compared.
            Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f, 3);
            Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f, 3);
        }
    }

    [Fact]
    public void Engine_front_faces_reach_gl_clockwise_so_culling_gl_front_faces_drops_the_back_faces()
    {
        var cam = MakeCamera(new Vector3(0, 3, -8), new Vector3(15f, 10f, 0f));
        var box = MeshBuilder.CreateBox(new Vector3(2, 2, 2));
        // With row vectors the box is turned about its own centre first and then moved; the other
        // order would swing it around the world origin.
        var model = Matrix4x4.CreateFromQuaternion(Rotation.Euler(10, 30, 0)) * Matrix4x4.CreateTranslation(0.5f, 0, 2);
        Assert.True(ClipSpace.CullsGlFrontFaces(model));
        int front = 0, back = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var a = Vector3.Transform(box.Vertices[box.Indices[t]], model);
            var b = Vector3.Transform(box.Vertices[box.Indices[t + 1]], model);
            var c = Vector3.Transform(box.Vertices[box.Indices[t + 2]], model);
            var normal = Vector3.Cross(b - a, c - a);
            // The view direction runs from the triangle's centre to the camera, so a positive dot
            // product with the normal means that the outside is seen.
            bool facesCamera = Vector3.Dot(normal, cam.Transform.Position - (a + b + c) / 3f) > 0f;
            var pa = Ndc(cam, a, 1.5f); var pb = Ndc(cam, b, 1.5f); var pc = Ndc(cam, c, 1.5f);
            // Positive signed area is counter-clockwise in window space: OpenGL's default front face.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.Equal(facesCamera, area < 0f);
            if (facesCamera) front++; else back++;
        }
        // Guards the loop: if all triangles faced one way, half of the rule would go untested.
        Assert.True(front > 0 && back > 0);
    }

    [Fact]
    public void A_mirroring_model_matrix_culls_the_other_side()
    {
        // Winding flips when the matrix's determinant is negative. Here it is 6; one mirrored axis
        // gives -1, and two mirrored axes give 1 again, which is just a half turn.
        Assert.True(ClipSpace.CullsGlFrontFaces(Matrix4x4.CreateScale(2f, 1f, 3f)));
        Assert.False(ClipSpace.CullsGlFrontFaces(Matrix4x4.CreateScale(-1f, 1f, 1f)));
        Assert.True(ClipSpace.CullsGlFrontFaces(Matrix4x4.CreateScale(-1f, -1f, 1f)));
    }
}
