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

    /// <summary>Local lights one draw is lit by at most (the nearest that reach it); the lit shader's index array has this size.</summary>
    public const int MaxLightsPerObject = 6;
    /// <summary>
    /// Smoothness from which a surface is lit per pixel for a sharp highlight; below it (and on a software
    /// rasteriser, always) single-sided surfaces are lit per vertex with a broad sheen.
    /// </summary>
    private const float GlossyFrom = 0.35f;
    /// <summary>
    /// Metres of triangle edge up to which fog and the shadow's fade are worked out per vertex: across a triangle
    /// that size the distance to the eye strays from a straight blend by well under a metre.
    /// </summary>
    private const float VertexFogEdge = 30f;
    /// <summary>Metres beyond which a vertex-lit surface gets no sun highlight: its broad sheen of a few per cent no longer shows there.</summary>
    private const float SheenDistance = 80f;

    private readonly Dictionary<(string Shader, SurfaceVariant Variant), SurfaceProgram> programs = new();
    private int programsVersion = -1;
    /// <summary>Mesa's software rasteriser: every pixel's work is CPU time, so the cheaper choices are taken.</summary>
    private readonly bool software;
    private SurfaceProgram? currentProgram;
    private readonly SkyProgram sky;
    private readonly DepthProgram depth;
    private readonly DepthProgram depthInstanced;
    private readonly GlowProgram glow;
    private readonly ShadowMap shadow = new();
    private readonly bool shadowsAvailable;

    private readonly GpuCache<Mesh, GpuMesh> meshes = new();
    private readonly GpuCache<EngineTexture2D, GpuTexture> textures = new();
    private readonly GpuCache<RenderTexture, GpuRenderTarget> targets = new();
    private readonly GpuCache<InstancedMeshRenderer, GpuInstances> instanceBuffers = new();
    private readonly UploadBuffers upload = new();
    private readonly DrawList draws = new();
    private readonly DrawList casters = new();
    private readonly LightSet lights = new();
    private readonly Mesh skyTriangle;
    private readonly GpuMesh skyTriangleGpu = new();
    private readonly Mesh glowQuad;
    private readonly GpuMesh glowQuadGpu = new();
    private readonly EngineTexture2D defaultDirt = ProceduralTextures.Dirt();
    private Texture? boundDetail;
    private readonly Vector4[] objectPosRange = new Vector4[MaxLightsPerObject];
    private readonly Vector4[] objectColor = new Vector4[MaxLightsPerObject];
    private readonly Vector4[] objectSpot = new Vector4[MaxLightsPerObject];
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
    private bool softShadowsThisPass;
    private Matrix4x4 passViewProjection;
    private Vector3 passCameraPosition;
    private float passFarClip;
    private Vector3 passCameraRight;
    private Vector3 passCameraUp;
    private Frustum passFrustum;
    /// <summary>The pass's viewport in target pixels (x, y from the bottom left, width, height).</summary>
    private (int X, int Y, int W, int H) passViewport;
    /// <summary>Scissor rectangles of one split draw: the lit part first, then the bands around it.</summary>
    private readonly (int X, int Y, int W, int H)[] splitRects = new (int, int, int, int)[5];
    /// <summary>The fog bits of every surface variant drawn in this pass.</summary>
    private SurfaceVariant passFog;

    public DesktopRenderer()
    {
        GlNative.Load();
        software = GlNative.IsSoftwareRenderer();
        GpuTexture.CheapSampling = software;
        PrecompileBuiltIns();
        programsVersion = SurfacePrograms.Version;
        sky = new SkyProgram();
        depth = new DepthProgram(instanced: false);
        depthInstanced = new DepthProgram(instanced: true);
        glow = new GlowProgram();
        shadowsAvailable = GlNative.Available && (software ? shadow.Create(ShadowMap.SoftwareSize, ShadowMap.SoftwareDistance) : shadow.Create(ShadowMap.FullSize, ShadowMap.FullDistance));
        if (!shadowsAvailable) Log.Warning("[Renderer] no depth-compare texture for shadows; drawing without them");

        var white = new Color32(255, 255, 255);
        whiteTexture = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);

        // One triangle that covers the whole view in clip space.
        skyTriangle = new Mesh("Sky");
        skyTriangle.Set(new[] { new Vector3(-1, -1, 0), new Vector3(3, -1, 0), new Vector3(-1, 3, 0) }, new[] { 0, 1, 2 },
            new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        skyTriangleGpu.Sync(skyTriangle, upload);
        glowQuad = new Mesh("Glow");
        glowQuad.Set(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        glowQuadGpu.Sync(glowQuad, upload);
    }

    /// <summary>
    /// Draws every enabled camera (those with a target texture first, then the window's in depth order) and
    /// stretches the reduced frame to the window. With an active <paramref name="fold"/> the stretch applies that
    /// interface layer to the 3D picture; returns true when it did (the painter then skips the layer).
    /// </summary>
    public bool RenderFrame(int width, int height, in UiOverlayFold fold = default)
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
        bool folded = false;
        if (any && frameTarget != null)
        {
            // An interface layer over the whole screen is put down by the stretch itself, which costs no more
            // than the plain stretch; the layer's own screenful of blended pixels is saved.
            if (fold.Active && UiPainter.BeginFold(fold))
            {
                Rlgl.DisableColorBlend();
                StretchToWindow(frameTarget, width, height);
                UiPainter.EndFold();
                Rlgl.EnableColorBlend();
                folded = true;
            }
            // A framebuffer blit stretches the frame without a shaded quad, blending or the window's depth test.
            else if (!GlNative.BlitToWindow(frameTarget.FramebufferId, frameTarget.Width, frameTarget.Height, width, height))
                StretchToWindow(frameTarget, width, height);
            // Handed to the driver now, the stretch is shaded while the interface is set up over it; otherwise a
            // software rasteriser starts on it only when the frame is shown (BusTestTrack: about 7.9 to 7.1 ms).
            GlNative.Flush();
        }
        if (frame % SweepEveryFrames == 0)
        {
            meshes.Sweep();
            textures.Sweep();
            targets.Sweep();
        }
        return folded;
    }

    private static void StretchToWindow(GpuRenderTarget frameTarget, int width, int height)
    {
        // Render targets are stored bottom row first: a negative source height turns the picture upright.
        Raylib.DrawTexturePro(frameTarget.Handle.Texture, new Rectangle(0, 0, frameTarget.Width, -frameTarget.Height),
            new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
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
        // A program still bound from the previous pass holds that pass's view: bind afresh.
        currentProgram = null;
        currentTargetTexture = targetTexture;
        currentFramebuffer = framebuffer;
        float aspect = w / (float)h;
        var view = ClipSpace.View(cam);
        var proj = ClipSpace.Projection(cam, aspect);
        passViewProjection = view * proj;
        passCameraPosition = cam.Transform.Position;
        passFarClip = cam.FarClipPlane;
        passCameraRight = cam.Transform.Right;
        passCameraUp = cam.Transform.Up;
        passFrustum = new Frustum(passViewProjection);
        passFog = !RenderSettings.Fog ? SurfaceVariant.None : RenderSettings.FogMode switch
        {
            FogMode.Linear => SurfaceVariant.FogLinear,
            FogMode.Exponential => SurfaceVariant.FogExponential,
            _ => SurfaceVariant.FogExponentialSquared,
        };
        lights.Gather(RenderRegistry.Lights, passCameraPosition, passFrustum);

        shadowsThisPass = false;
        if (allowShadows && shadowsAvailable && lights.DirectionalCount > 0 && lights.Directional[0].Shadows != LightShadows.None)
            shadowsThisPass = RenderShadowMap(cam, aspect, lights.Directional[0]);
        // On a software rasteriser the coarser map's single bilinear compare is already about as soft as four on a GPU's.
        softShadowsThisPass = shadowsThisPass && lights.Directional[0].Shadows == LightShadows.Soft && !software;

        passViewport = (x0, y0, w, h);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);
        bool sky = Clear(cam);
        Rlgl.DisableScissorTest();

        draws.Build(RenderRegistry.Renderers, cam.CullingMask, passCameraPosition, passFrustum, layerCullDistances: cam.LayerCullDistances);
        UploadPassLights();
        BindPassTextures();
        DrawSurfaces(draws.Opaque, transparent: false);
        // The sky after the opaque objects: its pixels are only shaded where nothing stands in front.
        if (sky) DrawSky();
        DrawSurfaces(draws.Transparent, transparent: true);
        DrawGlows();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Clears the target for the camera; true when the sky still has to be drawn behind everything.</summary>
    private static bool Clear(Camera cam)
    {
        Rlgl.EnableDepthMask();
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // Depth only: the sky fills every pixel the objects leave, so clearing the colours too would
                // write the whole target once more for nothing.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return true;
            case CameraClearFlags.SolidColor:
                var c = cam.BackgroundColor.ToColor32();
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                return false;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                return false;
            default:
                return false;
        }
    }

    private void DrawSky()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        sky.Use();
        Matrix4x4.Invert(passViewProjection, out var inverse);
        ShaderProgram.SetMatrix(sky.InverseViewProjection, inverse);
        var (top, horizon, ground) = RenderSettings.SkyColors();
        ShaderProgram.SetVec3(sky.SkyTop, Rgb(top));
        ShaderProgram.SetVec3(sky.SkyHorizon, Rgb(horizon));
        ShaderProgram.SetVec3(sky.SkyGround, Rgb(ground));
        float sunSize = RenderSettings.Skybox is { } skyMaterial && skyMaterial.TryGetFloat(RenderSettings.SunSize, out var size) ? size : 1f;
        ShaderProgram.SetFloat(sky.SunSize, MathF.Max(0.05f, sunSize));
        var sun = RenderSettings.Sun;
        bool sunOn = sun != null && !sun.IsMissing() && sun.IsActiveAndEnabled;
        ShaderProgram.SetVec3(sky.SunDirection, sunOn ? -Vector3.Normalize(sun!.Transform.Forward) : Vector3.UnitY);
        ShaderProgram.SetVec3(sky.SunColor, sunOn ? Rgb(sun!.Color) * MathF.Min(sun.Intensity, 2f) : Vector3.Zero);
        ShaderProgram.SetInt(sky.FogOn, RenderSettings.Fog ? 1 : 0);
        ShaderProgram.SetVec3(sky.FogColor, Rgb(RenderSettings.FogColor));
        skyTriangleGpu.Draw(0);
        Rlgl.EnableDepthMask();
        currentProgram = null;
    }

    private bool RenderShadowMap(Camera cam, float aspect, Light sun)
    {
        shadow.Fit(cam, aspect, sun);
        var lightVp = shadow.LightViewProjection;
        var lightFrustum = new Frustum(lightVp);
        casters.Build(RenderRegistry.Renderers, sun.CullingMask, passCameraPosition, lightFrustum, shadowCasters: true,
            layerCullDistances: cam.LayerCullDistances);
        Rlgl.EnableFramebuffer(shadow.Framebuffer);
        Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Closed meshes cast from their far side (the faces turned away from the sun), so lit faces never shadow
        // themselves, and the ground, roads and other single-sided surfaces facing the sky cost nothing here.
        // Double-sided materials cast from both sides. A slope-scaled offset covers what is left.
        GlNative.PolygonOffset(true, 1.1f, 2f);
        var list = casters.Opaque;
        DepthProgram? current = null;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var program = item.Instanced ? depthInstanced : depth;
            if (program != current)
            {
                program.Use();
                ShaderProgram.SetMatrix(program.ViewProjection, lightVp);
                current = program;
            }
            var gpu = MeshFor(item.Mesh);
            var model = item.Renderer.Transform.LocalToWorldMatrix;
            if (item.Material.DoubleSided || item.Renderer.ShadowCasting == ShadowCastingMode.TwoSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // The engine's front faces reach OpenGL as its back faces (see ClipSpace): keep those, drop the rest.
                Rlgl.SetCullFace(ClipSpace.CullsGlFrontFaces(model) ? Gl.CullBack : Gl.CullFront);
            }
            if (item.Instanced) DrawInstanceRuns((InstancedMeshRenderer)item.Renderer, gpu, item.SubMesh, lightFrustum, item.CullDistance);
            else
            {
                ShaderProgram.SetMatrix(program.Model, model);
                gpu.Draw(item.SubMesh);
            }
        }
        GlNative.PolygonOffset(false);
        Rlgl.ColorMask(true, true, true, true);
        currentProgram = null;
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

    private void BindPassTextures()
    {
        Rlgl.ActiveTextureSlot(SurfaceProgram.ShadowMapUnit);
        Rlgl.EnableTexture(shadowsThisPass ? shadow.DepthTexture : 0);
        Rlgl.ActiveTextureSlot(SurfaceProgram.DetailMapUnit);
        Rlgl.EnableTexture(TextureId(defaultDirt));
        boundDetail = defaultDirt;
        Rlgl.ActiveTextureSlot(SurfaceProgram.BaseMapUnit);
    }

    private void BeginProgramPass(SurfaceProgram p)
    {
        ShaderProgram.SetMatrix(p.ViewProjection, passViewProjection);
        ShaderProgram.SetVec3(p.CameraPos, passCameraPosition);
        ShaderProgram.SetVec3(p.FogColor, Rgb(RenderSettings.FogColor));
        ShaderProgram.SetVec4(p.FogParams, new Vector4(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance,
            1f / MathF.Max(passFarClip, 1e-3f)));
        if (!p.Lit) return;
        float ambient = RenderSettings.AmbientIntensity;
        ShaderProgram.SetVec3(p.AmbientSky, Rgb(RenderSettings.AmbientSkyColor) * ambient);
        ShaderProgram.SetVec3(p.AmbientEquator, Rgb(RenderSettings.AmbientEquatorColor) * ambient);
        ShaderProgram.SetVec3(p.AmbientGround, Rgb(RenderSettings.AmbientGroundColor) * ambient);
        ShaderProgram.SetVec3Array(p.DirDirection, dirDirection, lights.DirectionalCount);
        ShaderProgram.SetVec3Array(p.DirColor, dirColor, lights.DirectionalCount);
        if ((p.Variant & SurfaceVariant.Shadows) != 0)
        {
            ShaderProgram.SetMatrix(p.ShadowMatrix, shadow.LightViewProjection);
            ShaderProgram.SetVec3(p.ShadowParams, shadow.Params);
            ShaderProgram.SetFloat(p.ShadowNormalOffset, shadow.NormalOffset);
            ShaderProgram.SetVec3(p.ToSun, -dirDirection[0]);
        }
    }

    private void DrawSurfaces(List<DrawItem> list, bool transparent)
    {
        if (list.Count == 0) return;
        Rlgl.EnableDepthTest();
        var blend = MaterialBlend.Opaque;
        if (transparent) Rlgl.DisableDepthMask();
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (transparent && item.Material.Blend != blend)
            {
                blend = item.Material.Blend;
                SetBlend(blend);
            }
            if (transparent || !DrawSplitByLights(item)) DrawSurface(item, transparent ? blend : MaterialBlend.Opaque);
        }
        if (transparent) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void SetBlend(MaterialBlend blend)
    {
        // rlgl flushes its own batch on a blend change and unbinds the program: bind it again at the next draw.
        currentProgram = null;
        Rlgl.EnableColorBlend();
        // The target's alpha stays opaque either way, so read-backs are not see-through.
        if (blend == MaterialBlend.Additive)
            Rlgl.SetBlendFactorsSeparate(Gl.One, Gl.One, Gl.Zero, Gl.One, Gl.FuncAdd, Gl.FuncAdd);
        else
            Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Draws a receiver much larger than the local lights that reach it (a ground, a road) in parts: with its
    /// lights only inside the screen rectangle their spheres cover, without them in the bands around it, so the
    /// rest of its pixels skip the light loop. On a software rasteriser every pixel runs every light of its
    /// program whether or not it is in range. Only a receiver of few triangles is split (see
    /// <see cref="MaxSplitTriangles"/>). False when the item is drawn whole.
    /// </summary>
    private bool DrawSplitByLights(in DrawItem item)
    {
        if (!software || item.Instanced || item.Shader != ShaderKind.Lit || lights.LocalCount == 0) return false;
        if (item.Mesh.SubMeshRange(item.SubMesh).Count / 3 > MaxSplitTriangles) return false;
        int mask = lights.MaskFor(item.Renderer.SceneObject.Layer, item.Bounds);
        float itemRadius = item.Bounds.Extents.Length();
        var (vx, vy, vw, vh) = passViewport;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        int count = 0;
        for (int i = 0; i < lights.LocalCount && count < MaxLightsPerObject; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            count++;
            var l = lightPosRange[i];
            if (itemRadius < 3f * l.W) return false;
            // The part of the item's box the light's box overlaps (on a ground, a flat square), in clip space;
            // a corner behind the eye gives no bounded rectangle.
            var lo = Vector3.Max(new Vector3(l.X, l.Y, l.Z) - new Vector3(l.W), item.Bounds.Min);
            var hi = Vector3.Min(new Vector3(l.X, l.Y, l.Z) + new Vector3(l.W), item.Bounds.Max);
            if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) continue;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), passViewProjection);
                if (clip.W < 1e-3f) return false;
                float sx = (clip.X / clip.W * 0.5f + 0.5f) * vw, sy = (clip.Y / clip.W * 0.5f + 0.5f) * vh;
                xMin = MathF.Min(xMin, sx); xMax = MathF.Max(xMax, sx);
                yMin = MathF.Min(yMin, sy); yMax = MathF.Max(yMax, sy);
            }
        }
        if (count == 0 || xMin > xMax) return false;
        int x0 = Math.Clamp((int)MathF.Floor(xMin) - 1, 0, vw), x1 = Math.Clamp((int)MathF.Ceiling(xMax) + 1, 0, vw);
        int y0 = Math.Clamp((int)MathF.Floor(yMin) - 1, 0, vh), y1 = Math.Clamp((int)MathF.Ceiling(yMax) + 1, 0, vh);
        // Worth two to five draws only where the lights leave most of the view out.
        if ((x1 - x0) * (long)(y1 - y0) > vw * (long)vh * 6 / 10) return false;
        // Rectangle 0 is the lit part; 1.. are the bands below, above, left and right of it.
        int end = 1;
        if (y0 > 0) splitRects[end++] = (vx, vy, vw, y0);
        if (y1 < vh) splitRects[end++] = (vx, vy + y1, vw, vh - y1);
        if (x0 > 0 && y1 > y0) splitRects[end++] = (vx, vy + y0, x0, y1 - y0);
        if (x1 < vw && y1 > y0) splitRects[end++] = (vx + x1, vy + y0, vw - x1, y1 - y0);
        Rlgl.EnableScissorTest();
        if (x1 > x0 && y1 > y0)
        {
            splitRects[0] = (vx + x0, vy + y0, x1 - x0, y1 - y0);
            DrawSurface(item, MaterialBlend.Opaque, withLights: true, firstRect: 0, endRect: 1);
        }
        if (end > 1) DrawSurface(item, MaterialBlend.Opaque, withLights: false, firstRect: 1, endRect: end);
        Rlgl.DisableScissorTest();
        return true;
    }

    /// <summary>
    /// Most triangles a receiver may have to be drawn in parts. Each part sends every triangle of it through the
    /// drawing thread's set-up once more, while the pixels it spares the light loop are shaded by all the cores:
    /// a ground of a few large triangles gains, but a ground patch, road cell or merged block of a map (hundreds to
    /// thousands of triangles, which is where a town's street lamps fall) loses far more on the drawing thread than
    /// its pixels save. On Vila Serrana at night drawing those whole took the frame from about 18.4 to 16.4 ms, with
    /// the same picture.
    /// </summary>
    private const int MaxSplitTriangles = 128;

    /// <param name="firstRect">With <paramref name="endRect"/>: the scissor rectangles of <see cref="splitRects"/> to draw in, one call each; none for a whole draw.</param>
    private void DrawSurface(in DrawItem item, MaterialBlend blend, bool withLights = true, int firstRect = 0, int endRect = 0)
    {
        var renderer = item.Renderer;
        var material = item.Material;
        bool lit = item.Shader == ShaderKind.Lit || (item.Shader == ShaderKind.Custom && CustomIsLit(material.Shader));
        int mask = lit ? lights.MaskFor(renderer.SceneObject.Layer, item.Bounds) : 0;
        float cutoff = FloatOf(renderer, material, Material.Cutoff, 0f);
        float dirt = item.Shader == ShaderKind.Custom ? 0f
            : MathF.Max(FloatOf(renderer, material, Material.DetailAmount, 0f), FloatOf(renderer, material, Material.DirtBlend, 0f));

        float smoothness = lit ? Math.Clamp(FloatOf(renderer, material, Material.Smoothness, DefaultSmoothness), 0f, 1f) : 0f;
        var variant = SurfaceVariant.None;
        if (lit) variant |= SurfaceVariant.Lit;
        if (lit && (material.DoubleSided || (smoothness >= GlossyFrom && !software) || item.Shader == ShaderKind.Custom)) variant |= SurfaceVariant.PixelLighting;
        float nearest = item.Nearest;
        // Past the shadowed distance the shadow lookup would always answer "lit": skip its per-pixel cost there.
        if (lit && shadowsThisPass && renderer.ReceiveShadows && (mask & (1 << LightSet.DirectionalBit)) != 0
            && nearest < shadow.Params.Z)
            variant |= softShadowsThisPass ? SurfaceVariant.Shadows | SurfaceVariant.SoftShadows : SurfaceVariant.Shadows;
        if (lit && (variant & SurfaceVariant.PixelLighting) == 0 && nearest > SheenDistance) variant |= SurfaceVariant.NoSheen;
        if (cutoff > 0f) variant |= SurfaceVariant.AlphaClip;
        if (dirt > 0.001f) variant |= SurfaceVariant.Detail;
        if (item.Instanced) variant |= SurfaceVariant.Instanced;
        variant |= passFog;
        if (blend == MaterialBlend.Alpha) variant |= SurfaceVariant.AlphaBlend;
        else if (blend == MaterialBlend.Additive) variant |= SurfaceVariant.AdditiveBlend;
        var gpu = MeshFor(item.Mesh);
        var model = item.Instanced ? Matrix4x4.Identity : renderer.Transform.LocalToWorldMatrix;
        var scaleFrom = item.Instanced ? renderer.Transform.LocalToWorldMatrix : model;
        if (gpu.LongestEdge * MaxAxisScale(scaleFrom) > VertexFogEdge) variant |= SurfaceVariant.PixelFog;
        var baseMap = TextureOf(renderer, material, Material.BaseMap);
        // A registered program's snippet may read the base map itself, so it keeps the white stand-in.
        if (baseMap is null && item.Shader != ShaderKind.Custom) variant |= SurfaceVariant.NoBaseMap;
        int lightCount = 0;
        if (lit)
        {
            Span<int> chosen = stackalloc int[MaxLightsPerObject];
            int spots = 0;
            for (int i = 0; withLights && i < LightSet.MaxLocal && lightCount < MaxLightsPerObject; i++)
                if ((mask & (1 << i)) != 0)
                {
                    chosen[lightCount++] = i;
                    if (lightColor[i].W > 0.5f) spots++;
                }
            // Point lights first, spots after: the program knows from its variant which entries need the cone.
            int point = 0, spot = lightCount - spots;
            for (int k = 0; k < lightCount; k++)
            {
                int i = chosen[k];
                int at = lightColor[i].W > 0.5f ? spot++ : point++;
                objectPosRange[at] = lightPosRange[i];
                objectColor[at] = lightColor[i];
                objectSpot[at] = lightSpot[i];
            }
            variant = variant.WithLights(lightCount, spots);
        }
        var p = ProgramFor(item.Shader == ShaderKind.Custom ? material.Shader : item.Shader == ShaderKind.Unlit ? Shaders.Unlit : Shaders.Lit, variant);
        if (p != currentProgram)
        {
            p.Use();
            if (p.PassStamp != pass)
            {
                p.PassStamp = pass;
                BeginProgramPass(p);
            }
            currentProgram = p;
        }

        bool cullGlFront = ClipSpace.CullsGlFrontFaces(scaleFrom);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(cullGlFront ? Gl.CullFront : Gl.CullBack);
        }
        int frontIsGlBack = cullGlFront ? 1 : 0;
        if (p.SentFrontIsGlBack != frontIsGlBack) ShaderProgram.SetInt(p.FrontIsGlBack, p.SentFrontIsGlBack = frontIsGlBack);
        if (!item.Instanced)
        {
            ShaderProgram.SetMatrix(p.Model, model);
            Matrix4x4.Invert(model, out var inverse);
            ShaderProgram.SetMatrix(p.NormalMatrix, Matrix4x4.Transpose(inverse));
        }

        // "_Color" is the unlit shaders' older name of the base colour; a renderer's block may set either.
        var baseColor = renderer.HasPropertyBlock && renderer.PropertyBlock.TryGetColor(Material.UnlitColor, out var unlitColor)
            ? unlitColor : ColorOf(renderer, material, Material.BaseColor, EngineColor.White);
        // Values a program already holds from its previous draw are not sent again.
        var baseColorValue = baseColor.ToVector4();
        if (!p.SentBaseColor.Equals(baseColorValue)) ShaderProgram.SetVec4(p.BaseColor, p.SentBaseColor = baseColorValue);
        var emission = Rgb(ColorOf(renderer, material, Material.EmissionColor, EngineColor.Black));
        if (!p.SentEmission.Equals(emission)) ShaderProgram.SetVec3(p.Emission, p.SentEmission = emission);
        if (p.BaseMapST >= 0)
        {
            var st = VectorOf(renderer, material, Material.BaseMap + Material.ScaleOffsetSuffix, new Vector4(1, 1, 0, 0));
            if (!p.SentBaseMapST.Equals(st)) ShaderProgram.SetVec4(p.BaseMapST, p.SentBaseMapST = st);
        }
        if (cutoff > 0f && !p.SentCutoff.Equals(cutoff)) ShaderProgram.SetFloat(p.Cutoff, p.SentCutoff = cutoff);
        if ((variant & SurfaceVariant.NoBaseMap) == 0) Rlgl.EnableTexture(TextureId(baseMap));
        if (lit)
        {
            if (!p.SentSmoothness.Equals(smoothness)) ShaderProgram.SetFloat(p.Smoothness, p.SentSmoothness = smoothness);
            int dirMask = (mask >> LightSet.DirectionalBit) & 3;
            if (p.SentDirMask != dirMask) ShaderProgram.SetInt(p.DirMask, p.SentDirMask = dirMask);
            if (lightCount > 0)
            {
                ShaderProgram.SetVec4Array(p.LightPosRange, objectPosRange, lightCount);
                ShaderProgram.SetVec4Array(p.LightColor, objectColor, lightCount);
                ShaderProgram.SetVec4Array(p.LightSpot, objectSpot, lightCount);
            }
        }
        if ((variant & SurfaceVariant.Detail) != 0)
        {
            ShaderProgram.SetFloat(p.DetailAmount, Math.Clamp(dirt, 0f, 1f));
            ShaderProgram.SetVec4(p.DetailColor, ColorOf(renderer, material, Material.DetailColor, EngineColor.White).ToVector4());
            ShaderProgram.SetVec4(p.DetailST, VectorOf(renderer, material, Material.DetailMap + Material.ScaleOffsetSuffix, new Vector4(0.7f, 0.7f, 0, 0)));
            ShaderProgram.SetFloat(p.DetailHeight, FloatOf(renderer, material, "_DetailHeight", item.Mesh.Bounds.Max.Y));
            var detail = TextureOf(renderer, material, Material.DetailMap) ?? defaultDirt;
            if (detail != boundDetail)
            {
                Rlgl.ActiveTextureSlot(SurfaceProgram.DetailMapUnit);
                Rlgl.EnableTexture(TextureId(detail));
                Rlgl.ActiveTextureSlot(SurfaceProgram.BaseMapUnit);
                boundDetail = detail;
            }
        }
        if (p.Custom) SetNamedValues(p, renderer, material);

        if (item.Instanced) DrawInstanceRuns((InstancedMeshRenderer)renderer, gpu, item.SubMesh, passFrustum, item.CullDistance);
        else if (endRect == 0) gpu.Draw(item.SubMesh);
        else
            for (int r = firstRect; r < endRect; r++)
            {
                var (x, y, w, h) = splitRects[r];
                Rlgl.Scissor(x, y, w, h);
                gpu.Draw(item.SubMesh);
            }
    }

    /// <summary>Draws the instance groups of a renderer that lie in the frustum and within the cull distance, consecutive ones in one call.</summary>
    private void DrawInstanceRuns(InstancedMeshRenderer r, GpuMesh gpu, int subMesh, in Frustum frustum, float cullDistance)
    {
        var buffer = instanceBuffers.Get(r);
        buffer.Sync(r);
        if (buffer.Buffer == 0) return;
        var toWorld = r.Transform.LocalToWorldMatrix;
        int groups = r.GroupCount, total = r.InstanceCount;
        int runStart = -1;
        for (int g = 0; g <= groups; g++)
        {
            bool visible = false;
            if (g < groups)
            {
                var box = r.LocalGroupBounds(g).Transformed(toWorld);
                float nearest = Vector3.Distance(passCameraPosition, box.ClosestPoint(passCameraPosition));
                visible = frustum.Intersects(box) && (cullDistance <= 0f || nearest <= cullDistance)
                    && (r.NearCullDistance <= 0f || nearest > r.NearCullDistance);
            }
            if (visible) { if (runStart < 0) runStart = g; continue; }
            if (runStart < 0) continue;
            int first = runStart * InstancedMeshRenderer.GroupSize;
            int end = Math.Min(total, g * InstancedMeshRenderer.GroupSize);
            gpu.DrawInstanced(subMesh, buffer.Buffer, first, end - first);
            runStart = -1;
        }
    }

    /// <summary>Halos around lamps brighter than white, so they read as lit; stronger the darker the scene.</summary>
    private void DrawGlows()
    {
        var ambient = RenderSettings.AmbientSkyColor;
        float darkness = Math.Clamp(1.15f - 2.2f * (0.3f * ambient.R + 0.59f * ambient.G + 0.11f * ambient.B) * RenderSettings.AmbientIntensity, 0.25f, 1f);
        bool begun = false;
        for (int l = 0; l < 2; l++)
        {
            var list = l == 0 ? draws.Opaque : draws.Transparent;
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                if (item.Instanced || item.Material.Blend == MaterialBlend.Additive) continue;
                var e = ColorOf(item.Renderer, item.Material, Material.EmissionColor, EngineColor.Black);
                float peak = MathF.Max(e.R, MathF.Max(e.G, e.B));
                if (peak <= 1f) continue;
                if (!begun)
                {
                    Rlgl.EnableDepthTest();
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    SetBlend(MaterialBlend.Additive);
                    glow.Use();
                    ShaderProgram.SetMatrix(glow.ViewProjection, passViewProjection);
                    currentProgram = null;
                    begun = true;
                }
                float strength = MathF.Min(peak - 1f, 3f);
                var color = new Vector3(e.R, e.G, e.B) / peak * (0.35f * strength * darkness);
                var lamps = GlowClusters.Of(item.Mesh, item.SubMesh);
                var model = item.Renderer.Transform.LocalToWorldMatrix;
                bool withinLamp = item.Renderer.HaloWithinLamp;
                for (int k = 0; k < lamps.Length; k++) DrawHalo(lamps[k].Transformed(model), strength, color, withinLamp);
            }
        }
        if (!begun) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Largest halo radius, in lamp sizes, of a renderer that keeps its halos within its lamps.</summary>
    internal const float WithinLampHalo = 1.4f;

    /// <summary>
    /// The size a halo is measured from, metres: a lamp's half-diagonal; or, kept within its lamp, the middle of its
    /// three half-extents, so that a long strip of light in a ceiling counts by its width and not by its length.
    /// </summary>
    internal static float HaloSize(Vector3 extents, bool withinLamp)
    {
        if (!withinLamp) return extents.Length();
        float a = extents.X, b = extents.Y, c = extents.Z;
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }

    /// <summary>
    /// A halo's radius, metres, for a lamp of <paramref name="size"/> (<see cref="HaloSize"/>): wider the brighter it glows
    /// and at least 12 cm, so a small lamp far off still reads as lit; or, <paramref name="withinLamp"/>, a rim about the lamp.
    /// </summary>
    internal static float HaloRadius(float size, float strength, bool withinLamp)
    {
        float radius = Math.Clamp(size * (2.2f + 0.8f * strength), 0.12f, 4f);
        return withinLamp ? MathF.Min(radius, size * WithinLampHalo) : radius;
    }

    /// <summary>One soft halo around a lamp's world box, a little in front of it so its own faces do not cut it.</summary>
    private void DrawHalo(in Bounds lamp, float strength, Vector3 color, bool withinLamp)
    {
        float size = HaloSize(lamp.Extents, withinLamp);
        float radius = HaloRadius(size, strength, withinLamp);
        var toCamera = passCameraPosition - lamp.Center;
        float d = toCamera.Length();
        if (d < 1e-3f) return;
        var center = lamp.Center + toCamera / d * MathF.Min(size + radius * 0.6f, d * 0.5f);
        ShaderProgram.SetVec3(glow.Center, center);
        ShaderProgram.SetVec3(glow.Right, passCameraRight * radius);
        ShaderProgram.SetVec3(glow.Up, passCameraUp * radius);
        ShaderProgram.SetVec3(glow.Color, color);
        glowQuadGpu.Draw(0);
    }

    /// <summary>The largest factor by which a matrix stretches a length (the longest of its three axes).</summary>
    private static float MaxAxisScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private bool CustomIsLit(string shader) => SurfacePrograms.TryGet(shader, out var source) && source.Lit;

    /// <summary>The compiled program for a shader name and variant (registered programs that fail to compile draw lit).</summary>
    private SurfaceProgram ProgramFor(string shader, SurfaceVariant variant)
    {
        if (programsVersion != SurfacePrograms.Version)
        {
            // A registration may have replaced a program's code: rebuild the registered ones on next use.
            foreach (var kv in programs)
                if (kv.Value.Custom) { kv.Value.Dispose(); }
            programs.Clear();
            programs.TrimExcess();
            PrecompileBuiltIns();
            programsVersion = SurfacePrograms.Version;
        }
        if (programs.TryGetValue((shader, variant), out var program)) return program;
        if (shader == Shaders.Lit || shader == Shaders.Unlit)
        {
            program = new SurfaceProgram(shader, variant, null);
        }
        else
        {
            if (!SurfacePrograms.TryGet(shader, out var source)) return ProgramFor(Shaders.Lit, variant | SurfaceVariant.Lit);
            try { program = new SurfaceProgram(shader, variant, source.Code); }
            catch (InvalidOperationException)
            {
                Log.ErrorOnce("program:" + shader, $"[Renderer] the surface program '{shader}' did not compile; drawn with {Shaders.Lit}");
                program = ProgramFor(Shaders.Lit, variant | SurfaceVariant.Lit);
            }
        }
        programs[(shader, variant)] = program;
        return program;
    }

    /// <summary>Compiles the variants every lit scene needs before the first frame, so it does not stall on them.</summary>
    private void PrecompileBuiltIns()
    {
        const SurfaceVariant soft = SurfaceVariant.Shadows | SurfaceVariant.SoftShadows;
        foreach (var v in new[] { SurfaceVariant.Lit, SurfaceVariant.Lit | soft, SurfaceVariant.Lit | SurfaceVariant.PixelLighting,
                     SurfaceVariant.Lit | SurfaceVariant.PixelLighting | soft, SurfaceVariant.None })
        {
            var name = v == SurfaceVariant.None ? Shaders.Unlit : Shaders.Lit;
            if (!programs.ContainsKey((name, v))) programs[(name, v)] = new SurfaceProgram(name, v, null);
        }
    }

    /// <summary>A registered program's uniforms from the material's values, then the renderer's overrides.</summary>
    private static void SetNamedValues(SurfaceProgram p, Renderer renderer, Material material)
    {
        foreach (var kv in material.FloatValues) SetNamed(p, kv.Key, kv.Value);
        foreach (var kv in material.ColorValues) SetNamed(p, kv.Key, kv.Value);
        if (!renderer.HasPropertyBlock) return;
        foreach (var kv in renderer.PropertyBlock.FloatValues) SetNamed(p, kv.Key, kv.Value);
        foreach (var kv in renderer.PropertyBlock.ColorValues) SetNamed(p, kv.Key, kv.Value);
    }

    private static void SetNamed(SurfaceProgram p, string name, float value)
    {
        int loc = p.NamedLocation(name);
        if (loc >= 0) ShaderProgram.SetFloat(loc, value);
    }

    private static void SetNamed(SurfaceProgram p, string name, EngineColor value)
    {
        int loc = p.NamedLocation(name);
        if (loc >= 0) ShaderProgram.SetVec4(loc, value.ToVector4());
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

    private static Vector4 VectorOf(Renderer r, Material m, string name, Vector4 fallback)
    {
        if (r.HasPropertyBlock && r.PropertyBlock.TryGetColor(name, out var c)) return c.ToVector4();
        return m.TryGetColor(name, out c) ? c.ToVector4() : fallback;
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
        Rlgl.ActiveTextureSlot(SurfaceProgram.DetailMapUnit);
        Rlgl.DisableTexture();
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
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
        instanceBuffers.Clear();
        glowQuadGpu.Dispose();
        glow.Dispose();
        sky.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }
}
