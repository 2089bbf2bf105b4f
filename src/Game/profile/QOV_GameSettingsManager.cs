using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Profile;

/// <summary>
/// The boot-scene service through which the game reads, changes, stores and applies the player's settings. It
/// keeps no value of its own: every setting is a field of the profile's <see cref="QOV_SettingsData"/>, and every
/// setter stores, saves the whole profile at once, logs and then applies. It re-applies the scene-level settings
/// on every scene load (the vehicle ones, the traffic collision and the cameras one frame later, once the map's
/// spawner has placed the bus). Targets of other parts of the game are all optional and found by type or tag.
/// <para>This half holds the life of the service, the common patterns and the graphics settings.</para>
/// </summary>
public sealed partial class QOV_GameSettingsManager : Behaviour
{
    private const string LogTag = "[QOV_GameSettingsManager] ";
    private const string CheckBoot = "Verifique se o QOV_SaveManager está presente na cena do Bootloader.";

    /// <summary>Draw distance range, default and slider step, metres.</summary>
    public const float DRAW_DISTANCE_MIN = 120f, DRAW_DISTANCE_MAX = 1000f, DRAW_DISTANCE_DEFAULT = 560f, DRAW_DISTANCE_STEP = 40f;

    /// <summary>Render scale range, default and step (fractions of the window resolution).</summary>
    public const float RESOLUTION_SCALE_MIN = 0.3f, RESOLUTION_SCALE_MAX = 1.0f, RESOLUTION_SCALE_DEFAULT = 0.7f, RESOLUTION_SCALE_STEP = 0.1f;

    /// <summary>Target frame rate with "unlimited" on, frames per second (30 when off).</summary>
    public const int FPS_ILIMITADO_TARGET = 240;

    /// <summary>Frame rate with "unlimited" off, frames per second.</summary>
    public const int FPS_LIMITADO_TARGET = 30;

    /// <summary>Mirror render-texture scale range and default (of <see cref="MIRROR_RESOLUTION_MAX_PIXELS"/>).</summary>
    public const float MIRROR_RESOLUTION_SCALE_MIN = 0.125f, MIRROR_RESOLUTION_SCALE_MAX = 1.0f, MIRROR_RESOLUTION_SCALE_DEFAULT = 0.25f;

    /// <summary>The mirror scales offered, in snapping order.</summary>
    public static readonly float[] MIRROR_RESOLUTION_TIERS = { 0.125f, 0.25f, 0.5f, 1.0f };

    /// <summary>The mirror render texture at scale 1, pixels.</summary>
    public static readonly (int Width, int Height) MIRROR_RESOLUTION_MAX_PIXELS = (512, 1024);

    /// <summary>Default limit of every texture setting, pixels on the longer side.</summary>
    public const int TEXTURE_RESOLUTION_DEFAULT = 2048;

    /// <summary>The texture limits the settings screens offer (nothing here checks a stored value against them).</summary>
    public static readonly int[] BUS_TEXTURE_RESOLUTION_TIERS = { 2048, 1024 };
    public static readonly int[] VEGETATION_TEXTURE_RESOLUTION_TIERS = { 2048, 1024, 512 };
    public static readonly int[] BUILDING_TEXTURE_RESOLUTION_TIERS = { 2048, 1024, 512 };

    /// <summary>Tag of the player's bus root (given by the map spawner).</summary>
    public const string VEHICLE_TAG = "Bus";

    /// <summary>Tag of the orbital camera's own object.</summary>
    public const string EXTERNAL_CAMERA_TAG = "ExternalCam";

    /// <summary>Shadow kind of the sun lights while shadows are on.</summary>
    public const LightShadows SHADOW_TYPE_QUANDO_LIGADO = LightShadows.Soft;

    private static readonly SingletonSlot<QOV_GameSettingsManager> slot = new();

    /// <summary>The live service; null when the game did not start from the boot scene.</summary>
    public static QOV_GameSettingsManager? Instance => slot.Instance;

    /// <summary>The one material all vegetation of every map shares; swapping its texture changes all of it.</summary>
    public Material? vegetationSharedMaterial;

    /// <summary>The texture property of <see cref="vegetationSharedMaterial"/> that is swapped.</summary>
    public string vegetationTexturePropertyName = Material.BaseMap;

    /// <summary>The vegetation texture at 2048, 1024 and 512 pixels on its longer side.</summary>
    public Texture2D? vegetationTexture2048, vegetationTexture1024, vegetationTexture512;

    // Scene-load re-application can run before every service is up; only the save manager's presence matters.
    private static QOV_SettingsData? Settings => QOV_SaveManager.Instance?.currentSave.settings;

    private static string F(string format, params object[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy() => slot.Release(this);

    protected override void OnEnable()
    {
        if (slot.IsHeldBy(this)) SceneManager.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.SceneLoaded -= HandleSceneLoaded;

    protected override void Start()
    {
        if (!slot.IsHeldBy(this)) return;
        ApplyResolutionScale();
        ApplyVegetationMaxTextureResolution();
        ApplyFpsIlimitadoSetting();
    }

    private void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        StartRoutine(NextFrame(ApplyDrawDistanceToScene));
        ApplyResolutionScale();
        ApplyVegetationMaxTextureResolution();
        ApplyFpsIlimitadoSetting();
        ApplyShadowsToScene();
        ApplyBuildingsMaxTextureResolution();
        ApplyTrafficMaxVehiclesToScene();
        ApplySunIntensityRatioToScene();
        StartRoutine(NextFrame(ApplyTrafficCollisionSetting));
        StartRoutine(NextFrame(ApplyAllCameraSensitivitiesToScene));
    }

    // Waits one frame so that the map's spawner has placed and tagged the bus, then runs once.
    private static IEnumerator NextFrame(Action step)
    {
        yield return null;
        step();
    }

    // ---- the common setter pattern -------------------------------------------------------------------------

    /// <summary>
    /// Steps 1, 3 and 4 of every setter: without a save manager writes the abort line and gives false; otherwise
    /// stores through <paramref name="store"/> (even an unchanged value) and saves the whole profile.
    /// </summary>
    private static bool StoreAndSave(string abortLine, Action<QOV_SettingsData> store)
    {
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager == null)
        {
            Log.Error(abortLine);
            return false;
        }
        store(saveManager.currentSave.settings);
        saveManager.SaveGame();
        return true;
    }

    private static string Abort(string setter, string tail) =>
        LogTag + setter + " abortado: QOV_SaveManager.Instance é nulo. " + CheckBoot + " " + tail;

    private static void GetterFallback(string property, string pieces, object fallback) =>
        Log.Error(F(LogTag + property + ": QOV_SaveManager.Instance é nulo. Retornando o valor padrão " + pieces, fallback));

    // ---- draw distance --------------------------------------------------------------------------------------

    /// <summary>Far clip of the vehicle cameras, metres, as stored.</summary>
    public float CurrentDrawDistance
    {
        get
        {
            if (Settings is { } s) return s.drawDistance;
            GetterFallback(nameof(CurrentDrawDistance), "({0}m) como fallback. Verifique se o " + "QOV_SaveManager está presente na cena do Bootloader.", DRAW_DISTANCE_DEFAULT);
            return DRAW_DISTANCE_DEFAULT;
        }
    }

    /// <summary>Clamps to 120..1000 m and snaps to the 40 m steps (halfway to the even step).</summary>
    public static float SnapToStep(float rawValue)
    {
        float v = Math.Clamp(rawValue, DRAW_DISTANCE_MIN, DRAW_DISTANCE_MAX);
        float k = MathF.Round((v - DRAW_DISTANCE_MIN) / DRAW_DISTANCE_STEP, MidpointRounding.ToEven);
        return Math.Clamp(k * DRAW_DISTANCE_STEP + DRAW_DISTANCE_MIN, DRAW_DISTANCE_MIN, DRAW_DISTANCE_MAX);
    }

    public void SetDrawDistance(float newValue)
    {
        float snapped = SnapToStep(newValue);
        if (!StoreAndSave(Abort(nameof(SetDrawDistance), "O novo Draw Distance NÃO foi salvo nem aplicado."), s => s.drawDistance = snapped)) return;
        Log.Info(F(LogTag + "Draw Distance atualizado para {0}m e salvo.", snapped));
        ApplyDrawDistanceToScene();
    }

    /// <summary>Applies the vehicle graphics settings to the object tagged "Bus", when there is one.</summary>
    public void ApplyDrawDistanceToScene()
    {
        var bus = SceneObject.FindWithTag(VEHICLE_TAG);
        if (bus == null)
        {
            Log.Info(LogTag + "ApplyDrawDistanceToScene: nenhum objeto com a tag 'Bus' encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem veículo (ex: Menu Principal).");
            return;
        }
        ApplyVehicleGraphicsSettings(bus);
    }

    /// <summary>Draw distance, mirror size and bus texture limit on a bus root (the camera manager calls this once it found the bus).</summary>
    public void ApplyVehicleGraphicsSettings(SceneObject? veiculoRaiz)
    {
        ApplyDrawDistanceToVehicle(veiculoRaiz);
        ApplyMirrorResolutionToVehicle(veiculoRaiz);
        ApplyBusMaxTextureResolutionToVehicle(veiculoRaiz);
    }

    /// <summary>Far clip := the draw distance on every camera under the root and on the external camera, mirror cameras excepted.</summary>
    public void ApplyDrawDistanceToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyDrawDistanceToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada (spawner) — o Draw Distance NÃO foi aplicado a nenhuma câmera.");
            return;
        }
        var mirrorCameras = new HashSet<Camera>();
        foreach (var mirror in veiculoRaiz!.GetComponentsInChildren<IQov_SettingsTargetMirror>(true))
            if (mirror.mirrorCamera is { } c && !c.IsMissing()) mirrorCameras.Add(c);

        var cameras = new HashSet<Camera>(veiculoRaiz.GetComponentsInChildren<Camera>(true));
        var external = SceneObject.FindWithTag(EXTERNAL_CAMERA_TAG);
        if (external != null)
        {
            var externalCamera = external.GetComponent<Camera>();
            if (externalCamera == null)
                Log.Warning(LogTag + "ApplyDrawDistanceToVehicle: o objeto com a tag 'ExternalCam' ('" + external.Name + "') não possui um componente Camera. Verifique se a tag está no próprio objeto que carrega a câmera.");
            else cameras.Add(externalCamera);
        }
        if (cameras.Count == 0)
        {
            Log.Warning(LogTag + "ApplyDrawDistanceToVehicle: nenhum componente Camera encontrado nem na hierarquia de '" + veiculoRaiz.Name + "' nem através da tag 'ExternalCam'. Verifique se as câmeras do veículo (cockpit, orbital, retrovisores etc.) estão corretamente configuradas.");
            return;
        }
        float distance = CurrentDrawDistance;
        int count = 0;
        foreach (var camera in cameras)
        {
            if (mirrorCameras.Contains(camera)) continue;
            camera.FarClipPlane = distance;
            count++;
        }
        Log.Info(F(LogTag + "Draw Distance ({0}m) aplicado ", distance) + F("a {0} câmera(s) ('{1}' + tag ", count, veiculoRaiz.Name)
            + F("'{0}') — {1} câmera(s) de ", EXTERNAL_CAMERA_TAG, mirrorCameras.Count) + "retrovisor ignorada(s) por otimização.");
    }

    // ---- resolution scale -----------------------------------------------------------------------------------

    /// <summary>Render scale of the 3D view, as stored.</summary>
    public float CurrentResolutionScale
    {
        get
        {
            if (Settings is { } s) return s.resolutionScale;
            GetterFallback(nameof(CurrentResolutionScale), "({0:P0}) como fallback. Verifique se " + "o QOV_SaveManager está presente na cena do Bootloader.", RESOLUTION_SCALE_DEFAULT);
            return RESOLUTION_SCALE_DEFAULT;
        }
    }

    /// <summary>Clamps to 0.3..1 and snaps to the 0.1 steps (halfway to the even step).</summary>
    public static float SnapResolutionScaleToStep(float rawValue)
    {
        float v = Math.Clamp(rawValue, RESOLUTION_SCALE_MIN, RESOLUTION_SCALE_MAX);
        float k = MathF.Round((v - RESOLUTION_SCALE_MIN) / RESOLUTION_SCALE_STEP, MidpointRounding.ToEven);
        return Math.Clamp(k * RESOLUTION_SCALE_STEP + RESOLUTION_SCALE_MIN, RESOLUTION_SCALE_MIN, RESOLUTION_SCALE_MAX);
    }

    public void SetResolutionScale(float newValue)
    {
        float snapped = SnapResolutionScaleToStep(newValue);
        if (!StoreAndSave(Abort(nameof(SetResolutionScale), "O novo Resolution Scale NÃO foi salvo nem aplicado."), s => s.resolutionScale = snapped)) return;
        Log.Info(F(LogTag + "Resolution Scale atualizado para " + "{0:P0} e salvo.", snapped));
        ApplyResolutionScale();
    }

    /// <summary>The renderer's scale of the 3D view := the stored scale.</summary>
    public void ApplyResolutionScale()
    {
        // The engine always has its one render-scale setting, so the "no render pipeline" failure cannot occur here.
        float scale = CurrentResolutionScale;
        Graphics.RenderScale = scale;
        Log.Info(F(LogTag + "Resolution Scale ({0:P0}) ", scale) + "aplicado à escala de renderização 'Graphics.RenderScale'.");
    }

    // ---- frame rate -----------------------------------------------------------------------------------------

    /// <summary>True: 240 frames per second; false: 30. Without a save manager: false.</summary>
    public bool CurrentFpsIlimitado
    {
        get
        {
            if (Settings is { } s) return s.fpsIlimitado;
            Log.Error(LogTag + "CurrentFpsIlimitado: QOV_SaveManager.Instance é nulo. Retornando 'false' (limitador de 30 FPS ativo) como fallback. " + CheckBoot);
            return false;
        }
    }

    public void SetFpsIlimitado(bool ativo)
    {
        if (!StoreAndSave(Abort(nameof(SetFpsIlimitado), "O novo valor de FPS Ilimitado NÃO foi salvo nem aplicado."), s => s.fpsIlimitado = ativo)) return;
        Log.Info(LogTag + "FPS Ilimitado atualizado para " + (ativo ? "ativado" : "desativado") + " e salvo.");
        ApplyFpsIlimitadoSetting();
    }

    public void ApplyFpsIlimitadoSetting()
    {
        bool unlimited = CurrentFpsIlimitado;
        Application.TargetFrameRate = unlimited ? FPS_ILIMITADO_TARGET : FPS_LIMITADO_TARGET;
        Log.Info(LogTag + "FPS Ilimitado (" + (unlimited ? "ativado" : "desativado") + ") " + "aplicado — "
            + "Application.TargetFrameRate" + " = " + Application.TargetFrameRate.ToString(CultureInfo.CurrentCulture) + ".");
    }

    // ---- mirrors --------------------------------------------------------------------------------------------

    /// <summary>Scale of the mirrors' render textures, as stored.</summary>
    public float CurrentMirrorResolutionScale
    {
        get
        {
            if (Settings is { } s) return s.mirrorResolutionScale;
            GetterFallback(nameof(CurrentMirrorResolutionScale), "({0:P0}) como fallback. " + "Verifique se o QOV_SaveManager está presente na cena do Bootloader.", MIRROR_RESOLUTION_SCALE_DEFAULT);
            return MIRROR_RESOLUTION_SCALE_DEFAULT;
        }
    }

    /// <summary>Clamps to 0.125..1 and takes the nearest tier; exactly between two tiers, the lower one.</summary>
    public static float SnapMirrorResolutionScaleToStep(float rawValue)
    {
        float v = Math.Clamp(rawValue, MIRROR_RESOLUTION_SCALE_MIN, MIRROR_RESOLUTION_SCALE_MAX);
        float best = MIRROR_RESOLUTION_TIERS[0];
        foreach (float tier in MIRROR_RESOLUTION_TIERS)
            if (MathF.Abs(tier - v) < MathF.Abs(best - v)) best = tier;
        return best;
    }

    public void SetMirrorResolutionScale(float newValue)
    {
        float snapped = SnapMirrorResolutionScaleToStep(newValue);
        if (!StoreAndSave(Abort(nameof(SetMirrorResolutionScale), "O novo Mirror Resolution NÃO foi salvo nem aplicado."), s => s.mirrorResolutionScale = snapped)) return;
        var (w, h) = CalcularResolucaoDosEspelhos(snapped);
        Log.Info(F(LogTag + "Mirror Resolution atualizado para " + "{0:P0} ({1}x{2}) e salvo.", snapped, w, h));
        var bus = SceneObject.FindWithTag(VEHICLE_TAG);
        if (bus != null) ApplyMirrorResolutionToVehicle(bus);
    }

    /// <summary>Writes the mirror size of the stored scale into every mirror under the root.</summary>
    public void ApplyMirrorResolutionToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyMirrorResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Mirror Resolution NÃO foi aplicado a nenhum retrovisor.");
            return;
        }
        var mirrors = veiculoRaiz!.GetComponentsInChildren<IQov_SettingsTargetMirror>(true);
        if (mirrors.Length == 0)
        {
            Log.Info(LogTag + "ApplyMirrorResolutionToVehicle: nenhum QOV_MirrorSystem encontrado dentro da hierarquia de '" + veiculoRaiz.Name + "'.");
            return;
        }
        var size = CalcularResolucaoDosEspelhos(CurrentMirrorResolutionScale);
        foreach (var mirror in mirrors) mirror.resolution = size;
        Log.Info(F(LogTag + "Mirror Resolution " + "({0}x{1}) aplicado a ", size.Width, size.Height) + F("{0} retrovisor(es) dentro de '{1}'.", mirrors.Length, veiculoRaiz.Name));
    }

    // 512 x s by 1024 x s, each to the nearest pixel (halfway to even). A stored scale of 0 or less (a hand-edited
    // profile) would ask for an empty render texture, so the size never goes below one pixel.
    private static (int Width, int Height) CalcularResolucaoDosEspelhos(float escala) =>
        (Math.Max(1, (int)MathF.Round(MIRROR_RESOLUTION_MAX_PIXELS.Width * escala, MidpointRounding.ToEven)),
         Math.Max(1, (int)MathF.Round(MIRROR_RESOLUTION_MAX_PIXELS.Height * escala, MidpointRounding.ToEven)));

    // ---- shadows --------------------------------------------------------------------------------------------

    /// <summary>True: the map's sun lights cast soft shadows; false: none.</summary>
    public bool CurrentUseShadows
    {
        get
        {
            if (Settings is { } s) return s.useShadows;
            Log.Error(LogTag + "CurrentUseShadows: QOV_SaveManager.Instance é nulo. Retornando 'true' (ligado) como fallback. " + CheckBoot);
            return true;
        }
    }

    public void SetUseShadows(bool ligado)
    {
        if (!StoreAndSave(Abort(nameof(SetUseShadows), "O novo valor de Shadows NÃO foi salvo nem aplicado."), s => s.useShadows = ligado)) return;
        Log.Info(LogTag + "Shadows atualizado para " + (ligado ? "ligado" : "desligado") + " e salvo.");
        ApplyShadowsToScene();
    }

    public void ApplyShadowsToScene()
    {
        var link = FindObjectOfType<IQov_SettingsTargetLightingLink>(true);
        if (link == null)
        {
            Log.Info(LogTag + "ApplyShadowsToScene: nenhum QOV_MapLightingLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).");
            return;
        }
        bool on = CurrentUseShadows;
        int count = 0;
        foreach (var sun in link.TodosOsSois)
        {
            if (sun.IsMissing()) continue;
            sun!.Shadows = on ? SHADOW_TYPE_QUANDO_LIGADO : LightShadows.None;
            count++;
        }
        Log.Info(LogTag + "Shadows (" + (on ? "ligado" : "desligado") + ") " + F("aplicado a {0} Sun Source dentro de ", count) + "'" + NameOf(link) + "'.");
    }

    private static string NameOf(object target) => target is Component c ? c.SceneObject.Name : target.ToString() ?? string.Empty;

    // ---- bus textures ---------------------------------------------------------------------------------------

    /// <summary>Largest texture size used on the bus, pixels, as stored (unchecked).</summary>
    public int CurrentBusMaxTextureResolution
    {
        get
        {
            if (Settings is { } s) return s.busMaxTextureResolution;
            GetterFallback(nameof(CurrentBusMaxTextureResolution), "({0}px) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", TEXTURE_RESOLUTION_DEFAULT);
            return TEXTURE_RESOLUTION_DEFAULT;
        }
    }

    public void SetBusMaxTextureResolution(int novaResolucao)
    {
        if (!StoreAndSave(Abort(nameof(SetBusMaxTextureResolution), "O novo valor NÃO foi salvo nem aplicado."), s => s.busMaxTextureResolution = novaResolucao)) return;
        Log.Info(F(LogTag + "Bus Max Texture Resolution atualizado para " + "{0}px e salvo.", novaResolucao));
        var bus = SceneObject.FindWithTag(VEHICLE_TAG);
        if (bus != null) ApplyBusMaxTextureResolutionToVehicle(bus);
    }

    /// <summary>Requests lower mip levels of every distinct 2D texture the bus's renderers use, down to the limit.</summary>
    public void ApplyBusMaxTextureResolutionToVehicle(SceneObject? veiculoRaiz)
    {
        if (veiculoRaiz.IsMissing())
        {
            Log.Error(LogTag + "ApplyBusMaxTextureResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Bus Max Texture Resolution NÃO foi aplicado.");
            return;
        }
        int limit = CurrentBusMaxTextureResolution;
        var seen = new HashSet<Texture2D>();
        foreach (var renderer in veiculoRaiz!.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material == null) continue;
                foreach (var texture in material.Textures.Values)
                {
                    if (texture is Texture2D t && seen.Add(t)) AjustarResolucaoEfetivaDaTextura(t, limit);
                }
            }
        }
        Log.Info(F(LogTag + "Bus Max Texture Resolution ({0}px) ", limit) + F("avaliado em {0} textura(s) única(s) dentro de ", seen.Count)
            + "'" + veiculoRaiz.Name + "'. O limite só tem efeito visível em texturas com streaming de mipmaps ativado.");
    }

    // Halves the longer side until it fits the limit, one mip level per halving, never past the last level.
    internal static void AjustarResolucaoEfetivaDaTextura(Texture2D textura, int resolucaoMaxima)
    {
        int m = Math.Max(textura.Width, textura.Height);
        int level = 0;
        while (m > resolucaoMaxima)
        {
            m /= 2;
            if (level >= textura.MipmapCount - 1) break;
            level++;
        }
        textura.RequestedMipmapLevel = level;
    }

    // ---- vegetation textures --------------------------------------------------------------------------------

    public int CurrentVegetationMaxTextureResolution
    {
        get
        {
            if (Settings is { } s) return s.vegetationMaxTextureResolution;
            GetterFallback(nameof(CurrentVegetationMaxTextureResolution), "({0}px) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", TEXTURE_RESOLUTION_DEFAULT);
            return TEXTURE_RESOLUTION_DEFAULT;
        }
    }

    public void SetVegetationMaxTextureResolution(int novaResolucao)
    {
        if (!StoreAndSave(Abort(nameof(SetVegetationMaxTextureResolution), "O novo valor NÃO foi salvo nem aplicado."), s => s.vegetationMaxTextureResolution = novaResolucao)) return;
        Log.Info(F(LogTag + "Vegetation Max Texture Resolution atualizado " + "para {0}px e salvo.", novaResolucao));
        ApplyVegetationMaxTextureResolution();
    }

    /// <summary>Puts the vegetation texture variant of the stored limit on the shared vegetation material.</summary>
    public void ApplyVegetationMaxTextureResolution()
    {
        if (vegetationSharedMaterial == null)
        {
            Log.Error(LogTag + "ApplyVegetationMaxTextureResolution abortado: 'vegetationSharedMaterial' não foi configurado neste QOV_GameSettingsManager da cena do Bootloader. O Vegetation Max Texture Resolution NÃO foi aplicado.");
            return;
        }
        int r = CurrentVegetationMaxTextureResolution;
        var texture = ObterTexturaDeVegetacaoPorResolucao(r);
        if (texture == null) return;
        vegetationSharedMaterial.SetTexture(vegetationTexturePropertyName, texture);
        Log.Info(F(LogTag + "Vegetation Max Texture Resolution " + "({0}px) aplicado ao material ", r) + "'" + vegetationSharedMaterial.Name + "'.");
    }

    private Texture2D? ObterTexturaDeVegetacaoPorResolucao(int resolucao)
    {
        Texture2D? chosen;
        switch (resolucao)
        {
            case 512: chosen = vegetationTexture512; break;
            case 1024: chosen = vegetationTexture1024; break;
            case 2048: chosen = vegetationTexture2048; break;
            default:
                Log.Error(F(LogTag + "ObterTexturaDeVegetacaoPorResolucao: " + "resolução '{0}' não reconhecida. Valores válidos: ", resolucao) + "2048, 1024 ou 512.");
                return null;
        }
        if (chosen == null)
            Log.Error(F(LogTag + "ObterTexturaDeVegetacaoPorResolucao: " + "nenhuma textura atribuída para {0}px. Verifique o campo ", resolucao)
                + F("'vegetationTexture{0}'", resolucao) + " nas configurações deste QOV_GameSettingsManager.");
        return chosen;
    }

    // ---- buildings textures ---------------------------------------------------------------------------------

    public int CurrentBuildingsMaxTextureResolution
    {
        get
        {
            if (Settings is { } s) return s.buildingsMaxTextureResolution;
            GetterFallback(nameof(CurrentBuildingsMaxTextureResolution), "({0}px) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", TEXTURE_RESOLUTION_DEFAULT);
            return TEXTURE_RESOLUTION_DEFAULT;
        }
    }

    public void SetBuildingsMaxTextureResolution(int novaResolucao)
    {
        if (!StoreAndSave(Abort(nameof(SetBuildingsMaxTextureResolution), "O novo valor NÃO foi salvo nem aplicado."), s => s.buildingsMaxTextureResolution = novaResolucao)) return;
        Log.Info(F(LogTag + "Buildings Max Texture Resolution atualizado " + "para {0}px e salvo.", novaResolucao));
        ApplyBuildingsMaxTextureResolution();
    }

    /// <summary>Puts the map's buildings texture variant of the stored limit on the map's shared buildings material.</summary>
    public void ApplyBuildingsMaxTextureResolution()
    {
        var link = FindObjectOfType<IQov_SettingsTargetBuildingTextureLink>(true);
        if (link == null)
        {
            Log.Info(LogTag + "ApplyBuildingsMaxTextureResolution: nenhum QOV_MapBuildingTextureLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).");
            return;
        }
        var material = link.buildingsSharedMaterial;
        if (material == null)
        {
            Log.Error(LogTag + "ApplyBuildingsMaxTextureResolution abortado: 'buildingsSharedMaterial' não foi configurado no QOV_MapBuildingTextureLink de '" + NameOf(link) + "'.");
            return;
        }
        int r = CurrentBuildingsMaxTextureResolution;
        var texture = link.ObterTexturaPorResolucao(r);
        if (texture == null) return;
        material.SetTexture(link.buildingsTexturePropertyName, texture);
        Log.Info(F(LogTag + "Buildings Max Texture Resolution " + "({0}px) aplicado ao material ", r) + "'" + material.Name + "' de '" + NameOf(link) + "'.");
    }
}
