/*
 * Runs one mirror: a camera, the texture it draws into and the material that shows it. Start
 * builds the texture and looks for the cockpit camera; if none is found, a routine keeps trying
 * for a limited time. LateUpdate then rebuilds the texture when the requested size differs from
 * the applied one, lets one first frame through, and afterwards switches the camera by testing the
 * mirror's bounds against the cockpit view. Disabling stops a running search, and enabling again
 * resolves the cockpit camera if it is still unknown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Bus;

/// <summary>
/// One rear-view mirror: its own camera renders into a render texture shown, mirrored left to right, on the
/// mirror's material. The camera runs only while the cockpit camera is active and sees the mirror, so a mirror
/// behind the driver's head or an outside view costs nothing. Mirror cameras draw into textures only, so they
/// never count as the player's view (the preview picture, the camera manager and the listener ignore them).
/// </summary>
public sealed class QOV_MirrorSystem : Behaviour, IQov_SettingsTargetMirror
{
    /// <summary>
    /// With the 5 s timeout this allows roughly 25 tries, the first one without waiting.
    /// </summary>
    public const float IntervaloTentativaBuscaCockpit = 0.2f;
    public const float TimeoutBuscaCockpit = 5.0f;

    private Camera? camera;
    public Camera? cockpitCamera;
    /// <summary>
    /// The requested size. The texture is not touched until LateUpdate sees that this differs from
    /// resolucaoAplicada.
    /// </summary>
    private (int Width, int Height) wanted = (256, 512);
    public float maxRenderDistance = 40f;
    public RenderTexture? renderTexture;
    public Renderer? mirrorRenderer;
    public bool firstFrameRendered;
    /// <summary>
    /// Size of the texture in use; it stays (0, 0) until one has been created, so any valid request
    /// counts as a change.
    /// </summary>
    public (int Width, int Height) resolucaoAplicada;
    public QOV_CameraAnchorFollow? cockpitAnchorFollow;

    private RoutineHandle? search;
    private Material? mirrorMaterial;
    /// <summary>
    /// Set at the end of Start, so that OnEnable leaves the first lookup to Start and acts on later
    /// enables.
    /// </summary>
    private bool started;

    /// <summary>The mirror's own camera.</summary>
    public Camera? mirrorCamera { get => camera; set => camera = value; }

    /// <summary>Size of the render texture; a new value takes effect in the next late step.</summary>
    public (int Width, int Height) resolution { get => wanted; set => wanted = value; }

    /// <summary>The mirror camera is drawing this frame.</summary>
    public bool IsRendering => !camera.IsMissing() && camera!.Enabled;

    protected override void Start()
    {
        if (mirrorRenderer.IsMissing()) mirrorRenderer = GetComponent<Renderer>();
        if (camera.IsMissing())
        {
            Log.Warning("[QOV_MirrorSystem] 'mirrorCamera' não está atribuída no objeto '" + SceneObject.Name + "' — este espelho não vai renderizar nenhum reflexo.");
        }
        else
        {
            // Copied once, here; changing maxRenderDistance later does not reach the camera.
            camera!.FarClipPlane = maxRenderDistance;
            CriarOuRecriarRenderTexture(wanted.Width, wanted.Height);
            camera.Enabled = true;
        }
        ResolverReferenciaDeCockpit();
        started = true;
    }

    protected override void OnEnable()
    {
        // Picks the lookup up again after OnDisable cancelled it, or when the cockpit camera has
        // gone since.
        if (started && (cockpitCamera.IsMissing() || cockpitAnchorFollow.IsMissing())) ResolverReferenciaDeCockpit();
    }

    protected override void OnDisable()
    {
        if (search is not null) StopRoutine(search);
        // The handle must be cleared as well as stopped: ResolverReferenciaDeCockpit starts a
        // search only while it is null.
        search = null;
    }

    protected override void OnDestroy()
    {
        if (search is not null) StopRoutine(search);
        search = null;
        // This component creates the texture, so it also has to release it.
        renderTexture?.Release();
    }

    protected override void LateUpdate()
    {
        if (camera.IsMissing()) return;
        if (wanted != resolucaoAplicada) CriarOuRecriarRenderTexture(wanted.Width, wanted.Height);
        // The first late step turns the camera on without the visibility test, so a mirror that
        // starts out of view still has a picture in its texture.
        if (!firstFrameRendered)
        {
            camera!.Enabled = true;
            firstFrameRendered = true;
            return;
        }
        // No cockpit camera, a disabled one, an inactive object or a missing mirror renderer all
        // count as not visible, which also covers the time while the search is running.
        bool visible = !cockpitCamera.IsMissing() && cockpitCamera!.Enabled && cockpitCamera.SceneObject.ActiveInHierarchy
            && !mirrorRenderer.IsMissing() && SeenBy(cockpitCamera, mirrorRenderer!.Bounds);
        if (camera!.Enabled != visible) camera.Enabled = visible;
    }

    /// <summary>True when any part of the box lies inside the camera's view.</summary>
    internal static bool SeenBy(Camera viewer, Bounds bounds)
    {
        // Starts as an inverted range, so the first corner in front sets all four limits.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool anyInFront = false;
        var c = bounds.Center;
        var e = bounds.Extents;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on each axis, giving the eight corners: i =
            // 5 (binary 101) is +X, -Y, +Z.
            var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var v = viewer.WorldToViewportPoint(corner);
            // A corner at or behind the viewer has no usable viewport position and would distort
            // the rectangle.
            if (v.Z <= 0f) continue;
            anyInFront = true;
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        // Tests whether the corners' rectangle overlaps the 0..1 viewport: x from 0.9 to 1.3
        // passes, 1.1 to 1.3 does not. A mirror filling the view, from -0.5 to 1.5, passes
        // although no corner is inside.
        return anyInFront && maxX >= 0f && minX <= 1f && maxY >= 0f && minY <= 1f;
    }

    private void CriarOuRecriarRenderTexture(int x, int y)
    {
        // A rejected size leaves the current texture in use and resolucaoAplicada unchanged, so
        // LateUpdate asks again until the size is valid or equals the applied one.
        if (x <= 0 || y <= 0)
        {
            Log.Warning("[QOV_MirrorSystem] CriarOuRecriarRenderTexture: valores de " + string.Format(CultureInfo.InvariantCulture, "'resolution' inválidos ({0}x{1}) ", x, y)
                + "para o espelho '" + SceneObject.Name + "' — a RenderTexture não foi recriada. Ambos os valores de 'resolution' devem ser maiores que zero.");
            return;
        }
        if (renderTexture is not null)
        {
            // Detaches the camera before the release, so it does not keep a released texture as
            // its target.
            camera!.TargetTexture = null;
            renderTexture.Release();
        }
        renderTexture = new RenderTexture(x, y, "Mirror " + SceneObject.Name);
        camera!.TargetTexture = renderTexture;
        if (!mirrorRenderer.IsMissing())
        {
            // Fetched on first use and kept for later resizes.
            mirrorMaterial ??= mirrorRenderer!.Material;
            if (mirrorMaterial is not null)
            {
                // Each rebuild makes a new texture object, so the material has to be pointed at it
                // again.
                mirrorMaterial.SetTexture(Material.BaseMap, renderTexture);
                // Scale (-1, 1) and offset (1, 0): the picture is mirrored left to right.
                mirrorMaterial.SetColor(Material.BaseMap + "_ST", new Color(-1f, 1f, 1f, 0f));
            }
        }
        resolucaoAplicada = (x, y);
        Log.Info("[QOV_MirrorSystem] CriarOuRecriarRenderTexture: RenderTexture do espelho '" + SceneObject.Name + "' (re)criada em "
            + string.Format(CultureInfo.InvariantCulture, "{0}x{1}.", x, y));
    }

    private void ResolverReferenciaDeCockpit()
    {
        // A camera that is already assigned wins over any search; a missing anchor component
        // brings a warning, but the camera is still used.
        if (!cockpitCamera.IsMissing())
        {
            cockpitAnchorFollow = cockpitCamera!.SceneObject.GetComponent<QOV_CameraAnchorFollow>();
            if (cockpitAnchorFollow is null)
                Log.Warning("[QOV_MirrorSystem] ResolverReferenciaDeCockpit: a câmera '" + cockpitCamera.SceneObject.Name + "' atribuída manualmente em 'cockpitCamera' (objeto '"
                    + SceneObject.Name + "') não possui o componente QOV_CameraAnchorFollow — confirme se esta é realmente a câmera de cockpit correta.");
            return;
        }
        if (TryFind())
        {
            Log.Info("[QOV_MirrorSystem] ResolverReferenciaDeCockpit: câmera de cockpit '" + cockpitCamera!.SceneObject.Name
                + "' resolvida automaticamente (sem necessidade de busca ativa) para o espelho '" + SceneObject.Name + "'.");
            return;
        }
        // At most one search runs per mirror.
        if (search is null) search = StartRoutine(BuscarCameraDeCockpitAtivamente());
    }

    private bool TryFind()
    {
        var follow = FindObjectOfType<QOV_CameraAnchorFollow>(true);
        if (follow is null) return false;
        cockpitAnchorFollow = follow;
        // Prefers the camera named by the anchor component and falls back to one on the same
        // object.
        cockpitCamera = follow.cam.IsMissing() ? follow.SceneObject.GetComponent<Camera>() : follow.cam;
        return !cockpitCamera.IsMissing();
    }

    private IEnumerator BuscarCameraDeCockpitAtivamente()
    {
        // This local is the start time in seconds and hides the bool field of the same name.
        float started = Time.GameTime;
        while (Time.GameTime - started < TimeoutBuscaCockpit && cockpitAnchorFollow.IsMissing())
        {
            if (TryFind())
            {
                Log.Info("[QOV_MirrorSystem] BuscarCameraDeCockpitAtivamente: câmera de cockpit '" + cockpitCamera!.SceneObject.Name + "' encontrada após "
                    + string.Format(CultureInfo.InvariantCulture, "{0:F2}s de busca ativa para o espelho ", Time.GameTime - started) + "'" + SceneObject.Name + "'.");
                // Cleared on both ways out of the routine, so a later lookup can start a new
                // search.
                search = null;
                yield break;
            }
            yield return new WaitForSeconds(IntervaloTentativaBuscaCockpit);
        }
        if (cockpitAnchorFollow.IsMissing())
            Log.Warning("[QOV_MirrorSystem] BuscarCameraDeCockpitAtivamente: nenhuma câmera com o componente QOV_CameraAnchorFollow foi "
                + string.Format(CultureInfo.InvariantCulture, "encontrada na cena após {0}s de busca ", TimeoutBuscaCockpit)
                + "ativa para o espelho '" + SceneObject.Name + "' — este espelho não vai renderizar até que uma câmera de cockpit válida exista na cena.");
        search = null;
    }
}
