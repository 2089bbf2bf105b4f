using System.Collections;
using System.Diagnostics.CodeAnalysis;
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
/// <para>Each setting is one entry of <see cref="GameSettingsTable"/> (field, validation, log texts, applier), its
/// getter and setter in the <c>.Table</c> part; the appliers live with their concern in the <c>.Graphics</c> and
/// <c>.Controls</c> parts.</para>
/// </summary>
public sealed partial class QOV_GameSettingsManager : Behaviour
{
    internal const string LogTag = "[QOV_GameSettingsManager] ";
    internal const string CheckBoot = "Verifique se o QOV_SaveManager está presente na cena do Bootloader.";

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
    public const string VEHICLE_TAG = GameTags.Bus;

    /// <summary>Tag of the orbital camera's own object.</summary>
    public const string EXTERNAL_CAMERA_TAG = GameTags.ExternalCamera;

    /// <summary>Shadow kind of the sun lights while shadows are on.</summary>
    public const LightShadows SHADOW_TYPE_QUANDO_LIGADO = LightShadows.Soft;

    private static readonly SingletonSlot<QOV_GameSettingsManager> slot = new();

    // Set once a scene load has re-applied the settings: the boot scene's load reaches the service before its start
    // step in the same frame, and the start step then has nothing left to apply.
    private bool appliedOnSceneLoad;

    /// <summary>The live service; null when the game did not start from the boot scene.</summary>
    public static QOV_GameSettingsManager? Instance => slot.Instance;

    /// <summary>The one material all vegetation of every map shares; swapping its texture changes all of it.</summary>
    public Material? vegetationSharedMaterial;

    /// <summary>The texture property of <see cref="vegetationSharedMaterial"/> that is swapped.</summary>
    public string vegetationTexturePropertyName = Material.BaseMap;

    /// <summary>The vegetation texture at 2048, 1024 and 512 pixels on its longer side.</summary>
    public Texture2D? vegetationTexture2048, vegetationTexture1024, vegetationTexture512;

    // Scene-load re-application can run before every service is up; only the save manager's presence matters.
    internal static QOV_SettingsData? Settings => QOV_SaveManager.Instance?.currentSave.settings;

    internal const string NoSaveManager = "QOV_SaveManager.Instance é nulo.";

    // Log lines are read by people and tools alike: numbers in them never follow the machine's culture.
    internal static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    internal static SceneObject? FindBus() => SceneObject.FindWithTag(GameTags.Bus);

    /// <summary>A target handed in as an interface: missing when null or a destroyed engine object.</summary>
    private static bool IsMissingTarget([NotNullWhen(false)] object? target) =>
        target is EngineObject o ? o.IsMissing() : target is null;

    private static string NameOf(object target) => target is Component c ? c.SceneObject.Name : target.ToString() ?? string.Empty;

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
        if (!slot.IsHeldBy(this) || appliedOnSceneLoad) return;
        ApplyResolutionScale();
        ApplyVegetationMaxTextureResolution();
        ApplyFpsIlimitadoSetting();
    }

    private void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        appliedOnSceneLoad = true;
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
}
