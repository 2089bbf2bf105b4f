using System.Numerics;
using Engine.Input;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. Cameras draw in ascending <see cref="Depth"/>, only the
/// layers in <see cref="CullingMask"/>, into the window or into <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public int CullingMask { get; set; } = Layers.Everything;
    public float Depth { get; set; }
    public ViewportRect Rect { get; set; } = ViewportRect.Full;
    public RenderTexture? TargetTexture { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    private readonly float[] layerCullDistances = new float[32];

    /// <summary>
    /// Per layer, metres beyond which renderers on that layer are not drawn by this camera (0 leaves the layer to
    /// the far clip plane). Small props can vanish long before buildings do.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => layerCullDistances;
        set
        {
            Array.Clear(layerCullDistances);
            if (value != null) Array.Copy(value, layerCullDistances, Math.Min(32, value.Length));
        }
    }

    /// <summary>Orthographic projection (maps, minimaps) with half-height <see cref="OrthographicSize"/>.</summary>
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
                if (c.SceneObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.SortedCameras();

    /// <summary>Pixel size of what this camera draws into.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var full = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : InputSystem.ScreenSize;
            return new Vector2(full.X * Rect.Width, full.Y * Rect.Height);
        }
    }

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 1f;

    /// <summary>World to camera space (camera at the origin looking along +Z, scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Pixel position (y up) of a world point; z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var size = PixelSize;
        var full = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : InputSystem.ScreenSize;
        return new Vector3(Rect.X * full.X + vp.X * size.X, Rect.Y * full.Y + vp.Y * size.Y, vp.Z);
    }

    /// <summary>Normalised viewport position (0..1, y up) of a world point; z is the distance along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var viewPos = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, viewPos.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0..1, y up).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var near = Vector4.Transform(new Vector4(x, y, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inv);
        var n = new Vector3(near.X, near.Y, near.Z) / near.W;
        var f = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(n, Vector3.Normalize(f - n));
    }

    /// <summary>The ray from the camera through a screen pixel (y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var full = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : InputSystem.ScreenSize;
        var size = PixelSize;
        var vp = new Vector2((screen.X - Rect.X * full.X) / MathF.Max(1, size.X), (screen.Y - Rect.Y * full.Y) / MathF.Max(1, size.Y));
        return ViewportPointToRay(vp);
    }

    protected override void OnEnable() => RenderRegistry.Cameras.Add(this);
    protected override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
