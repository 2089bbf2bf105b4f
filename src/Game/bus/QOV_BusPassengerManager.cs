using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.Routes;

namespace Game.Bus;

/// <summary>
/// The bus's side of the passenger system: the target outside the entry door, the door components, the seats,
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
    public int QOV_QuantidadeDesembarcados;
    /// <summary>Seconds added per place in the alighting order.</summary>
    public float QOV_IntervaloMinimoEntreLevantadas = 0.35f;
    /// <summary>Upper bound of the random extra wait, seconds.</summary>
    public float QOV_VariacaoAleatoriaEntreLevantadas = 1.2f;
    public readonly List<QOV_PassengerBase> QOV_FilaDeSaidaAtiva = new();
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

    /// <summary>True while the door pupils get off by is open.</summary>
    public bool SaidaLiberada()
    {
        var door = ObterPortaDeSaida();
        if (door == null) return false;
        return doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? door.saidaAberta : door.entradaAberta;
    }

    /// <summary>The first free seat whose id begins with "SP0_", or null.</summary>
    public AssentoFinal? ObterAssentoLivre()
    {
        foreach (var seat in assentosFinais)
            if (!seat.estaOcupado && seat.idAssento.StartsWith(SeatPrefix, StringComparison.Ordinal)) return seat;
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
        pupils.Sort((a, b) => System.Numerics.Vector3.DistanceSquared(a.Transform.Position, reference)
            .CompareTo(System.Numerics.Vector3.DistanceSquared(b.Transform.Position, reference)));
        float s = 0f;
        foreach (var p in pupils)
        {
            if (p.QOV_IsExiting) continue;
            p.QOV_PrepararDesembarqueOrquestrado(s + p.QOV_EsperaParaLevantar + RandomRange(0f, QOV_VariacaoAleatoriaEntreLevantadas), destino);
            s += QOV_IntervaloMinimoEntreLevantadas;
        }
    }

    private float RandomRange(float min, float max) => random?.Range(min, max) ?? RandomSource.Range(min, max);
}
