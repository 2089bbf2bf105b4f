using System.Numerics;
using Engine.Desktop.UI;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using Material = Engine.Rendering.Material;
using EngineColor = Engine.Rendering.Color;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's cameras with OpenGL through rlgl: uploads meshes and textures when their versions change,
/// renders cameras into render textures first and then into the window in depth order, and reads pixels back.
/// A frame allocates nothing once every mesh and texture is on the GPU.
/// </summary>
internal sealed unsafe class DesktopRenderer : IRenderBackend, IDisposable
{
    /// <summary>Frames between sweeps for GPU copies whose source meshes and textures were collected.</summary>
    private const int SweepEveryFrames = 300;
    private const float DefaultSmoothness = 0.5f;

    private readonly SurfaceProgram lit;
    private readonly SurfaceProgram unlit;
    private readonly SkyProgram sky;
    private readonly DepthProgram depth;
    private readonly ShadowMap shadow = new();
    private readonly bool shadowsAvailable;

    private readonly GpuCache<Mesh, GpuMesh> meshes = new();
    private readonly GpuCache<EngineTexture2D, GpuTexture> textures = new();
    private readonly GpuCache<RenderTexture, GpuRenderTarget> targets = new();
    private readonly UploadBuffers upload = new();
    private readonly DrawList draws = new();
    private readonly DrawList casters = new();
    private readonly LightSet lights = new();
    private readonly Mesh skyTriangle;
    private readonly GpuMesh skyTriangleGpu = new();
    private readonly uint whiteTexture;
    private GpuRenderTarget? readBack;
    // Below a render scale of 1 the window cameras draw into this smaller target, stretched onto the window after.
    private GpuRenderTarget? scaledFrame;

    private readonly Vector3[] dirDirection = new Vector3[LightSet.MaxDirectional];
    private readonly Vector3[] dirColor = new Vector3[LightSet.MaxDirectional];
    private readonly Vector4[] lightPosRange = new Vector4[LightSet.MaxLocal];
    private readonly Vector4[] lightColor = new Vector4[LightSet.MaxLocal];
    private readonly Vector4[] lightSpot = new Vector4[LightSet.MaxLocal];

    private int frame;
    private int pass;
    private uint currentTargetTexture;
    private uint currentFramebuffer;
    private bool shadowsThisPass;
    private Matrix4x4 passViewProjection;
    private Vector3 passCameraPosition;

    public DesktopRenderer()
    {
        lit = new SurfaceProgram(lit: true);
        unlit = new SurfaceProgram(lit: false);
        sky = new SkyProgram();
        depth = new DepthProgram();
        shadowsAvailable = shadow.Create();
        if (!shadowsAvailable) Log.Warning("[Renderer] no depth texture for shadows; drawing without them");

        var white = new Color32(255, 255, 255);
        whiteTexture = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);

        // One triangle that covers the whole view in clip space.
        skyTriangle = new Mesh("Sky");
        skyTriangle.Set(new[] { new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0) }, new[] { 0, 1, 2 },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        skyTriangleGpu.Sync(skyTriangle, upload);
    }

    /// <summary>Draws every enabled camera: those with a target texture first, then the window's in depth order.</summary>
    public void RenderFrame(int width, int height)
    {
        frame++;
        RenderCounters.Reset();
        Rlgl.DrawRenderBatchActive();
        var cameras = RenderRegistry.SortedCameras();
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { } rt) continue;
            if (rt.IsReleased) { ReleaseTarget(rt); continue; }
            var target = TargetFor(rt);
            if (target is null) continue;
            RenderCamera(cam, target.FramebufferId, target.TextureId, rt.Width, rt.Height, cam.Rect, allowShadows: false);
        }
        var frameTarget = ScaledFrameTarget(width, height);
        uint frameBuffer = frameTarget?.FramebufferId ?? 0, frameTexture = frameTarget?.TextureId ?? 0;
        int frameWidth = frameTarget?.Width ?? width, frameHeight = frameTarget?.Height ?? height;
        bool any = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture != null) continue;
            RenderCamera(cam, frameBuffer, frameTexture, frameWidth, frameHeight, cam.Rect, allowShadows: true);
            any = true;
        }
        if (!any)
        {
            Rlgl.EnableFramebuffer(0);
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        lights.Clear();
        RestoreState();
        if (any && frameTarget != null)
        {
            // Render targets are stored bottom row first: a negative source height turns the picture upright.
            Raylib.DrawTexturePro(frameTarget.Handle.Texture, new Rectangle(0, 0, frameTarget.Width, -frameTarget.Height),
                new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        if (frame % SweepEveryFrames == 0)
        {
            meshes.Sweep();
            textures.Sweep();
            targets.Sweep();
        }
    }

    /// <summary>The reduced target for <see cref="Graphics.RenderScale"/> below 1, or null to draw straight into the window.</summary>
    private GpuRenderTarget? ScaledFrameTarget(int width, int height)
    {
        float scale = Graphics.RenderScale;
        if (!(scale < 0.999f)) return null;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        scaledFrame ??= new GpuRenderTarget();
        if (!scaledFrame.Ensure(w, h)) return null;
        scaledFrame.ApplySampling(FilterMode.Bilinear, WrapMode.Clamp);
        return scaledFrame;
    }

    /// <inheritdoc />
    public EngineTexture2D? RenderToImage(Camera camera, int width, int height, bool includeUi)
    {
        if (width <= 0 || height <= 0) return null;
        Rlgl.DrawRenderBatchActive();
        readBack ??= new GpuRenderTarget();
        if (!readBack.Ensure(width, height)) return null;
        RenderCamera(camera, readBack.FramebufferId, readBack.TextureId, width, height, ViewportRect.Full, allowShadows: true);
        lights.Clear();
        RestoreState();
        if (includeUi)
        {
            Raylib.BeginTextureMode(readBack.Handle);
            UiPainter.Paint(width, height);
            Raylib.EndTextureMode();
        }
        var image = Raylib.LoadImageFromTexture(readBack.Handle.Texture);
        try
        {
            // glGetTexImage hands rows bottom first, which is the engine's order too.
            return ToTexture(image, flipRows: false, opaque: false, "RenderToImage");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The window's current picture (call after drawing, before the buffers swap).</summary>
    public EngineTexture2D? ReadWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Raylib returns the screen top row first; the engine keeps row 0 at the bottom.
            return ToTexture(image, flipRows: true, opaque: true, "Screenshot");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static EngineTexture2D? ToTexture(Image image, bool flipRows, bool opaque, string name)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
        int w = image.Width, h = image.Height;
        var src = new ReadOnlySpan<Color32>(image.Data, w * h);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            src.Slice((flipRows ? h - 1 - y : y) * w, w).CopyTo(pixels.AsSpan(y * w, w));
        if (opaque)
            for (int i = 0; i < pixels.Length; i++) pixels[i] = pixels[i] with { A = 255 };
        var tex = new EngineTexture2D(w, h, name);
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    // ---- one camera ----

    private void RenderCamera(Camera cam, uint framebuffer, uint targetTexture, int targetWidth, int targetHeight, ViewportRect rect, bool allowShadows)
    {
        int x0 = Math.Clamp((int)MathF.Round(rect.X * targetWidth), 0, targetWidth);
        int y0 = Math.Clamp((int)MathF.Round(rect.Y * targetHeight), 0, targetHeight);
        int x1 = Math.Clamp((int)MathF.Round((rect.X + rect.Width) * targetWidth), 0, targetWidth);
        int y1 = Math.Clamp((int)MathF.Round((rect.Y + rect.Height) * targetHeight), 0, targetHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;

        pass++;
        currentTargetTexture = targetTexture;
        currentFramebuffer = framebuffer;
        float aspect = w / (float)h;
        var view = ClipSpace.View(cam);
        var proj = ClipSpace.Projection(cam, aspect);
        passViewProjection = view * proj;
        passCameraPosition = cam.Transform.Position;
        var frustum = new Frustum(passViewProjection);
        lights.Gather(RenderRegistry.Lights, passCameraPosition, frustum);

        shadowsThisPass = false;
        if (allowShadows && shadowsAvailable && lights.DirectionalCount > 0 && lights.Directional[0].Shadows != LightShadows.None)
            shadowsThisPass = RenderShadowMap(cam, aspect, lights.Directional[0]);

        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);
        Clear(cam);
        Rlgl.DisableScissorTest();

        draws.Build(RenderRegistry.Renderers, cam.CullingMask, passCameraPosition, frustum);
        UploadPassLights();
        DrawSurfaces(draws.Opaque, transparent: false);
        DrawSurfaces(draws.Transparent, transparent: true);
        Rlgl.EnableDepthMask();
    }

    private void Clear(Camera cam)
    {
        Rlgl.EnableDepthMask();
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                DrawSky();
                break;
            case CameraClearFlags.SolidColor:
                var c = cam.BackgroundColor.ToColor32();
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing:
                break;
        }
    }

    private void DrawSky()
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        sky.Use();
        Matrix4x4.Invert(passViewProjection, out var inverse);
        ShaderProgram.SetMatrix(sky.InverseViewProjection, inverse);
        ShaderProgram.SetVec3(sky.SkyTop, Rgb(RenderSettings.SkyTopColor));
        ShaderProgram.SetVec3(sky.SkyHorizon, Rgb(RenderSettings.SkyHorizonColor));
        ShaderProgram.SetVec3(sky.SkyGround, Rgb(RenderSettings.SkyGroundColor));
        var sun = RenderSettings.Sun;
        bool sunOn = sun != null && !sun.IsMissing() && sun.IsActiveAndEnabled;
        ShaderProgram.SetVec3(sky.SunDirection, sunOn ? -Vector3.Normalize(sun!.Transform.Forward) : Vector3.UnitY);
        ShaderProgram.SetVec3(sky.SunColor, sunOn ? Rgb(sun!.Color) * MathF.Min(sun.Intensity, 2f) : Vector3.Zero);
        ShaderProgram.SetInt(sky.FogOn, RenderSettings.Fog ? 1 : 0);
        ShaderProgram.SetVec3(sky.FogColor, Rgb(RenderSettings.FogColor));
        skyTriangleGpu.Draw(0);
        Rlgl.EnableDepthMask();
    }

    private bool RenderShadowMap(Camera cam, float aspect, Light sun)
    {
        shadow.Fit(cam, aspect, sun);
        var lightVp = shadow.LightViewProjection;
        casters.Build(RenderRegistry.Renderers, sun.CullingMask, passCameraPosition, new Frustum(lightVp), shadowCasters: true);
        Rlgl.EnableFramebuffer(shadow.Framebuffer);
        Rlgl.Viewport(0, 0, ShadowMap.Size, ShadowMap.Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Both faces cast, so single-sided panels and planes throw shadows too; the normal offset in the lit
        // shader keeps lit faces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        depth.Use();
        ShaderProgram.SetMatrix(depth.ViewProjection, lightVp);
        var list = casters.Opaque;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var gpu = MeshFor(item.Mesh);
            ShaderProgram.SetMatrix(depth.Model, item.Renderer.Transform.LocalToWorldMatrix);
            gpu.Draw(item.SubMesh);
        }
        Rlgl.ColorMask(true, true, true, true);
        return true;
    }

    private void UploadPassLights()
    {
        for (int i = 0; i < lights.DirectionalCount; i++)
        {
            var l = lights.Directional[i];
            dirDirection[i] = Vector3.Normalize(l.Transform.Forward);
            dirColor[i] = Rgb(l.Color) * l.Intensity;
        }
        for (int i = 0; i < lights.LocalCount; i++)
        {
            var l = lights.Local[i];
            var p = lights.LocalPosition(i);
            lightPosRange[i] = new Vector4(p, MathF.Max(0.01f, l.Range));
            lightColor[i] = new Vector4(Rgb(l.Color) * l.Intensity, l.Type == LightType.Spot ? 1f : 0f);
            float halfAngle = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            lightSpot[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), MathF.Cos(halfAngle));
        }
    }

    private void BeginProgramPass(SurfaceProgram p)
    {
        ShaderProgram.SetMatrix(p.ViewProjection, passViewProjection);
        ShaderProgram.SetVec3(p.CameraPos, passCameraPosition);
        int fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        ShaderProgram.SetInt(p.FogMode, fogMode);
        ShaderProgram.SetVec3(p.FogColor, Rgb(RenderSettings.FogColor));
        ShaderProgram.SetVec3(p.FogParams, new Vector3(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        if (!p.Lit) return;
        float ambient = RenderSettings.AmbientIntensity;
        ShaderProgram.SetVec3(p.AmbientSky, Rgb(RenderSettings.AmbientSkyColor) * ambient);
        ShaderProgram.SetVec3(p.AmbientEquator, Rgb(RenderSettings.AmbientEquatorColor) * ambient);
        ShaderProgram.SetVec3(p.AmbientGround, Rgb(RenderSettings.AmbientGroundColor) * ambient);
        ShaderProgram.SetVec3Array(p.DirDirection, dirDirection, lights.DirectionalCount);
        ShaderProgram.SetVec3Array(p.DirColor, dirColor, lights.DirectionalCount);
        ShaderProgram.SetVec4Array(p.LightPosRange, lightPosRange, lights.LocalCount);
        ShaderProgram.SetVec4Array(p.LightColor, lightColor, lights.LocalCount);
        ShaderProgram.SetVec4Array(p.LightSpot, lightSpot, lights.LocalCount);
        if (shadowsThisPass)
        {
            ShaderProgram.SetMatrix(p.ShadowMatrix, shadow.LightViewProjection);
            ShaderProgram.SetVec2(p.ShadowParams, shadow.Params);
        }
    }

    private void DrawSurfaces(List<DrawItem> list, bool transparent)
    {
        if (list.Count == 0) return;
        Rlgl.EnableDepthTest();
        if (transparent)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            // Colour blends by alpha; the target's alpha stays opaque, so read-backs are not see-through.
            Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
        if (shadowsThisPass)
        {
            Rlgl.ActiveTextureSlot(SurfaceProgram.ShadowMapUnit);
            Rlgl.EnableTexture(shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(SurfaceProgram.BaseMapUnit);
        }

        SurfaceProgram? current = null;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var program = item.Shader == ShaderKind.Unlit ? unlit : lit;
            if (program != current)
            {
                program.Use();
                if (program.PassStamp != pass)
                {
                    program.PassStamp = pass;
                    BeginProgramPass(program);
                }
                current = program;
            }
            DrawSurface(program, item, transparent);
        }
        if (transparent) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawSurface(SurfaceProgram p, in DrawItem item, bool transparent)
    {
        var renderer = item.Renderer;
        var material = item.Material;
        var model = renderer.Transform.LocalToWorldMatrix;
        bool cullGlFront = ClipSpace.CullsGlFrontFaces(model);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(cullGlFront ? Gl.CullFront : Gl.CullBack);
        }
        ShaderProgram.SetInt(p.FrontIsGlBack, cullGlFront ? 1 : 0);
        ShaderProgram.SetMatrix(p.Model, model);
        Matrix4x4.Invert(model, out var inverse);
        ShaderProgram.SetMatrix(p.NormalMatrix, Matrix4x4.Transpose(inverse));

        var baseColor = ColorOf(renderer, material, Material.BaseColor, EngineColor.White);
        ShaderProgram.SetVec4(p.BaseColor, baseColor.ToVector4());
        ShaderProgram.SetVec3(p.Emission, Rgb(ColorOf(renderer, material, Material.EmissionColor, EngineColor.Black)));
        ShaderProgram.SetFloat(p.Cutoff, FloatOf(renderer, material, "_Cutoff", 0f));
        ShaderProgram.SetInt(p.Transparent, transparent ? 1 : 0);
        Rlgl.EnableTexture(TextureId(TextureOf(renderer, material, Material.BaseMap)));
        if (p.Lit)
        {
            ShaderProgram.SetFloat(p.Smoothness, Math.Clamp(FloatOf(renderer, material, Material.Smoothness, DefaultSmoothness), 0f, 1f));
            ShaderProgram.SetInt(p.LightMask, lights.MaskFor(renderer.SceneObject.Layer, item.Bounds));
            ShaderProgram.SetInt(p.ShadowOn, shadowsThisPass && renderer.ReceiveShadows ? 1 : 0);
        }
        MeshFor(item.Mesh).Draw(item.SubMesh);
    }

    private static EngineColor ColorOf(Renderer r, Material m, string name, EngineColor fallback)
    {
        if (r.HasPropertyBlock && r.PropertyBlock.TryGetColor(name, out var c)) return c;
        return m.TryGetColor(name, out c) ? c : fallback;
    }

    private static float FloatOf(Renderer r, Material m, string name, float fallback)
    {
        if (r.HasPropertyBlock && r.PropertyBlock.TryGetFloat(name, out var f)) return f;
        return m.TryGetFloat(name, out f) ? f : fallback;
    }

    private static Texture? TextureOf(Renderer r, Material m, string name)
    {
        if (r.HasPropertyBlock && r.PropertyBlock.TryGetTexture(name, out var t)) return t;
        return m.GetTexture(name);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    // ---- GPU copies ----

    private GpuMesh MeshFor(Mesh mesh)
    {
        var gpu = meshes.Get(mesh);
        gpu.Sync(mesh, upload);
        return gpu;
    }

    private uint TextureId(Texture? texture)
    {
        switch (texture)
        {
            case EngineTexture2D t2:
                var gpu = textures.Get(t2);
                gpu.Sync(t2);
                return gpu.Id != 0 ? gpu.Id : whiteTexture;
            case RenderTexture rt when !rt.IsReleased:
                bool existed = targets.TryGet(rt, out var known) && known.IsReady && known.Width == rt.Width && known.Height == rt.Height;
                var target = TargetFor(rt);
                // Making a framebuffer unbinds the one being drawn into.
                if (!existed) Rlgl.EnableFramebuffer(currentFramebuffer);
                // A camera never samples the texture it is drawing into.
                if (target is null || target.TextureId == currentTargetTexture) return whiteTexture;
                return target.TextureId;
            default:
                return whiteTexture;
        }
    }

    /// <summary>GPU texture id of a render texture for the UI painter (0 when it has none), so mirrors and previews show on canvases.</summary>
    public uint RenderTextureIdForUi(Texture texture) =>
        texture is RenderTexture { IsReleased: false } rt && TargetFor(rt) is { } target ? target.TextureId : 0u;

    private GpuRenderTarget? TargetFor(RenderTexture rt)
    {
        var target = targets.Get(rt);
        if (!target.Ensure(rt.Width, rt.Height))
        {
            Log.WarningOnce("rt:" + rt.Name, $"[Renderer] render texture '{rt.Name}' ({rt.Width}x{rt.Height}) could not be created");
            return null;
        }
        target.ApplySampling(rt.FilterMode, rt.WrapMode);
        return target;
    }

    private void ReleaseTarget(RenderTexture rt) => targets.Remove(rt);

    /// <summary>Puts OpenGL back in the state raylib's 2D drawing expects (window framebuffer, no depth test).</summary>
    private static void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        meshes.Clear();
        textures.Clear();
        targets.Clear();
        readBack?.Dispose();
        scaledFrame?.Dispose();
        skyTriangleGpu.Dispose();
        shadow.Dispose();
        if (whiteTexture != 0) Rlgl.UnloadTexture(whiteTexture);
        lit.Dispose();
        unlit.Dispose();
        sky.Dispose();
        depth.Dispose();
    }
}
