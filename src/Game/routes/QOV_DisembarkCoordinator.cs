using System.Collections;
using System.Numerics;
using Engine;
using Game.Bus;

namespace Game.Routes;

/// <summary>
/// Staggers the getting-off of a given list of pupils, nearest the exit stairs first, a fixed interval apart. It
/// sits beside the bus's layout; the route itself uses the layout's own staggering.
/// </summary>
public sealed class QOV_DisembarkCoordinator : Behaviour
{
    /// <summary>Seconds between two pupils' starts.</summary>
    public float QOV_IntervaloSaida = 1.5f;
    public QOV_BusPassengerManager? QOV_BusManager;

    protected override void Awake() => QOV_BusManager = GetComponent<QOV_BusPassengerManager>();

    public void QOV_OrganizarDesembarque(IReadOnlyList<QOV_PassengerBase?>? passageirosParaDescer, QOV_MapTrigger? triggerOrigem)
    {
        if (passageirosParaDescer == null) return;
        StartRoutine(QOV_RotinaOrquestrador(passageirosParaDescer, triggerOrigem));
    }

    private IEnumerator QOV_RotinaOrquestrador(IReadOnlyList<QOV_PassengerBase?> passageiros, QOV_MapTrigger? triggerOrigem)
    {
        var stairs = QOV_BusManager != null ? QOV_BusManager.ObterTriggerDeSaida() : null;
        if (stairs == null) yield break;
        var p = stairs.Transform.Position;
        var order = new List<(float Distance, int Index, QOV_PassengerBase Pupil)>();
        for (int i = 0; i < passageiros.Count; i++)
            if (passageiros[i] is { } pupil && !pupil.IsMissing()) order.Add((Vector3.Distance(pupil.Transform.Position, p), i, pupil));
        // Equal distances keep the list's order.
        order.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        for (int k = 0; k < order.Count; k++) order[k].Pupil.QOV_PrepararDesembarqueOrquestrado(k * QOV_IntervaloSaida, triggerOrigem);
    }
}
