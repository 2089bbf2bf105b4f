using Engine;

namespace Game.Profile;

/// <summary>
/// The boot-scene service that holds the current language: it restores the saved one at start, stores every
/// change in the profile's settings, saves, and announces it through <see cref="OnIdiomaAlterado"/>.
/// </summary>
public sealed class QOV_LanguageManager : Behaviour
{
    /// <summary>The languages of the game, stored in the profile as their numbers.</summary>
    public enum QOV_Idioma
    {
        PortuguesBrasil = 0,
        Ingles = 1,
        Espanhol = 2,
    }

    private static readonly SingletonSlot<QOV_LanguageManager> slot = new();

    /// <summary>The live service, or null (a screen without it uses Portuguese).</summary>
    public static QOV_LanguageManager? Instance => slot.Instance;

    /// <summary>Start language while the profile has none yet; the first set flag wins, in this order.</summary>
    public bool usarPortugues = true;
    public bool usarIngles;
    public bool usarEspanhol;

    /// <summary>The current language; changed only through <see cref="DefinirIdioma"/>.</summary>
    public QOV_Idioma IdiomaAtual { get; private set; } = QOV_Idioma.PortuguesBrasil;

    /// <summary>Raised after every <see cref="DefinirIdioma"/>, once the profile is saved; every localised screen re-applies its texts.</summary>
    public event Action? OnIdiomaAlterado;

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Log.Warning($"[QOV_LanguageManager] Instância duplicada detectada na cena — destruindo este objeto ('{Name}') e mantendo a primeira instância, que continua ativa com seus assinantes.");
            Destroy(SceneObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    // Every boot-scene service has been created by now, so the profile is loaded.
    protected override void Start()
    {
        if (!slot.IsHeldBy(this)) return;
        DefinirIdioma(IdiomaInicial());
    }

    /// <summary>Sets the language, stores it in the profile and saves (when the profile service exists), then announces it.</summary>
    public void DefinirIdioma(QOV_Idioma novoIdioma)
    {
        IdiomaAtual = novoIdioma;
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager != null)
        {
            saveManager.currentSave.settings.selectedLanguage = (int)novoIdioma;
            saveManager.currentSave.settings.hasSelectedLanguage = true;
            saveManager.SaveGame();
        }
        else
        {
            Log.Warning("[QOV_LanguageManager] DefinirIdioma: QOV_SaveManager indisponível — o idioma foi trocado apenas em memória para esta sessão e NÃO foi persistido no save.");
        }
        SafeEvents.Raise(OnIdiomaAlterado, nameof(QOV_LanguageManager));
    }

    private QOV_Idioma IdiomaInicial()
    {
        var settings = QOV_SaveManager.Instance?.currentSave?.settings;
        if (settings is { hasSelectedLanguage: true })
        {
            int saved = settings.selectedLanguage;
            if (saved is >= 0 and <= 2) return (QOV_Idioma)saved;
            Log.Error($"[QOV_LanguageManager] Valor salvo de 'selectedLanguage' ({saved}) não reconhecido. Usando Português (Brasil) como fallback.");
            return QOV_Idioma.PortuguesBrasil;
        }
        if (usarPortugues) return QOV_Idioma.PortuguesBrasil;
        if (usarIngles) return QOV_Idioma.Ingles;
        if (usarEspanhol) return QOV_Idioma.Espanhol;
        Log.Warning($"[QOV_LanguageManager] Nenhum idioma de teste marcado no objeto '{Name}' (usarPortugues, usarIngles, usarEspanhol)! Usando Português (Brasil) como padrão.");
        return QOV_Idioma.PortuguesBrasil;
    }
}
