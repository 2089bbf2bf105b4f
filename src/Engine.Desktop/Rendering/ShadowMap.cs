using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// One depth map for the sun, fitted each pass around the part of the view nearer than <see cref="Distance"/>,
/// read with hardware depth compares: one bilinear compare for hard shadows, four for soft ones. The fit moves
/// in whole texels and keeps its size while the camera turns, so shadow edges stand still.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Depth map size in texels (square) on a GPU.</summary>
    public const int FullSize = 2048;
    /// <summary>
    /// On a software rasteriser: under a seventh of the texels to clear and fill each frame, over a shorter
    /// distance (<see cref="SoftwareDistance"/>), so a texel covers about as much ground as at 1024 over 50 m.
    /// </summary>
    public const int SoftwareSize = 768;

    /// <summary>Depth map size in texels (square), chosen when the map is made.</summary>
    public int Size { get; private set; } = FullSize;
    /// <summary>Metres in front of the camera that receive shadows on a GPU (fading out over the last sixth): about 3.5 cm a texel.</summary>
    public const float FullDistance = 50f;
    /// <summary>Metres of shadows on a software rasteriser, where the map is smaller.</summary>
    public const float SoftwareDistance = 38f;

    /// <summary>Metres in front of the camera that receive shadows, chosen when the map is made.</summary>
    public float Distance { get; private set; } = FullDistance;
    /// <summary>Metres behind the shadowed volume (toward the sun) whose objects still cast into it.</summary>
    private const float CasterReach = 60f;

    private uint framebuffer;
    private uint depthTexture;
    private readonly Vector3[] corners = new Vector3[8];

    public bool IsReady => framebuffer != 0 && depthTexture != 0;
    public uint DepthTexture => depthTexture;

    /// <summary>World to the map's clip space (x, y, depth in -1..1).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>One texel in texture coordinates, the constant depth bias (in map depth units) and the shadowed distance in metres.</summary>
    public Vector3 Params { get; private set; }

    /// <summary>How far, in metres, a receiver's lookup point moves along its normal (about one texel).</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Metres of constant depth bias: a few centimetres, so feet stay on their shadows.</summary>
    private const float DepthBiasMetres = 0.02f;

    public bool Create(int size, float distance)
    {
        Size = size;
        Distance = distance;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        if (framebuffer == 0 || depthTexture == 0) { Dispose(); return false; }
        // Bilinear filtering of a compare texture blends the four nearest compare results: smooth edges for free.
        Rlgl.TextureParameters(depthTexture, Gl.TextureMinFilter, Gl.Linear);
        Rlgl.TextureParameters(depthTexture, Gl.TextureMagFilter, Gl.Linear);
        Rlgl.TextureParameters(depthTexture, Gl.TextureWrapS, Gl.ClampToEdge);
        Rlgl.TextureParameters(depthTexture, Gl.TextureWrapT, Gl.ClampToEdge);
        Rlgl.EnableTexture(depthTexture);
        GlNative.UseDepthCompare();
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!ok) Dispose();
        return ok;
    }

    /// <summary>Places the map around the near part of the view of a camera, seen along the light.</summary>
    public void Fit(Camera camera, float aspect, Light sun)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        float near = camera.NearClipPlane;
        float far = MathF.Min(camera.FarClipPlane, Distance);
        if (camera.Orthographic)
        {
            float hh = camera.OrthographicSize, hw = hh * aspect;
            for (int i = 0; i < 8; i++)
            {
                float d = i < 4 ? near : far;
                corners[i] = pos + Vector3.Transform(new Vector3((i & 1) == 0 ? -hw : hw, (i & 2) == 0 ? -hh : hh, d), rot);
            }
        }
        else
        {
            float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            for (int i = 0; i < 8; i++)
            {
                float d = i < 4 ? near : far;
                float hh = d * tan, hw = hh * aspect;
                corners[i] = pos + Vector3.Transform(new Vector3((i & 1) == 0 ? -hw : hw, (i & 2) == 0 ? -hh : hh, d), rot);
            }
        }
        var center = Vector3.Zero;
        foreach (var c in corners) center += c;
        center /= 8f;
        float radius = 0f;
        foreach (var c in corners) radius = MathF.Max(radius, Vector3.Distance(center, c));
        // Whole metres keep the texel size constant while the camera turns, so shadow edges do not crawl.
        radius = MathF.Ceiling(radius);

        var forward = Vec3.SafeNormalize(sun.Transform.Forward);
        if (forward.LengthSquared() < 0.5f) forward = -Vector3.UnitY;
        var lightRot = Rotation.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

        // Move the centre in whole texels of the light's view, for the same reason.
        float texelWorld = 2f * radius / Size;
        var inv = Quaternion.Inverse(lightRot);
        var local = Vector3.Transform(center, inv);
        local.X = MathF.Floor(local.X / texelWorld) * texelWorld;
        local.Y = MathF.Floor(local.Y / texelWorld) * texelWorld;
        center = Vector3.Transform(local, lightRot);

        var eye = center - forward * (radius + CasterReach);
        var world = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        var glView = view * ClipSpace.MirrorZ;
        float depthRange = 2f * radius + CasterReach;
        var proj = ClipSpace.Orthographic(radius, 1f, 0f, depthRange);
        LightViewProjection = glView * proj;
        Params = new Vector3(1f / Size, DepthBiasMetres / depthRange, far);
        NormalOffset = texelWorld;
    }

    public void Dispose()
    {
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        depthTexture = 0;
        framebuffer = 0;
    }

    public uint Framebuffer => framebuffer;
}
