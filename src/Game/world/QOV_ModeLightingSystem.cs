using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Profile;

namespace Game.World;

/// <summary>
/// The boot scene's lighting service: it keeps the shift chosen in the main menu and, whenever a scene with a
/// map lighting link loads (once a shift has been chosen), applies it: the shift's sun on and the others off,
/// the player's sun ratio, sky, fog and road colour, then the environment lighting.
/// </summary>
public sealed class QOV_ModeLightingSystem : Behaviour, IQov_SettingsTargetShiftLighting
{
    private static readonly SingletonSlot<QOV_ModeLightingSystem> slot = new();

    public static QOV_ModeLightingSystem? Instance => slot.Instance;

    /// <summary>Every map of the game, for the lookup by scene name.</summary>
    public QOV_MapLightingEntry?[]? mapasDoJogo;

    private QOV_MapShiftType _turnoSelecionado = QOV_MapShiftType.Morning;
    private bool _turnoDefinidoPeloMenu;
    private Light? _solAtivo;
    private float _intensidadeOriginalDoSolAtivo = 1f;
    private Action<Scene, LoadSceneMode>? onLoaded;

    public QOV_MapShiftType TurnoSelecionado => _turnoSelecionado;

    /// <summary>The sun the last applied shift switched on, or null (also once destroyed with its scene).</summary>
    public Light? SolAtivo => _solAtivo.OrNull();

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Log.Warning("[QOV_ModeLightingSystem] Instância duplicada detectada. Destruindo a nova.");
            Destroy(SceneObject);
            return;
        }
        onLoaded = OnSceneLoaded;
        SceneManager.SceneLoaded += onLoaded;
    }

    protected override void OnDestroy()
    {
        if (onLoaded != null) SceneManager.SceneLoaded -= onLoaded;
        slot.Release(this);
    }

    /// <summary>Stores the shift for the next map load.</summary>
    public void SelecionarTurno(QOV_MapShiftType turno)
    {
        _turnoSelecionado = turno;
        _turnoDefinidoPeloMenu = true;
    }

    public void AplicarRazaoDeIntensidadeDoSol(float razao)
    {
        if (_solAtivo.IsMissing()) return;
        _solAtivo!.Intensity = Math.Clamp(razao, 0f, 1f) * _intensidadeOriginalDoSolAtivo;
    }

    public QOV_MapData? ObterMapaPorNomeDeCena(string nomeCena)
    {
        if (mapasDoJogo is null) return null;
        foreach (var entry in mapasDoJogo)
            if (entry?.mapa is { } map && map.sceneName == nomeCena) return map;
        return null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!_turnoDefinidoPeloMenu) return;
        var link = FindObjectOfType<QOV_MapLightingLink>(true);
        if (link is null) return;
        AplicarTurno(link, _turnoSelecionado);
    }

    /// <summary>Applies <paramref name="turno"/> to the map of <paramref name="link"/>.</summary>
    public void AplicarTurno(QOV_MapLightingLink link, QOV_MapShiftType turno)
    {
        var config = link.ObterConfiguracaoTurno(turno);
        if (config.Sun.IsMissing())
        {
            Log.Error("[QOV_ModeLightingSystem] O mapa '" + link.SceneObject.Scene.Name + "' não possui " + "Sun Source configurado para o turno '" + turno
                + "'. Verifique o " + "QOV_MapLightingLink desta cena.");
            return;
        }
        foreach (var sun in link.TodosOsSois)
            if (!sun.IsMissing()) sun!.SceneObject.SetActive(sun == config.Sun);
        _solAtivo = config.Sun;
        _intensidadeOriginalDoSolAtivo = config.Sun!.Intensity;
        RenderSettings.Sun = config.Sun;
        AplicarRazaoDeIntensidadeDoSol(QOV_SaveManager.Instance?.currentSave?.settings?.sunIntensityRatio ?? 1f);

        if (config.Skybox != null) SkyboxMaterial.Apply(config.Skybox);
        else Log.Warning("[QOV_ModeLightingSystem] Turno '" + turno + "' não possui material de skybox " + "configurado no QOV_MapLightingLink. Skybox atual foi mantido.");

        RenderSettings.Fog = config.FogOn;
        RenderSettings.FogMode = config.FogMode;
        RenderSettings.FogColor = config.FogColor;
        RenderSettings.FogDensity = config.FogDensity;
        RenderSettings.FogStartDistance = config.FogStart;
        RenderSettings.FogEndDistance = config.FogEnd;

        link.AplicarCorEstradaTurno(turno);
        SkyboxMaterial.RecomputeEnvironment();
    }
}
