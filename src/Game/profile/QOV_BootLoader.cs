using Engine;
using Engine.Scenes;

namespace Game.Profile;

/// <summary>
/// Lives in the boot scene: a tenth of a second after it starts it replaces the boot scene by the splash. The
/// persistent services have woken and started by then, so the profile and the language are in place.
/// </summary>
public sealed class QOV_BootLoader : Behaviour
{
    /// <summary>The splash scene's name.</summary>
    public const string SplashSceneName = "SplashScreenQOV";

    /// <summary>Game seconds between the boot scene's start and the splash load.</summary>
    public const float SplashDelay = 0.1f;

    protected override void Start() => Invoke(nameof(IrParaSplashScreen), SplashDelay);

    /// <summary>Loads the splash in place of the boot scene; the persistent services survive.</summary>
    public void IrParaSplashScreen()
    {
        if (QOV_SaveManager.Instance == null)
            Log.Error("QOV_SaveManager não encontrado na cena de Boot! A Splash Screen ainda será carregada normalmente, mas o roteamento pós-vídeo usará o fallback seguro (ver QOV_SplashScreenController.RotearParaProximaCena).");
        SceneManager.LoadScene(SplashSceneName);
    }
}
