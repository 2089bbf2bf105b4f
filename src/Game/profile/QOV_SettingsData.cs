namespace Game.Profile;

/// <summary>
/// The player's settings inside the profile. The field order is the file's order. The settings service owns the
/// ranges and the application of these values; the language service owns the two language fields.
/// </summary>
public sealed class QOV_SettingsData
{
    /// <summary>Kept for the file format; nothing reads it.</summary>
    public float masterVolume = 1f;

    /// <summary>Kept for the file format; nothing reads it.</summary>
    public int qualityLevel = 2;

    /// <summary>Kept for the file format; nothing reads it.</summary>
    public float fov = 60f;

    public bool useShadows = true;

    /// <summary>Far clip of the vehicle cameras, metres.</summary>
    public float drawDistance = 560f;

    /// <summary>Render scale of the 3D view, 0.3 to 1.</summary>
    public float resolutionScale = 0.7f;

    /// <summary>True: no frame-rate cap worth the name (240); false: 30 frames per second.</summary>
    public bool fpsIlimitado = true;

    /// <summary>Scale of the mirrors' render textures.</summary>
    public float mirrorResolutionScale = 0.25f;

    /// <summary>Largest texture size used on the bus, pixels.</summary>
    public int busMaxTextureResolution = 2048;

    public int vegetationMaxTextureResolution = 2048;

    public int buildingsMaxTextureResolution = 2048;

    /// <summary>Opacity of the touch controls, 0.15 to 1.</summary>
    public float controlsOpacity = 1f;

    public bool showFpsCounter;

    /// <summary>Touch steering scheme: 0 on-screen wheel, 1 arrows, 2 tilt.</summary>
    public int controlScheme;

    public float steeringSensitivity = 0.7f;

    /// <summary>Return speed of the on-screen wheel, degrees per second.</summary>
    public float steerReturnSpeed = 120f;

    public bool useProgressiveThrottleBrake;

    /// <summary>Traffic cars active at once.</summary>
    public int trafficMaxVehicles = 2;

    /// <summary>The chosen language as its number (0 Portuguese, 1 English, 2 Spanish).</summary>
    public int selectedLanguage;

    /// <summary>True once a language was stored; until then the language service's start flags decide.</summary>
    public bool hasSelectedLanguage;

    /// <summary>Lock-to-lock half angle of the on-screen wheel, degrees.</summary>
    public float maxSteeringAngle = 450f;

    public float tiltSensitivity = 2f;

    public float cockpitCameraSensitivity = 0.07f;

    public float orbitalCameraSensitivity = 0.022f;

    public float navigationCameraSensitivity = 0.06f;

    public bool cockpitCameraFollowsSteering;

    /// <summary>Share of the shift's sun intensity, between the shift's minimum and 1.</summary>
    public float sunIntensityRatio = 1f;

    public bool trafficCollisionEnabled = true;
}
