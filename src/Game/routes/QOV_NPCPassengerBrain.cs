/*
 * Drives one passenger through boarding, riding and leaving, a step per frame. Update dispatches
 * on currentState: Approach leads to the door until ProcessEntry takes the shared slot, WalkInside
 * follows internalPath to a seat, and after RequestStartDisembark Alight walks the aisle back and
 * WalkAway heads for the outside target. Outside, the navigation agent moves the passenger; on the
 * bus the agent is off and the transform, parented to the bus, is moved directly. The brains share
 * the list that decides who is nearest and the flag for the door slot. Approach does nothing until
 * a target is set and StartChasing has been called.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Game.Bus;

namespace Game.Routes;

/// <summary>
/// An earlier passenger with an explicit state machine and one class-wide slot at the bus door: once started it
/// approaches the door (slowing and keeping its distance while another pupil is nearer), enters when the slot is
/// free, walks the first aisle points, takes the first free window seat and sits; asked to get off it stands up,
/// waits for the exit door, walks the aisle back and out to its outside target.
/// </summary>
public sealed class QOV_NPCPassengerBrain : Behaviour
{
    /// <summary>
    /// These are Animator parameter names and have to match the controller. All are bools except
    /// ANIM_TURN, which is a float in degrees.
    /// </summary>
    public const string ANIM_WALK = "ToWalk";
    public const string ANIM_IDLE = "ToIdle";
    public const string ANIM_STAND = "ToStand";
    public const string ANIM_SIT = "SittingSeat";
    public const string ANIM_STAIRS = "StairsUp";
    public const string ANIM_TURN = "TurnAngle";

    /// <summary>The brains still outside the door.</summary>
    private static List<QOV_NPCPassengerBrain> activePassengers = new();
    /// <summary>The door slot: one brain enters at a time.</summary>
    private static bool isEntryPointOccupied;

    /// <summary>
    /// Registers the reset when the class is first used. The statics outlive single brains, and a
    /// slot left taken would keep later passengers at the door.
    /// </summary>
    static QOV_NPCPassengerBrain() => EngineStatics.Register(nameof(QOV_NPCPassengerBrain), ResetStaticState);

    public QOV_PassengerState currentState = QOV_PassengerState.OutsideBoarding;
    /// <summary>Boarding point at the bus door.</summary>
    public Transform? target;
    /// <summary>Outside destination after getting off.</summary>
    public Transform? alvoExterno;
    public float movementSpeed = 3.5f;
    public float entrySpeed = 2f;
    public float walkSpeedInBus = 2f;
    public float externalWalkSpeed = 1.5f;
    /// <summary>Rotation interpolation rate, per second.</summary>
    public float rotationSpeed = 5f;
    /// <summary>Waiting distance from the boarding point while the door is shut, metres.</summary>
    public float waitDistance = 1.2f;
    /// <summary>Seconds the door slot stays taken per passenger.</summary>
    public float delayBetweenPassengers = 1f;
    /// <summary>Stopping distance of those not first in line, metres.</summary>
    public float personalSpace = 0.8f;
    /// <summary>
    /// Radius around alvoExterno, in metres, in which the end point is drawn, so passengers spread
    /// out instead of sharing one spot.
    /// </summary>
    public float raioDeEspalhamento = 3f;
    /// <summary>
    /// Seconds from the request to get off until the passenger is ready to leave; Alight does
    /// nothing meanwhile.
    /// </summary>
    public float tempoAnimacaoLevantar = 8f;
    /// <summary>
    /// Distance to the seat, in metres, at which WalkInside ends the walk and CompleteInternalWalk
    /// places the passenger on it.
    /// </summary>
    public float snapRadius = 0.3f;
    /// <summary>
    /// Remaining path length that counts as arrived at the outside target; the door approach uses
    /// other distances.
    /// </summary>
    public float stopDistance = 1.2f;

    private NavMeshAgent? agent;
    private Animator? anim;
    private QOV_DoorSystem? busDoors;
    private QOV_BusPassengerManager? manager;
    /// <summary>
    /// hasArrivedToDoor takes the brain out of the queue for good. isProcessingEntry stops Approach
    /// from starting a second ProcessEntry while the first one waits.
    /// </summary>
    private bool hasArrivedToDoor, canDrive, isProcessingEntry;
    /// <summary>
    /// Reused for three walks: the first aisle points, the rest of the aisle plus the seat, and the
    /// way out. Each refill must set pathIndex back to 0.
    /// </summary>
    private readonly List<Transform> internalPath = new();
    private Transform? finalSeatTarget;
    private int pathIndex;
    /// <summary>
    /// waitingForSeatDecision tells WalkInside that the end of the path means looking for a seat;
    /// vaiSentar tells it that the path ends at one.
    /// </summary>
    private bool waitingForSeatDecision, vaiSentar;
    private float lastDistToSeat = float.MaxValue;
    private readonly HashSet<string> waypointsVisitados = new();
    /// <summary>
    /// levantado is set after standing up and not cleared again, so a passenger can be asked to get
    /// off only once.
    /// </summary>
    private bool aguardandoPortaSaida, levantado, isWalkingToFinalTarget;

    /// <summary>Empties the class-wide list and frees the door slot (at load, before the first scene).</summary>
    public static void ResetStaticState()
    {
        activePassengers = new List<QOV_NPCPassengerBrain>();
        isEntryPointOccupied = false;
    }

    public static bool EntryPointOccupied => isEntryPointOccupied;

    /// <summary>
    /// With null doors the entrance never counts as open: the passenger walks up and waits at
    /// waitDistance.
    /// </summary>
    public void StartChasing(QOV_DoorSystem? doors)
    {
        busDoors = doors;
        canDrive = true;
        currentState = QOV_PassengerState.OutsideBoarding;
    }

    public void RequestStartDisembark()
    {
        // The state covers the time while standing up and levantado the time after it, so repeated
        // requests start only one routine.
        if (currentState != QOV_PassengerState.Disembarking && !levantado) StartRoutine(RotinaLevantar());
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        agent = GetComponent<NavMeshAgent>() ?? GetComponentInChildren<NavMeshAgent>();
        if (anim == null)
        {
            Log.Error("[NPCPassengerBrain] Nenhum Animator encontrado em '" + SceneObject.Name + "' nem nos seus filhos.");
            return;
        }
        if (agent == null)
        {
            Log.Error("[NPCPassengerBrain] '" + SceneObject.Name + "' não possui NavMeshAgent.");
            return;
        }
        agent.Speed = movementSpeed;
        // ApplyNavMeshRotation turns the body and feeds the turn angle to the animator, so the
        // agent must not rotate it as well.
        agent.UpdateRotation = false;
        agent.ObstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
        // Random priorities make it unlikely that two passengers who meet rank equal when avoiding
        // each other.
        agent.AvoidancePriority = RandomSource.Range(10, 90);
        // Joins the queue for the door. A brain without an Animator or agent has returned above,
        // so it cannot hold up the others as the nearest one.
        if (!activePassengers.Contains(this)) activePassengers.Add(this);
    }

    protected override void OnDestroy() => activePassengers.Remove(this);

    protected override void Update()
    {
        // States without a case, such as Seated and Idle, do nothing per frame; a seated passenger
        // rests until RequestStartDisembark changes the state.
        switch (currentState)
        {
            case QOV_PassengerState.OutsideBoarding: Approach(); break;
            case QOV_PassengerState.WalkingToSeat: WalkInside(); break;
            case QOV_PassengerState.Disembarking: Alight(); break;
            case QOV_PassengerState.OutsideArriving: WalkAway(); break;
        }
    }

    /// <summary>
    /// Switches the four pose flags together, so the named one is true and the others go false in
    /// the same call. ANIM_STAIRS is left alone and is set by WalkInside.
    /// </summary>
    private void SetAnimState(string activeState, float turnAngle)
    {
        if (anim == null) return;
        anim.SetBool(ANIM_WALK, activeState == ANIM_WALK);
        anim.SetBool(ANIM_IDLE, activeState == ANIM_IDLE);
        anim.SetBool(ANIM_STAND, activeState == ANIM_STAND);
        anim.SetBool(ANIM_SIT, activeState == ANIM_SIT);
        anim.SetFloat(ANIM_TURN, turnAngle);
    }

    // ---------------- outside, to the door ----------------

    private void Approach()
    {
        if (target == null || !canDrive || hasArrivedToDoor || agent == null) return;
        float d = Vector3.Distance(Transform.Position, target.Position);
        // With the door open, the nearest brain tries for the slot while the others hang back.
        // With it shut, a brain inside waitDistance stops and faces the door. In the remaining
        // cases the walk below goes on.
        if (busDoors != null && busDoors.entradaAberta)
        {
            if (IsClosestToTarget())
            {
                agent.StoppingDistance = 0.1f;
                // The shared flag holds back other brains, the private one holds back this brain's
                // own later frames while its routine waits.
                if (!isEntryPointOccupied && !isProcessingEntry) StartRoutine(ProcessEntry());
            }
            else
            {
                agent.StoppingDistance = personalSpace;
                // With the default values the slow zone starts at 1.2 + 0.8 = 2 metres, and the
                // speed drops there from 3.5 to 1.4.
                agent.Speed = d <= waitDistance + personalSpace ? movementSpeed * 0.4f : movementSpeed;
            }
        }
        else if (d <= waitDistance)
        {
            if (agent.Enabled) agent.IsStopped = true;
            anim?.SetBool(ANIM_WALK, false);
            anim?.SetFloat(ANIM_TURN, 0f);
            // Height is dropped so the body stays upright. Standing exactly at the target gives a
            // zero vector, which cannot be normalized, hence the check.
            var flat = new Vector3(target.Position.X - Transform.Position.X, 0f, target.Position.Z - Transform.Position.Z);
            if (flat.LengthSquared() > 0f)
                Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(flat)), rotationSpeed * Time.DeltaTime);
            // Skips the movement below, which would set IsStopped back to false.
            return;
        }
        if (agent.Enabled)
        {
            // The agent may have been stopped earlier while the door was shut.
            agent.IsStopped = false;
            if (agent.IsOnNavMesh) agent.SetDestination(target.Position);
            ApplyNavMeshRotation();
        }
        anim?.SetBool(ANIM_WALK, agent.Enabled && agent.Velocity.Length() > 0.1f);
    }

    /// <summary>True when this brain is strictly the nearest of the brains still outside to its door (the later one on a tie).</summary>
    private bool IsClosestToTarget()
    {
        QOV_NPCPassengerBrain? best = null;
        float bestDistance = float.MaxValue;
        // Runs backwards so that RemoveAt shifts only entries already seen. The distances are all
        // measured to this brain's target, not to the target of the brain being compared.
        for (int i = activePassengers.Count - 1; i >= 0; i--)
        {
            var other = activePassengers[i];
            if (other.IsMissing() || other.hasArrivedToDoor)
            {
                activePassengers.RemoveAt(i);
                continue;
            }
            if (target == null) continue;
            float d = Vector3.Distance(other.Transform.Position, target.Position);
            if (d < bestDistance) { bestDistance = d; best = other; }
        }
        return best == this;
    }

    /// <summary>
    /// Takes the slot, waits, frees it and moves inside. Approach keeps running during the wait, so
    /// the passenger goes on walking to the door, now at entrySpeed.
    /// </summary>
    private IEnumerator ProcessEntry()
    {
        isProcessingEntry = true;
        isEntryPointOccupied = true;
        if (agent != null) agent.Speed = entrySpeed;
        yield return new WaitForSeconds(delayBetweenPassengers);
        // Freed before the transition, so the next passenger can go even if no passenger manager
        // is found below.
        isEntryPointOccupied = false;
        isProcessingEntry = false;
        TransitionToEnterBus();
    }

    private void TransitionToEnterBus()
    {
        // Set before the manager lookup, so Approach stops and the queue drops this brain whatever
        // the lookup gives.
        hasArrivedToDoor = true;
        activePassengers.Remove(this);
        if (agent != null && agent.Enabled)
        {
            // From here the transform is moved directly, so the agent is halted and switched off
            // to keep it from steering the body too.
            agent.Velocity = Vector3.Zero;
            agent.Enabled = false;
        }
        manager = EngineObject.FindObjectOfType<QOV_BusPassengerManager>();
        if (manager == null)
        {
            Log.Warning("[NPCPassengerBrain] QOV_BusPassengerManager não encontrado na cena!");
            return;
        }
        // As a child of the bus the passenger is carried along while it walks the aisle.
        Transform.SetParent(manager.Transform, true);
        internalPath.Clear();
        // Only the first three aisle points are walked before a seat is chosen; entries without a
        // position are skipped.
        for (int i = 0; i < manager.waypointsCorredor.Count && i < 3; i++)
            if (manager.waypointsCorredor[i].posicao is { } p) internalPath.Add(p);
        pathIndex = 0;
        waitingForSeatDecision = true;
        SetAnimState(ANIM_WALK, 0f);
        currentState = QOV_PassengerState.WalkingToSeat;
    }

    // ---------------- inside, to the seat ----------------

    private void WalkInside()
    {
        if (internalPath.Count == 0) return;
        // After the first leg the seat search is repeated each frame until a seat is found. At the
        // end of the second leg the passenger sits down.
        if (pathIndex >= internalPath.Count)
        {
            if (waitingForSeatDecision) TrySeatDecision();
            else CompleteInternalWalk();
            return;
        }
        var point = internalPath[pathIndex];
        if (vaiSentar && point == finalSeatTarget)
        {
            float d = Vector3.Distance(Transform.Position, point.Position);
            // The seat counts as reached within snapRadius, or once the distance grows: 0.40
            // followed by 0.45 ends the walk although both exceed 0.3. lastDistToSeat starts at
            // float.MaxValue, so the first frame cannot trigger the second test.
            if (d < snapRadius || d > lastDistToSeat)
            {
                CompleteInternalWalk();
                return;
            }
            lastDistToSeat = d;
        }
        MoveAndRotateInternal(point.Position);
        if (Vector3.Distance(Transform.Position, point.Position) < 0.15f)
        {
            string name = point.SceneObject.Name;
            // Decided by the name of the point just reached, so it holds until the next point; a
            // name with neither word switches it off.
            anim?.SetBool(ANIM_STAIRS, name.Contains("Escada", StringComparison.Ordinal) || name.Contains("Stairs", StringComparison.Ordinal));
            pathIndex++;
        }
    }

    private void TrySeatDecision()
    {
        var seat = manager?.ObterProximoAssentoLivre();
        // No free seat is no error: nothing has changed yet, and WalkInside asks again next frame.
        if (seat == null || seat.posicaoGiroESentar == null) return;
        // Marked now rather than on arrival, so the seat is reserved during the walk.
        seat.estaOcupado = true;
        vaiSentar = true;
        waitingForSeatDecision = false;
        finalSeatTarget = seat.posicaoGiroESentar;
        lastDistToSeat = float.MaxValue;
        // Read before pathIndex is reset, as it holds the number of points already walked. After
        // three points in an aisle of five, the new path is aisle points 3 and 4, then the seat.
        int from = pathIndex;
        internalPath.Clear();
        var aisle = manager!.waypointsCorredor;
        for (int i = from; i < aisle.Count; i++)
            if (aisle[i].posicao is { } p) internalPath.Add(p);
        internalPath.Add(finalSeatTarget);
        pathIndex = 0;
    }

    private void CompleteInternalWalk()
    {
        SetAnimState(ANIM_SIT, 0f);
        if (finalSeatTarget != null)
        {
            Transform.SetParent(finalSeatTarget, true);
            // Covers the distance left when the walk ended early and aligns the passenger with the
            // seat.
            if (vaiSentar) Transform.SetPositionAndRotation(finalSeatTarget.Position, finalSeatTarget.Rotation);
        }
        currentState = QOV_PassengerState.Seated;
    }

    // ---------------- getting off ----------------

    private IEnumerator RotinaLevantar()
    {
        // Set before the wait so that a repeated request is refused; levantado stays false until
        // the wait is over, which keeps Alight idle.
        currentState = QOV_PassengerState.Disembarking;
        // Moves the passenger from the seat's transform back to the bus's, so it still rides along
        // while it stands up.
        if (manager != null) Transform.SetParent(manager.Transform, true);
        SetAnimState(ANIM_STAND, 0f);
        yield return new WaitForSeconds(tempoAnimacaoLevantar);
        SetAnimState(ANIM_IDLE, 0f);
        aguardandoPortaSaida = true;
        levantado = true;
    }

    private void Alight()
    {
        if (!levantado) return;
        if (aguardandoPortaSaida)
        {
            if (manager == null) return;
            // Looked up only while busDoors is null: the main exit door on a bus with multiple
            // doors, otherwise the main entry door.
            busDoors ??= manager.doorConfiguration == QOV_BusDoorConfiguration.MultipleDoors ? manager.portaSaidaPrincipal : manager.portaEntradaPrincipal;
            if (busDoors != null && busDoors.saidaAberta) PreparePathAndLeave();
            return;
        }
        // Also true at once when the path came out empty, so the passenger then leaves directly.
        if (pathIndex >= internalPath.Count)
        {
            TransitionToOutsideArriving();
            return;
        }
        var point = internalPath[pathIndex].Position;
        MoveAndRotateInternal(point);
        if (Vector3.Distance(Transform.Position, point) < 0.25f) pathIndex++;
    }

    private void PreparePathAndLeave()
    {
        aguardandoPortaSaida = false;
        internalPath.Clear();
        var aisle = manager!.waypointsCorredor;
        // Stays -1 when no aisle point has a position; the loop below then adds nothing and the
        // path is empty.
        int nearest = -1;
        float best = float.MaxValue;
        for (int i = 0; i < aisle.Count; i++)
        {
            if (aisle[i].posicao == null) continue;
            float d = Vector3.Distance(Transform.Position, aisle[i].posicao!.Position);
            if (d < best) { best = d; nearest = i; }
        }
        // Runs the aisle in reverse from the nearest point: if that is point 4, the path is 4, 3,
        // 2, 1, 0.
        for (int i = nearest; i >= 0; i--)
            if (aisle[i].posicao is { } p) internalPath.Add(p);
        pathIndex = 0;
        SetAnimState(ANIM_WALK, 0f);
    }

    private void TransitionToOutsideArriving()
    {
        currentState = QOV_PassengerState.OutsideArriving;
        Transform.SetParent(null, true);
        if (agent == null) return;
        // Off since boarding, and needed again before a destination can be set.
        agent.Enabled = true;
        agent.Speed = externalWalkSpeed;
        agent.UpdateRotation = false;
        if (alvoExterno != null && agent.IsOnNavMesh) agent.SetDestination(CalculateRandomPoint(alvoExterno.Position, raioDeEspalhamento));
        isWalkingToFinalTarget = true;
        SetAnimState(ANIM_WALK, 0f);
    }

    /// <summary>A random walkable point around <paramref name="center"/> within <paramref name="radius"/>, else the centre.</summary>
    public static Vector3 CalculateRandomPoint(Vector3 center, float radius)
    {
        // The square root spreads the points evenly over the disc, because a plain random radius
        // would crowd the centre. A draw of 0.25 gives half the radius.
        float angle = RandomSource.Value * MathF.PI * 2f, r = MathF.Sqrt(RandomSource.Value);
        var candidate = center + new Vector3(MathF.Cos(angle) * r * radius, 0f, MathF.Sin(angle) * r * radius);
        return NavMesh.SamplePosition(candidate, out var hit, radius, NavMesh.AllAreas) ? hit.Position : center;
    }

    private void WalkAway()
    {
        if (!isWalkingToFinalTarget || agent == null || !agent.Enabled || !agent.HasPath)
        {
            // Without a path there is nothing to follow, for example when no outside target is
            // set, so the passenger settles where it stands.
            if (isWalkingToFinalTarget && agent is { Enabled: true, HasPath: false }) Arrive();
            return;
        }
        ApplyNavMeshRotation();
        // The remaining distance says nothing while a path is still being computed, so PathPending
        // is tested first.
        if (!agent.PathPending && agent.RemainingDistance <= stopDistance)
        {
            Arrive();
            return;
        }
        anim?.SetBool(ANIM_WALK, agent.Velocity.Length() > 0.1f);
    }

    private void Arrive()
    {
        isWalkingToFinalTarget = false;
        // WalkAway has checked the agent before calling. It is halted first and disabled last, and
        // the Idle state then has no work per frame.
        agent!.Velocity = Vector3.Zero;
        agent.IsStopped = true;
        agent.Enabled = false;
        SetAnimState(ANIM_IDLE, 0f);
        currentState = QOV_PassengerState.Idle;
    }

    private void ApplyNavMeshRotation()
    {
        var to = agent!.SteeringTarget - Transform.Position;
        if (to.LengthSquared() <= 0f) return;
        var direction = Vector3.Normalize(to);
        var forward = Transform.Forward;
        // Signed angle on the ground plane from the facing to the steering direction, by cross and
        // dot product. Facing +Z and steering to +X gives atan2(1, 0), which is 90 degrees;
        // steering to -X gives -90.
        float angle = MathF.Atan2(forward.Z * direction.X - forward.X * direction.Z, Vector3.Dot(new Vector3(forward.X, 0f, forward.Z), new Vector3(direction.X, 0f, direction.Z))) * MathX.Rad2Deg;
        anim?.SetFloat(ANIM_TURN, angle);
        // Turns by a share of the remaining angle: rate 5 at a frame of 0.02 seconds covers a
        // tenth of it.
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(direction), rotationSpeed * Time.DeltaTime);
    }

    private void MoveAndRotateInternal(Vector3 point)
    {
        var to = point - Transform.Position;
        // Only the turn ignores height, keeping the passenger upright; the step below uses the
        // full vector, so it can climb stairs.
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 0f)
            Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(flat)), rotationSpeed * Time.DeltaTime);
        // The step is capped at the distance left: 2 metres per second over 0.02 seconds is 0.04,
        // so with 0.03 left the point is taken exactly. A length of zero takes the same branch and
        // avoids the division.
        float step = walkSpeedInBus * Time.DeltaTime, length = to.Length();
        Transform.Position = step >= length ? point : Transform.Position + to / length * step;
    }
}
