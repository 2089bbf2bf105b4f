namespace Engine.Audio;

/// <summary>
/// The ears of the scene, normally on the active camera: every 3D source is attenuated, panned and shifted from
/// this object's position, facing and velocity. When several listeners are enabled the one enabled last hears.
/// Without any, the mixer stays silent (sources still advance).
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float volume = 1f;

    /// <summary>Master volume of everything heard, 0 and up (the master limiter catches what goes over).</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Holds every source except those that ignore it (<see cref="AudioSource.IgnoreListenerPause"/>) where it is,
    /// for a pause menu. Setting the game's time scale to 0 does not pause sound by itself.
    /// </summary>
    public static bool Pause { get; set; }

    protected override void OnEnable() => AudioMixer.Instance.AddListener(this);

    protected override void OnDisable() => AudioMixer.Instance.RemoveListener(this);

    internal static void ResetGlobals()
    {
        volume = 1f;
        Pause = false;
    }
}
