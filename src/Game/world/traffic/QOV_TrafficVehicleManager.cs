using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Game.World.Traffic;

/// <summary>
/// A traffic car. When it wakes it finds its wheel meshes and lamps, applies its category's preset to the body and
/// builds four wheel colliders; each spawn puts it on a lane with a fresh state. Every physics step it follows its
/// lane, chooses the next lane near a lane end, slows in junction curve zones, keeps its distance to the bus and to
/// the other cars ahead, and drives and brakes all four wheels. A touch by the bus stops it for a while.
/// </summary>
public sealed partial class QOV_TrafficVehicleManager : Behaviour
{
    private const string LogTag = "[QOV_TrafficVehicleManager] '";
    public const string IdDaPropriedadeDeEmissao = Material.EmissionColor;
    public const string IdDaPropriedadeDeTexturaUrp = Material.BaseMap;
    public const string IdDaPropriedadeDeTexturaLegado = "_MainTex";
    /// <summary>The material flag that turns emission on.</summary>
    public const string PalavraChaveDeEmissao = "_EMISSION";
    public const int TamanhoDoHistoricoDeSplines = 4;

    // ---- set-up ----
    public QOV_TrafficVehicleCategoria categoria = QOV_TrafficVehicleCategoria.Leve;
    public QOV_TrafficVehiclePreset presetLeve = QOV_TrafficVehiclePreset.Leve();
    public QOV_TrafficVehiclePreset presetPesado = QOV_TrafficVehiclePreset.Pesado();
    /// <summary>Wheel radius for all four wheels, m; 0 or less: estimated per wheel from its mesh.</summary>
    public float raioDaRodaOverride;
    /// <summary>Body pictures, one drawn per spawn; empty keeps the template's look.</summary>
    public Texture?[] texturasDeCarroceria = Array.Empty<Texture?>();
    public AudioClip? clipeDoMotor;
    public float volumeMinimoDoMotor = 0.2f, volumeMaximoDoMotor = 0.8f;
    public float pitchMinimoDoMotor = 0.8f, pitchMaximoDoMotor = 1.6f;
    /// <summary>Audible distance of the engine, m.</summary>
    public float distanciaMaximaDoSom = 40f;
    /// <summary>How fast volume and pitch follow their targets, per second.</summary>
    public float velocidadeDeSuavizacaoDoSom = 2f;
    /// <summary>Factor on a lamp's base emission colour when lit.</summary>
    public float intensidadeDeEmissaoLigada = 1f;
    /// <summary>Headlights lit only on the night shift; off, they burn at every hour.</summary>
    public bool farolSomenteANoite = true;
    /// <summary>Share of the brake lamps' glow kept as tail lights while the headlights burn.</summary>
    public float fracaoDaLanternaTraseira = 0.3f;

    // ---- driving ----
    public float anguloEsterçoMaximo = 35f;
    public float velocidadeCorrecaoEsterco = 90f;
    public float distanciaDeAntecipacaoDeDirecao = 6f;
    public float distanciaDeAntecedenciaDeTroca = 6f;
    public float raioDeConexaoEntreSplines = 5f;
    public float tempoMinimoEntreTrocasDeSpline = 0.75f;
    public float fatorDeHisteresePosCurva = 1.3f;
    public bool debugZonaDeCurva;
    public float anguloMinimoParaPiscarSeta = 15f;
    public float tempoDeSetaAposTroca = 2f;
    public float frequenciaDePiscaHz = 1.5f;
    public float anguloMinimoParaConsiderarFrontal = 120f;
    public float tempoParadoAntesDeDesviar = 2f;
    public float deslocamentoLateralMaximoDeDesvio = 2.5f;
    public float velocidadeDeTransicaoDoDesvio = 1.5f;
    public string tagDoPlayer = "Bus";
    public float distanciaDeDeteccaoDoPlayer = 30f;
    public float toleranciaLateralDoPlayer = 3f;
    public float distanciaSegurancaMinima = 8f;
    public float zonaDeFrenagemGradual = 15f;
    public float intervaloDeBuscaDoPlayer = 1f;
    public string prefixoDoColisorDoOnibus = "Bus_Collider_";
    public float tempoAtordoadoAoSerAtingido = 40f;
    public float folgaDeSegurancaPorTamanhoDoObstaculo = 2.5f;
    public float velocidadeDeAproximacaoConsideradaPerigosa = 0.3f;
    public float tempoDeReacaoExtraAoAproximar = 1.5f;
    public float margemDeRetomadaAposDesvio = 3f;
    public float fatorMinimoDeDesvioConcluidoParaLiberar = 0.7f;
    public float comprimentoAproximadoDoMaiorObstaculo = 10f;
    public bool desenharGizmosDeDebug = true;
    /// <summary>Seconds a car stands behind a parked obstacle (the standing bus, a stunned car) before passing it.</summary>
    public float tempoParadoAntesDeUltrapassar = 10f;
    /// <summary>Offset of the aim to the left while passing, m: into the other lane of a two-way road.</summary>
    public float deslocamentoLateralDeUltrapassagem = 3.5f;
    /// <summary>Speed cap while passing, km/h.</summary>
    public float velocidadeDeUltrapassagemKmh = 18f;
    /// <summary>
    /// Seconds a car may stand with the throttle on and nothing ahead (its body caught on something) before it is
    /// handed back to the spawner's pool, as a car at a dead end is.
    /// </summary>
    public float tempoBloqueadoAntesDeRemover = 8f;

    // ---- class-wide ----
    private static readonly List<QOV_TrafficVehicleManager> _veiculosDeTrafegoAtivos = new();
    private static SceneObject? _playerCompartilhado;
    private static Rigidbody? _playerRigidbodyCompartilhado;
    private static readonly List<Collider> _colisoresDoOnibusCompartilhados = new();
    private static float _proximaBuscaDoPlayer;

    static QOV_TrafficVehicleManager() => EngineStatics.Register(nameof(QOV_TrafficVehicleManager), ResetShared);

    private static void ResetShared()
    {
        _veiculosDeTrafegoAtivos.Clear();
        _playerCompartilhado = null;
        _playerRigidbodyCompartilhado = null;
        _colisoresDoOnibusCompartilhados.Clear();
        _proximaBuscaDoPlayer = 0f;
    }

    /// <summary>The enabled traffic cars.</summary>
    public static IReadOnlyList<QOV_TrafficVehicleManager> VeiculosAtivos => _veiculosDeTrafegoAtivos;

    private static string F(string format, object? a) => string.Format(CultureInfo.InvariantCulture, format, a);

    protected override void Awake() => Configurar();

    protected override void OnEnable()
    {
        if (!_veiculosDeTrafegoAtivos.Contains(this)) _veiculosDeTrafegoAtivos.Add(this);
        if (_audioSourceDoMotor != null && _audioSourceDoMotor.IsActiveAndEnabled && _audioSourceDoMotor.Clip != null && !_audioSourceDoMotor.IsPlaying) _audioSourceDoMotor.Play();
    }

    protected override void OnDisable() => _veiculosDeTrafegoAtivos.Remove(this);

    protected override void FixedUpdate() => PassoDeFisica(Time.DeltaTime);
}
