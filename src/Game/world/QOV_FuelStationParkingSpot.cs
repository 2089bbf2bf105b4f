using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.World;

/// <summary>
/// The painted bay of a fuel station: its trigger collects the bus's outline colliders ("Bus_Collider_..."), tells
/// whether every one of them lies inside the bay (widened by a margin) with the bus pointing the bay's way, and
/// colours the marker red (inside but wrong), yellow (parked) or blue (the tank became full during this visit)
/// through one property block. The containment test uses world-axis-aligned boxes, so bays stand on the world axes.
/// </summary>
public sealed class QOV_FuelStationParkingSpot : Behaviour
{
    private const string LogTag = "[QOV_FuelStationParkingSpot] '";

    /// <summary>The bus's outline colliders are those whose object name begins with this.</summary>
    public string busColliderNamePrefix = "Bus_Collider_";
    /// <summary>The marker mesh; when empty, the renderer on this object.</summary>
    public Renderer? markerRenderer;
    public Color corDeEstacionamentoIncorreto = new(1f, 0f, 0f, 1f);
    public Color corDeEstacionamentoCorreto = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color corDeTanqueCheio = new(0f, 0f, 1f, 1f);
    /// <summary>Widening of the bay on each side of each axis before the containment test, metres.</summary>
    public float margemDeToleranciaMetros = 0.15f;
    /// <summary>Largest angle between the bay's and the bus's forward axes that still counts as aligned, degrees (0..90).</summary>
    public float anguloMaximoDeDesvioGraus = 15f;

    /// <summary>The unlit colour property the marker's colour goes to.</summary>
    public static readonly string ColorPropertyID = Material.UnlitColor;

    private Color corOriginalDoMaterial = Color.White;
    private MaterialPropertyBlock propertyBlock = new();
    private Collider? meuCollider;
    private Renderer? renderer;
    private List<Collider>? colisoresEsperados;
    private Transform? busRootAtual;
    private QOV_BusFuelSystem? fuelSystemAtual;
    private bool tanqueAtingiuCheioNestaVisita;
    private readonly HashSet<Collider> colisoresAtualmenteDentro = new();
    private bool estacionadoCorretamenteAnteriormente;

    /// <summary>Every outline collider of the bus inside the bay, and the bus pointing the bay's way.</summary>
    public bool IsProperlyParked => EstaContidoNosBounds() && EstaAlinhadoNaDirecaoCorreta();

    /// <summary>Outline colliders inside the bay now.</summary>
    public int CollidersInside => colisoresAtualmenteDentro.Count;

    /// <summary>The bus of the current visit, or null between visits.</summary>
    public Transform? CurrentBus => busRootAtual;

    /// <summary>True once the tank was full during this visit (the marker shows blue until the bay is empty).</summary>
    public bool TankFullThisVisit => tanqueAtingiuCheioNestaVisita;

    protected override void Awake()
    {
        meuCollider = GetComponent<Collider>();
        renderer = !markerRenderer.IsMissing() ? markerRenderer : GetComponent<Renderer>();
        propertyBlock = new MaterialPropertyBlock();
        var shared = renderer.IsMissing() ? null : renderer!.SharedMaterial;
        corOriginalDoMaterial = shared == null ? Color.White
            : shared.TryGetColor(ColorPropertyID, out var c) ? c : shared.Color;
        if (renderer.IsMissing())
            Log.Warning(LogTag + SceneObject.Name + "': nenhum Renderer encontrado (nem atribuído em 'markerRenderer' nem no próprio objeto) — " +
                        "o feedback de cor vermelho/amarelo não funcionará neste marcador; o teste de estacionamento funciona mesmo assim.");
    }

    // A disabled trigger sends no exits: the visit ends here, or a bus gone while the marker was hidden would stay
    // counted inside on the next visit.
    protected override void OnDisable()
    {
        colisoresAtualmenteDentro.Clear();
        EsquecerVisita();
        AplicarCor(corOriginalDoMaterial);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!EhColisorDeContorno(other)) return;
        if (colisoresEsperados == null || colisoresEsperados.Count == 0) ResolverColisoresDoVeiculo(other);
        colisoresAtualmenteDentro.Add(other);
        Log.Info(LogTag + SceneObject.Name + "': colisor " +
                 string.Format(CultureInfo.InvariantCulture, "'{0}' ENTROU na vaga ({1}/", other.SceneObject.Name, colisoresAtualmenteDentro.Count) +
                 string.Format(CultureInfo.InvariantCulture, "{0} dentro).", colisoresEsperados?.Count ?? 0));
        LogarTransicaoDeEstacionamentoSeHouver();
        AtualizarFeedbackVisual();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!EhColisorDeContorno(other)) return;
        colisoresAtualmenteDentro.Remove(other);
        Log.Info(LogTag + SceneObject.Name + "': colisor " +
                 string.Format(CultureInfo.InvariantCulture, "'{0}' SAIU da vaga ({1}/", other.SceneObject.Name, colisoresAtualmenteDentro.Count) +
                 string.Format(CultureInfo.InvariantCulture, "{0} dentro).", colisoresEsperados?.Count ?? 0));
        LogarTransicaoDeEstacionamentoSeHouver();
        if (colisoresAtualmenteDentro.Count == 0)
        {
            bool estavaCheio = tanqueAtingiuCheioNestaVisita;
            EsquecerVisita();
            if (estavaCheio)
            {
                Log.Info(LogTag + SceneObject.Name + "': tanque estava cheio e o ônibus saiu completamente da vaga — marcador desativado.");
                SceneObject.SetActive(false);
                return;
            }
        }
        AtualizarFeedbackVisual();
    }

    protected override void Update()
    {
        if (colisoresAtualmenteDentro.Count == 0) return;
        LogarTransicaoDeEstacionamentoSeHouver();
        AtualizarFeedbackVisual();
    }

    private bool EhColisorDeContorno(Collider other) =>
        !other.IsMissing() && other.SceneObject.Name.StartsWith(busColliderNamePrefix, StringComparison.Ordinal);

    private void ResolverColisoresDoVeiculo(Collider entering)
    {
        var root = entering.Transform.Root;
        busRootAtual = root;
        colisoresEsperados ??= new List<Collider>();
        colisoresEsperados.Clear();
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (c.SceneObject.Name.StartsWith(busColliderNamePrefix, StringComparison.Ordinal)) colisoresEsperados.Add(c);
        fuelSystemAtual = root.GetComponentInChildren<QOV_BusFuelSystem>();
        if (colisoresEsperados.Count == 0)
            Log.Warning(LogTag + SceneObject.Name + "': nenhum colisor com o prefixo '" + busColliderNamePrefix + "' foi encontrado no ônibus '" + root.SceneObject.Name +
                        "' — verifique os colisores de contorno no template do ônibus; sem eles o estacionamento nunca contará como correto.");
    }

    private void EsquecerVisita()
    {
        colisoresEsperados?.Clear();
        busRootAtual = null;
        fuelSystemAtual = null;
        tanqueAtingiuCheioNestaVisita = false;
    }

    /// <summary>Every outline collider's world box inside the bay's world box widened by the margin (boundary inside).</summary>
    private bool EstaContidoNosBounds()
    {
        if (meuCollider.IsMissing() || colisoresEsperados == null || colisoresEsperados.Count == 0) return false;
        var bay = meuCollider!.Bounds;
        var margin = new Vector3(margemDeToleranciaMetros);
        var min = bay.Min - margin;
        var max = bay.Max + margin;
        for (int i = 0; i < colisoresEsperados.Count; i++)
        {
            var c = colisoresEsperados[i];
            if (c.IsMissing()) return false;
            var b = c.Bounds;
            if (!Inside(b.Min, min, max) || !Inside(b.Max, min, max)) return false;
        }
        return true;
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    private bool EstaAlinhadoNaDirecaoCorreta()
    {
        if (busRootAtual.IsMissing()) return false;
        return Vec3.Angle(Transform.Forward, busRootAtual!.Forward) <= anguloMaximoDeDesvioGraus;
    }

    private void LogarTransicaoDeEstacionamentoSeHouver()
    {
        bool contido = EstaContidoNosBounds();
        if (contido)
        {
            bool alinhado = EstaAlinhadoNaDirecaoCorreta();
            if (alinhado == estacionadoCorretamenteAnteriormente) return;
            estacionadoCorretamenteAnteriormente = alinhado;
            if (alinhado)
            {
                Log.Info(LogTag + SceneObject.Name + "': TODOS os colisores '" + busColliderNamePrefix + "*' estão dentro da vaga — ônibus ESTACIONADO CORRETAMENTE.");
                return;
            }
        }
        else
        {
            if (!estacionadoCorretamenteAnteriormente) return;
            estacionadoCorretamenteAnteriormente = false;
        }
        string motivo = contido
            ? "o ônibus não está alinhado com a direção correta da vaga (desvio acima " + string.Format(CultureInfo.InvariantCulture, "de {0}°)", anguloMaximoDeDesvioGraus)
            : "pelo menos um colisor não está totalmente contido na vaga";
        Log.Info(LogTag + SceneObject.Name + "': ônibus NÃO ESTÁ MAIS estacionado corretamente — " + motivo + ".");
    }

    private void AtualizarFeedbackVisual()
    {
        if (renderer.IsMissing()) return;
        if (!tanqueAtingiuCheioNestaVisita && !fuelSystemAtual.IsMissing() && fuelSystemAtual!.NormalizedFuelLevel >= 1f)
            tanqueAtingiuCheioNestaVisita = true;
        Color cor;
        if (colisoresAtualmenteDentro.Count == 0) cor = corOriginalDoMaterial;
        else if (tanqueAtingiuCheioNestaVisita) cor = corDeTanqueCheio;
        else if (IsProperlyParked) cor = corDeEstacionamentoCorreto;
        else cor = corDeEstacionamentoIncorreto;
        AplicarCor(cor);
    }

    private void AplicarCor(Color cor)
    {
        if (renderer.IsMissing()) return;
        renderer!.GetPropertyBlock(propertyBlock);
        propertyBlock.SetColor(ColorPropertyID, cor);
        renderer.SetPropertyBlock(propertyBlock);
    }

    /// <summary>The colour the marker shows now (its material's own colour when no colour was set).</summary>
    public Color CurrentColor =>
        !renderer.IsMissing() && renderer!.HasPropertyBlock && propertyBlock.TryGetColor(ColorPropertyID, out var c) ? c : corOriginalDoMaterial;
}
