using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.Bus;

namespace Game.Routes;

/// <summary>
/// The bus's side of the passenger system: the targets outside the entry and exit doors, the door components, the
/// stairs, the outside corner points, the aisle, the seat fronts and seats, the boarding-stairs lock, the exit queue,
/// and the two forced alightings (everyone at the school; one house's pupils on the way home), which order the
/// pupils nearest the exit first and give each a staggered start. A pupil counts as aboard while it is an active
/// descendant of this object.
/// </summary>
public sealed class QOV_BusPassengerManager : Behaviour
{
    /// <summary>The seat id prefix of the seats pupils may take.</summary>
    public const string SeatPrefix = "SP0_";

    public QOV_BusDoorConfiguration doorConfiguration = QOV_BusDoorConfiguration.MultipleDoors;
    /// <summary>The point outside the entry door where boarding pupils stop.</summary>
    public SceneObject? AlvoDeEntrada;
    /// <summary>The point outside the exit door where alighting pupils step down to.</summary>
    public Transform? AlvoDeSaida;
    public QOV_DoorSystem? portaEntradaPrincipal;
    public QOV_DoorSystem? portaSaidaPrincipal;
    public Collider? triggerEscadaEmbarque;
    public Collider? triggerEscadaDesembarque;
    /// <summary>The left side has the boarding or alighting door.</summary>
    public bool QOV_DoorSide_Esquerdo;
    public QOV_PontoExterno WP_Externo_Esq_1, WP_Externo_Esq_2, WP_Externo_Esq_3, WP_Externo_Esq_4;
    /// <summary>The right side has the boarding or alighting door.</summary>
    public bool QOV_DoorSide_Direito = true;
    public QOV_PontoExterno WP_Externo_Dir_1, WP_Externo_Dir_2, WP_Externo_Dir_3, WP_Externo_Dir_4;
    /// <summary>Passengers that reached the exit target since the bus was made.</summary>
    public int QOV_QuantidadeDesembarcados;
    /// <summary>Seconds added per place in the alighting order.</summary>
    public float QOV_IntervaloMinimoEntreLevantadas = 0.35f;
    /// <summary>Upper bound of the random extra wait, seconds.</summary>
    public float QOV_VariacaoAleatoriaEntreLevantadas = 1.2f;
    public readonly List<QOV_PassengerBase> QOV_FilaDeSaidaAtiva = new();
    /// <summary>The boarding stairs "WP1_0", "WP1_1", then the aisle points "WP0_" + n from the entry door back.</summary>
    public readonly List<CaminhoPonto> waypointsCorredor = new();
    public readonly List<PontoFrenteAssento> pontosFrenteAssento = new();
    public readonly List<AssentoFinal> assentosFinais = new();
    /// <summary>The boarding-stairs lock: one pupil climbs at a time.</summary>
    public bool QOV_EscadasOcupadas;

    /// <summary>A seeded source of its own (content and tests set one); the game's shared source otherwise.</summary>
    public SeededRandom? random;

    /// <summary>The active pupils below this object, in hierarchy order.</summary>
    public QOV_PassengerBase[] ObterPassageirosABordo() => GetComponentsInChildren<QOV_PassengerBase>();

    public QOV_DoorSystem? ObterPortaDeSaida() =>
        doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? portaSaidaPrincipal.OrNull() : portaEntradaPrincipal.OrNull();

    public Collider? ObterTriggerDeSaida() =>
        doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? triggerEscadaDesembarque.OrNull() : triggerEscadaEmbarque.OrNull();

    /// <summary>Appends the passenger to the exit queue once; returns the passenger just ahead of it, or null when it is first.</summary>
    public QOV_PassengerBase? QOV_EntrarNaFilaDeSaida(QOV_PassengerBase? passageiro)
    {
        if (passageiro == null) return null;
        int index = QOV_FilaDeSaidaAtiva.IndexOf(passageiro);
        if (index < 0)
        {
            QOV_FilaDeSaidaAtiva.Add(passageiro);
            index = QOV_FilaDeSaidaAtiva.Count - 1;
        }
        return index > 0 ? QOV_FilaDeSaidaAtiva[index - 1] : null;
    }

    public void QOV_SairDaFilaDeSaida(QOV_PassengerBase? passageiro)
    {
        if (passageiro != null) QOV_FilaDeSaidaAtiva.Remove(passageiro);
    }

    /// <summary>The first free window seat in list order, else the first free seat, else null; the seat is not marked.</summary>
    public AssentoFinal? ObterProximoAssentoLivre()
    {
        foreach (var seat in assentosFinais)
            if (!seat.estaOcupado && seat.eJanela) return seat;
        foreach (var seat in assentosFinais)
            if (!seat.estaOcupado && !seat.eJanela) return seat;
        return null;
    }

    /// <summary>Every pupil aboard gets off (at the school).</summary>
    public void QOV_ForcarDesembarqueGeral(QOV_MapTrigger? triggerDestino)
    {
        var aboard = new List<QOV_PassengerBase>(ObterPassageirosABordo());
        QOV_FilaDeSaidaAtiva.Clear();
        Schedule(aboard, triggerDestino);
    }

    /// <summary>The pupils aboard whose home is <paramref name="casaDestino"/> get off.</summary>
    public void QOV_ForcarDesembarqueDaCasa(QOV_MapTrigger? casaDestino)
    {
        if (casaDestino == null)
        {
            Log.Warning("[QOV_BusPassengerManager] QOV_ForcarDesembarqueDaCasa chamado com 'casaDestino' nulo — nenhum passageiro será desembarcado.");
            return;
        }
        var pupils = new List<QOV_PassengerBase>();
        foreach (var p in ObterPassageirosABordo())
            if (p.QOV_HomeMapTrigger == casaDestino) pupils.Add(p);
        if (pupils.Count == 0)
        {
            Log.Warning("[QOV_BusPassengerManager] QOV_ForcarDesembarqueDaCasa: nenhum passageiro a bordo tem '" + casaDestino.triggerID + "' cadastrado como casa. Nenhum desembarque foi acionado.");
            return;
        }
        Schedule(pupils, casaDestino);
    }

    private void Schedule(List<QOV_PassengerBase> pupils, QOV_MapTrigger? destino)
    {
        var reference = ObterTriggerDeSaida() is { } stairs ? stairs.Transform.Position : Transform.Position;
        // Stable, so pupils at equal distances keep their hierarchy order.
        var ordered = new List<(float Distance, int Index, QOV_PassengerBase Pupil)>(pupils.Count);
        for (int i = 0; i < pupils.Count; i++) ordered.Add((System.Numerics.Vector3.Distance(pupils[i].Transform.Position, reference), i, pupils[i]));
        ordered.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        float s = 0f;
        foreach (var (_, _, p) in ordered)
        {
            if (p.QOV_IsExiting) continue;
            p.QOV_PrepararDesembarqueOrquestrado(s + p.QOV_EsperaParaLevantar + RandomRange(0f, QOV_VariacaoAleatoriaEntreLevantadas), destino);
            s += QOV_IntervaloMinimoEntreLevantadas;
        }
    }

    private float RandomRange(float min, float max) => random?.Range(min, max) ?? RandomSource.Range(min, max);
}
