/*
 * Puts a pupil straight onto a seat, or takes it from its seat to the pavement and onward. A timed
 * routine stands it up, slides it to the aisle, joins the exit queue and fills the path queues.
 * ExitWalkMayMove then guards the walk along them until LeaveBus hands the pupil to the navigation
 * agent and picks its destination, going round the bus if that lies on the other side. The same
 * point and name queues serve the aisle and later the outdoor path, so they are emptied between
 * uses and kept in step. The bus and seat references must last until LeaveBus has used them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Game.Bus;

namespace Game.Routes;

/// <summary>The pupil's silent seating on a continued drive, and getting off: stand up, slide into the aisle, queue
/// to the exit, wait for the exit door, step out and walk to its house, along the stop's path or into the school.</summary>
public partial class QOV_PassengerBase
{
    /// <summary>
    /// The last getting-off routine started, null before the first. It ends as soon as the exit
    /// path is built, so DesembarqueEmAndamento is already false while the pupil walks down the
    /// aisle; QOV_IsExiting marks that part.
    /// </summary>
    private RoutineHandle? rotinaDesembarque;
    /// <summary>Where the exit target was when the pupil left the bus: it walks to that spot, not after a leaving bus.</summary>
    private SceneObject? pontoDeSaidaFixo;

    /// <summary>Seats the pupil at once on the first free "SP0_" seat, without any event; false when it cannot.</summary>
    public bool QOV_ForcarEmbarqueSilencioso(QOV_BusPassengerManager? busManager, QOV_MapTrigger? triggerDeOrigem)
    {
        string name = SceneObject.Name;
        // Both refusals come before any field is written, so a false result leaves the pupil and
        // the seats as they were.
        if (busManager.IsMissing())
        {
            Log.Error("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: 'busManager' nulo para o passageiro '" + name + "' — restauração abortada para este NPC específico.");
            return false;
        }
        var free = FreeSeats(busManager!);
        if (free.Count == 0)
        {
            Log.Warning("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: nenhum assento livre disponível no ônibus para reembarcar '" + name + "' — este passageiro permanecerá fora do ônibus, fora do fluxo normal da rota.");
            return false;
        }
        var seat = free[0];
        QOV_AssentoReservado = seat;
        seat.estaOcupado = true;
        // LeaveBus later reads this origin to choose the way home or to school, unless a prepare
        // call replaces it first.
        QOV_MapTriggerOrigem = triggerDeOrigem;
        QOV_MapTriggerDeEmbarque = triggerDeOrigem;
        QOV_CurrentBusManager = busManager;
        // The agent goes off before the pupil is attached to the bus, and the flags below are
        // reset so that no earlier walk, turn or wait carries on while it sits.
        if (QOV_NavAgent != null) QOV_NavAgent.Enabled = false;
        QOV_IsNavigatingInsideBus = false;
        QOV_IsExiting = false;
        QOV_HasGivenUp = false;
        QOV_IsWalking = false;
        QOV_IsTurningInPlace = false;
        QOV_WaitingForDoor = false;
        QOV_WaitingForExitDoor = false;
        QOV_WaitingForStairs = false;
        Transform.SetParent(busManager!.Transform, true);
        // A seat without a pose is still reserved and still returns true; the pupil just keeps its
        // current position, attached to the bus.
        if (seat.posicaoGiroESentar != null) SitOn(seat.posicaoGiroESentar);
        Log.Info("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: '" + name + "' restaurado diretamente no assento '" + seat.idAssento + "' (save de progresso de missão).");
        return true;
    }

    /// <summary>Gets off after <paramref name="tempoExato"/> seconds toward <paramref name="triggerOrigem"/>.</summary>
    public void QOV_PrepararDesembarqueOrquestrado(float tempoExato, QOV_MapTrigger? triggerOrigem)
    {
        QOV_MapTriggerOrigem = triggerOrigem;
        // A pupil still on its way in drops the stairs and stops walking, so the ones behind it can still board.
        if (QOV_HasLockedStairs) ReleaseStairs();
        if (QOV_IsNavigatingInsideBus && !QOV_IsExiting)
        {
            QOV_IsNavigatingInsideBus = false;
            // Both queues are emptied together, because each name belongs to the point at the same
            // place in the other queue.
            QOV_PathQueue.Clear();
            QOV_PathNamesQueue.Clear();
            QOV_TargetPoint = null;
            SetBool(HashStairsUp, false);
        }
        rotinaDesembarque = StartRoutine(QOV_RotinaDesembarque(tempoExato));
    }

    /// <summary>Gets off after its own wait and up to a second more.</summary>
    public void QOV_PrepararDesembarque(QOV_MapTrigger? triggerOrigem) =>
        QOV_PrepararDesembarqueOrquestrado(QOV_EsperaParaLevantar + RandomSource.Range(0f, 1f), triggerOrigem);

    /// <summary>True while a getting-off routine is running (waiting, standing up or sliding).</summary>
    public bool DesembarqueEmAndamento => rotinaDesembarque is { IsRunning: true };

    /// <summary>
    /// Runs the timed part of getting off. The waits let each pose play before the next step, and
    /// the path is built last because it is measured from where the slide ends.
    /// </summary>
    private IEnumerator QOV_RotinaDesembarque(float tempoEspera)
    {
        // A wait of zero or less is skipped, and standing up begins at once.
        if (tempoEspera > 0f) yield return new WaitForSeconds(tempoEspera);
        // Only the flag is released here. The reference stays, since the slide and the exit path
        // still need the seat; LeaveBus clears it.
        if (QOV_AssentoReservado != null) QOV_AssentoReservado.estaOcupado = false;
        // The clip must not move the pupil while the slide below sets its position.
        if (QOV_Animator != null) QOV_Animator.ApplyRootMotion = false;
        SetBool(HashSittingSeat, false);
        SetBool(HashToStand, true);
        SetBool(HashToIdle, false);
        SetBool(HashToWalk, false);
        SetBool(HashToRun, false);
        yield return new WaitForSeconds(QOV_TempoAnimacaoLevantar);
        SetBool(HashToStand, false);
        SetBool(HashToIdle, true);
        yield return new WaitForSeconds(QOV_TempoIdle);
        SetBool(HashToIdle, false);

        var bus = QOV_CurrentBusManager ?? GetComponentInParent<QOV_BusPassengerManager>();
        if (bus == null) yield break;
        QOV_CurrentBusManager = bus;

        // The seat's own front point is preferred, then the nearest aisle point. If neither
        // exists, slide stays null and the pupil starts walking from where it stands.
        Transform? slide = QOV_AssentoReservado != null ? FrontPointOf(bus, QOV_AssentoReservado) : null;
        if (slide == null)
        {
            int nearest = NearestAisleIndex(bus, Transform.Position, bus.waypointsCorredor.Count - 1);
            if (nearest >= 0) slide = bus.waypointsCorredor[nearest].posicao;
        }
        if (slide != null)
        {
            // With the target as parent, arriving means reaching local zero, and the slide follows
            // a moving bus. The world pose is kept, so the offset starts at its true size.
            Transform.SetParent(slide, true);
            var p0 = Transform.LocalPosition;
            var r0 = Transform.LocalRotation;
            float elapsed = 0f;
            while (elapsed < QOV_TempoDeslizamento)
            {
                float t = MathX.Clamp01(elapsed / QOV_TempoDeslizamento);
                // The offset shrinks in a straight line: 0.8 m to the side becomes 0.4 m at t =
                // 0.5.
                Transform.SetLocalPositionAndRotation(p0 * (1f - t), Rotation.Lerp(r0, Quaternion.Identity, t));
                elapsed += Time.DeltaTime;
                yield return null;
            }
            // The loop ends before t reaches 1, so this closes the last gap. With a slide time of
            // zero the loop does not run and this line does the whole move.
            Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        // The slide point was only a temporary parent; the walk needs the pupil back under the bus
        // itself.
        Transform.SetParent(bus.Transform, true);
        QOV_IsExiting = true;
        // The queue returns the pupil to follow, and ExitWalkMayMove keeps the distance to it;
        // null means nobody is ahead.
        QOV_PassageiroNaFrenteNaFila = bus.QOV_EntrarNaFilaDeSaida(this);
        SetBool(HashToWalk, true);
        SetBool(HashToIdle, false);
        SetBool(HashToStand, false);
        QOV_ConstruirCaminhoSaida();
    }

    /// <summary>Index of the aisle entry nearest to <paramref name="point"/> among entries 0 to <paramref name="upTo"/> (first on a tie), -1 for none.</summary>
    private static int NearestAisleIndex(QOV_BusPassengerManager bus, Vector3 point, int upTo)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        var aisle = bus.waypointsCorredor;
        // For an empty aisle the callers pass Count - 1, which is -1, so the loop is skipped and
        // -1 comes back. Entries without a transform are passed over but keep their index.
        for (int i = 0; i <= upTo && i < aisle.Count; i++)
        {
            if (aisle[i].posicao == null) continue;
            float d = Vector3.Distance(aisle[i].posicao!.Position, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Queues the aisle from the pupil to the exit, then the exit trigger. With multiple doors the
    /// exit lies past the last entry, otherwise before entry 0. In an aisle of six with the pupil
    /// nearest entry 3, the first case queues 3, 4, 5; the second, with the seat nearest entry 2,
    /// queues 2, 1, 0.
    /// </summary>
    private void QOV_ConstruirCaminhoSaida()
    {
        QOV_PathQueue.Clear();
        QOV_PathNamesQueue.Clear();
        var bus = QOV_CurrentBusManager;
        if (bus == null) return;
        var aisle = bus.waypointsCorredor;
        int i = NearestAisleIndex(bus, Transform.Position, aisle.Count - 1);
        if (i >= 0)
        {
            if (bus.doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors)
            {
                for (int k = i; k < aisle.Count; k++)
                    if (aisle[k].posicao != null) Enqueue(aisle[k].posicao!, aisle[k].nome);
            }
            else
            {
                int j = QOV_EncontrarIndiceWPMaisProximoDoAssento(bus, i);
                for (int k = j; k >= 0; k--)
                    if (aisle[k].posicao != null) Enqueue(aisle[k].posicao!, aisle[k].nome);
            }
        }
        // The trigger goes last, and its label is what turns on the door check in ExitWalkMayMove.
        // Without any aisle points it is the whole path.
        if (bus.ObterTriggerDeSaida() is { } stairs) Enqueue(stairs.Transform, LabelTriggerSaida);
        QOV_IsNavigatingInsideBus = true;
        QOV_AvancarProximoWaypoint();
    }

    /// <summary>
    /// Searches only entries 0 to i, so the start can move toward entry 0 but not away from it.
    /// Without a seat pose or a match it remains i.
    /// </summary>
    private int QOV_EncontrarIndiceWPMaisProximoDoAssento(QOV_BusPassengerManager bus, int i)
    {
        if (QOV_AssentoReservado?.posicaoGiroESentar is not { } pose) return i;
        int j = NearestAisleIndex(bus, pose.Position, i);
        return j < 0 ? i : j;
    }

    /// <summary>The exit walk's checks before a step: the gap to the pupil ahead, the closed exit door, stepping off
    /// the stairs and the arrival at the exit target. False when the pupil does not move this frame.</summary>
    private bool ExitWalkMayMove()
    {
        // The gap is tested before the door, so a pupil too close to the one ahead stops anywhere
        // along the walk, not only at the stairs.
        var ahead = QOV_PassageiroNaFrenteNaFila;
        if (ahead != null && Vector3.Distance(ahead.Transform.Position, Transform.Position) < QOV_DistanciaFilaDesembarque)
        {
            SetBool(HashToWalk, false);
            return false;
        }
        var bus = QOV_CurrentBusManager;
        if (QOV_CurrentTargetName == LabelTriggerSaida)
        {
            var door = bus?.ObterPortaDeSaida();
            // With multiple doors the exit leaf must be open; otherwise the pupil leaves through
            // the entrance, so that leaf counts. A bus with no door object does not hold anyone
            // back. The bus cannot be null here, since the door came from it.
            if (door != null && !(bus!.doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? door.saidaAberta : door.entradaAberta))
            {
                SetBool(HashToWalk, false);
                return false;
            }
            if (PlanarDistance(Transform.Position, QOV_TargetPoint!.Position) < 0.5f)
            {
                // From this point the pupil must not be carried along if the bus drives off, so it
                // is detached with its world pose kept.
                Transform.SetParent(null, true);
                if (bus != null && !bus.AlvoDeSaida.IsMissing())
                {
                    // The marker is created on the first exit and reused afterwards, moved each
                    // time to the exit target's current pose.
                    pontoDeSaidaFixo ??= new SceneObject(SceneObject.Name + "_PontoDeSaida");
                    pontoDeSaidaFixo.Transform.SetPositionAndRotation(bus.AlvoDeSaida!.Position, bus.AlvoDeSaida.Rotation);
                    QOV_TargetPoint = pontoDeSaidaFixo.Transform;
                    QOV_CurrentTargetName = LabelAlvoDeSaida;
                }
            }
        }
        // This follows the target swap above in the same call, so a pupil already within 0.3 m of
        // the new spot leaves at once. False is returned because LeaveBus has ended the inside
        // walk.
        if (QOV_CurrentTargetName == LabelAlvoDeSaida && PlanarDistance(Transform.Position, QOV_TargetPoint!.Position) < 0.3f)
        {
            LeaveBus();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Hands the pupil from the scripted walk to the agent. The order matters: the destination is
    /// chosen and the detour judged while the bus is still known, then the queue and the references
    /// are released, and only then does the outdoor walk begin.
    /// </summary>
    private void LeaveBus()
    {
        var bus = QOV_CurrentBusManager;
        var origem = QOV_MapTriggerOrigem;
        QOV_IsNavigatingInsideBus = false;
        QOV_IsExiting = false;
        if (QOV_NavAgent != null)
        {
            QOV_NavAgent.Enabled = true;
            // The agent is moved onto the mesh when a point lies within 3 m; otherwise it stays
            // where it was enabled.
            if (NavMesh.SamplePosition(Transform.Position, out var hit, 3f, NavMesh.AllAreas)) QOV_NavAgent.Warp(hit.Position);
        }

        Transform? destination;
        Vector3 offset;
        // Getting off at its own home trigger sends the pupil to a house path; at any other
        // trigger it follows the stop's outdoor path. A pupil without a home trigger takes the
        // second way.
        if (QOV_HomeMapTrigger != null && QOV_HomeMapTrigger == origem)
        {
            QOV_IsWalkingCaminhoExterno = false;
            QOV_PathQueue.Clear();
            QOV_PathNamesQueue.Clear();
            offset = Disc(QOV_RaioDispersaoDestino);
            destination = origem.ObterHousePathAleatorio();
            if (destination == null)
                Log.Warning("[" + SceneObject.Name + "] Desembarque concluído na própria casa (Modo de Retorno da Escola), mas o QOV_MapTrigger não possui nenhum 'House_Path' cadastrado — o passageiro ficará parado na calçada, sem alvo para seguir.");
        }
        else
        {
            QOV_PathQueue.Clear();
            QOV_PathNamesQueue.Clear();
            // One offset is drawn for the whole outdoor path and reused by
            // QOV_AvancarCaminhoExterno, so the pupil keeps the same shift at each point.
            QOV_OffsetCaminhoExterno = Disc(QOV_RaioDispersaoCaminhoExterno);
            if (origem != null)
                foreach (var point in origem.ObterCaminhoExterno()) Enqueue(point, point.SceneObject.Name);
            destination = null;
            offset = QOV_OffsetCaminhoExterno;
            if (QOV_PathQueue.Count > 0)
            {
                // The first point becomes the target now and the rest stay queued: with A, B and C
                // the pupil heads for A, and B and C are taken later by QOV_AvancarCaminhoExterno.
                destination = QOV_PathQueue.Dequeue();
                QOV_PathNamesQueue.Dequeue();
            }
            QOV_IsWalkingCaminhoExterno = destination != null;
            if (destination == null)
            {
                // A stop with no outdoor path sends the pupil straight to a final destination,
                // with a fresh offset of the destination's own radius.
                destination = origem?.ObterDestinoFinalAleatorio();
                offset = Disc(QOV_RaioDispersaoDestino);
                if (destination == null)
                    Log.Warning("[" + SceneObject.Name + "] Desembarque concluído, mas o QOV_MapTrigger de origem não possui nenhum 'Path_EXT_' nem 'Path_Destiny_' cadastrado — o passageiro ficará parado na calçada, sem caminho para seguir até a escola.");
            }
        }

        // Must run before QOV_CurrentBusManager is cleared below, because it compares sides of
        // that bus.
        QOV_AvaliarContornoExternoSaida(destination, offset);
        if (bus != null)
        {
            bus.QOV_QuantidadeDesembarcados++;
            bus.QOV_SairDaFilaDeSaida(this);
        }
        // Forgetting the pupil ahead, the bus and the seat ends this ride, so nothing from it
        // steers the outdoor walk.
        QOV_PassageiroNaFrenteNaFila = null;
        QOV_CurrentBusManager = null;
        QOV_AssentoReservado = null;
        if (QOV_NavAgent != null) QOV_NavAgent.Speed = QOV_WalkSpeed;
        if (QOV_IsContouringBus && QOV_ExternalContourQueue.Count > 0) QOV_AvancarContorno();
        else QOV_ContinuarAposContorno();
        if (destination == null)
        {
            // Nowhere to go: stand at the exit target instead of walking on the spot.
            SetBool(HashToWalk, false);
            SetBool(HashToIdle, true);
        }
    }

    /// <summary>
    /// Stores the destination before any early return, so the direct walk has it too, then queues a
    /// detour only if pupil and destination lie on opposite sides. Sides of 1.2 and 0.8 need none;
    /// 1.2 and -0.5 do. Zero counts with the negative side.
    /// </summary>
    private void QOV_AvaliarContornoExternoSaida(Transform? destinoFinal, Vector3 offsetFinal)
    {
        QOV_ExternalContourQueue.Clear();
        QOV_TargetAposContorno = destinoFinal;
        QOV_OffsetAposContorno = offsetFinal;
        QOV_IsContouringBus = false;
        var bus = QOV_CurrentBusManager;
        if (bus == null || destinoFinal == null) return;
        float s1 = SideOf(bus, Transform.Position), s2 = SideOf(bus, destinoFinal.Position);
        if ((s1 > 0f && s2 > 0f) || (s1 <= 0f && s2 <= 0f)) return;
        QueueContour(bus, s1 > 0f);
    }

    /// <summary>
    /// Takes the next outdoor point with the path's shared offset. Once the queue is empty it makes
    /// one last leg to a random final destination, and if there is none the pupil stops.
    /// </summary>
    private void QOV_AvancarCaminhoExterno()
    {
        if (QOV_PathQueue.Count > 0)
        {
            QOV_TargetAposContorno = QOV_PathQueue.Dequeue();
            if (QOV_PathNamesQueue.Count > 0) QOV_PathNamesQueue.Dequeue();
            QOV_OffsetAposContorno = QOV_OffsetCaminhoExterno;
            QOV_ContinuarAposContorno();
            return;
        }
        QOV_IsWalkingCaminhoExterno = false;
        var destination = QOV_MapTriggerOrigem?.ObterDestinoFinalAleatorio();
        if (destination != null)
        {
            QOV_TargetAposContorno = destination;
            QOV_OffsetAposContorno = Disc(QOV_RaioDispersaoDestino);
            QOV_ContinuarAposContorno();
            return;
        }
        Log.Warning("[" + SceneObject.Name + "] QOV_AvancarCaminhoExterno: nenhum ponto 'Path_Destiny_' disponível no QOV_MapTrigger de origem — passageiro parado no último ponto do caminho externo.");
        SetBool(HashToWalk, false);
        QOV_CurrentTurnAngle = 0f;
        SetFloat(HashTurnAngle, 0f);
        if (QOV_NavAgent != null) QOV_NavAgent.Enabled = false;
        // With the agent already off, the pupil is attached to the last point it was heading for,
        // keeping its world pose.
        if (QOV_TargetPoint != null) Transform.SetParent(QOV_TargetPoint, true);
    }

    /// <summary>Never reached (nothing sets the flag): lets the pupil walk on once the exit door is open.</summary>
    private void QOV_HandleExitDoorWaiting()
    {
        var bus = QOV_CurrentBusManager;
        if (bus == null)
        {
            QOV_WaitingForExitDoor = false;
            return;
        }
        var door = bus.ObterPortaDeSaida();
        if (door != null && (bus.doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? door.saidaAberta : door.entradaAberta))
        {
            QOV_WaitingForExitDoor = false;
            QOV_IsNavigatingInsideBus = true;
            SetBool(HashToWalk, true);
            SetBool(HashToIdle, false);
        }
    }

    /// <summary>A random point of the disc of <paramref name="radius"/> in the ground plane.</summary>
    private static Vector3 Disc(float radius)
    {
        // The square root spreads points evenly over the area. A draw of 0.25 gives half the
        // radius, and the circle of half the radius holds a quarter of the area. A radius of zero
        // gives no offset.
        float angle = RandomSource.Value * MathF.PI * 2f, r = MathF.Sqrt(RandomSource.Value) * radius;
        return new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
    }

    protected override void OnDestroy()
    {
        // The marker is an object of its own, created apart from the pupil, so it would remain in
        // the scene if it were not destroyed here.
        if (pontoDeSaidaFixo != null) EngineObject.Destroy(pontoDeSaidaFixo);
    }
}
