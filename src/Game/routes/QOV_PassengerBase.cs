using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Game.Bus;
using Game.Profile;

namespace Game.Routes;

/// <summary>
/// A pupil. It waits at its stop until the stop hands it the bus, walks (or runs, when far) on the walkable mesh to
/// the bus's entry target, round the bus by its corner points when it stands on the side without a door, waits for
/// the entry door and for the stairs (the waiting pupil nearest the door goes first), reserves a random free seat,
/// climbs, walks the aisle and sits. When the bus leaves it behind it gives up with its lost-the-bus pose and tries
/// again when the bus comes back. Getting off (stand up, slide to the aisle, queue, step out, walk away) is in the
/// alighting half of this class. Its state is the combination of its flags; each frame the first flag that applies
/// runs its step.
/// </summary>
public partial class QOV_PassengerBase : Behaviour
{
    public const string LabelFrenteAssento = "FrenteAssento";
    public const string LabelAssentoFinal = "AssentoFinal";
    public const string LabelTriggerSaida = "TriggerSaida";
    public const string LabelAlvoDeSaida = "AlvoDeSaida";
    public const string EscadaInferior = "WP1_0";
    public const string EscadaSuperior = "WP1_1";
    public const string PrefixoCorredor = "WP0_";
    public const string PrefixoFrenteAssento = "FP0_";

    public static readonly int HashToWalk = Animator.StringToHash("ToWalk");
    public static readonly int HashToRun = Animator.StringToHash("ToRun");
    public static readonly int HashToIdle = Animator.StringToHash("ToIdle");
    public static readonly int HashToStand = Animator.StringToHash("ToStand");
    public static readonly int HashSittingSeat = Animator.StringToHash("SittingSeat");
    public static readonly int HashStairsUp = Animator.StringToHash("StairsUp");
    public static readonly int HashLostBus = Animator.StringToHash("LostBus");
    public static readonly int HashTurnAngle = Animator.StringToHash("TurnAngle");

    /// <summary>Raised once per pupil when it reserves its seat at the entry door (pupil, its stop or null, its index
    /// in that stop's initial waiting list or -1). The silent seating of a restore raises nothing.</summary>
    public static event Action<QOV_PassengerBase, QOV_MapTrigger?, int>? OnEmbarqueConfirmado;

    /// <summary>The enabled pupils, for the stairs-turn test (pupils carry no colliders to find them by).</summary>
    private static readonly List<QOV_PassengerBase> ativos = new();

    static QOV_PassengerBase() => EngineStatics.Register(nameof(QOV_PassengerBase), static () =>
    {
        ativos.Clear();
        OnEmbarqueConfirmado = null;
    });

    // ---- target ----
    /// <summary>The pupil's own entry target; read only by <see cref="IniciarEmbarque"/>.</summary>
    public SceneObject? AlvoDeEntrada;
    /// <summary>Current walking target; a value set before the start makes the pupil walk to it.</summary>
    public Transform? QOV_TargetPoint;
    /// <summary>Designer field that no code reads.</summary>
    public Transform? QOV_FinalDestinationTarget;

    // ---- locomotion (metres, m/s, degrees) ----
    public float QOV_WalkSpeed = 1.5f;
    /// <summary>Straight-line speed inside the bus.</summary>
    public float QOV_InternalWalkSpeed = 0.8f;
    /// <summary>Speed while running to the bus from afar.</summary>
    public float QOV_RunSpeed = 3.5f;
    /// <summary>Rate of the turn-angle smoothing, per second.</summary>
    public float QOV_TurnSmoothness = 5f;

    // ---- bus ----
    /// <summary>Stopping distance in front of a closed entry door.</summary>
    public float QOV_WaitDoorRadius = 1.5f;
    /// <summary>Give-up distance from the bus; the pupil tries again at this minus 2 m.</summary>
    public float QOV_DistanciaDesistencia = 30f;
    /// <summary>The pupil runs while its target is at least this far.</summary>
    public float QOV_DistanciaParaCorrer = 8f;
    /// <summary>Arrival tolerance at an outside corner point.</summary>
    public float QOV_ToleranciaContorno = 1f;

    // ---- getting off (seconds, metres) ----
    public float QOV_EsperaParaLevantar = 2f;
    public float QOV_TempoAnimacaoLevantar = 1.5f;
    public float QOV_TempoIdle = 0.5f;
    public float QOV_TempoDeslizamento = 1f;
    public float QOV_RaioDispersaoDestino = 1.5f;
    /// <summary>Gap kept to the pupil ahead in the exit queue.</summary>
    public float QOV_DistanciaFilaDesembarque = 0.8f;
    public float QOV_RaioDispersaoCaminhoExterno = 0.6f;
    public Vector3 QOV_OffsetCaminhoExterno;

    // ---- turning on the spot ----
    /// <summary>Angle to the path above which the pupil stops and turns in place.</summary>
    public float QOV_StopToTurnAngle = 60f;
    public float QOV_TurnInPlaceSpeed = 150f;

    // ---- run-time state ----
    public NavMeshAgent? QOV_NavAgent;
    public Animator? QOV_Animator;
    public bool QOV_IsWalking;
    public bool QOV_IsTurningInPlace;
    public bool QOV_WaitingForDoor;
    /// <summary>Nothing sets it; kept so its handler stays reachable by the flag alone.</summary>
    public bool QOV_WaitingForExitDoor;
    public bool QOV_WaitingForStairs;
    public bool QOV_HasLockedStairs;
    public bool QOV_IsExiting;
    public bool QOV_HasGivenUp;
    /// <summary>Stop where the pupil gets off; where its walk away starts.</summary>
    public QOV_MapTrigger? QOV_MapTriggerOrigem;
    /// <summary>Home of a pupil on a return-from-school shift.</summary>
    public QOV_MapTrigger? QOV_HomeMapTrigger;
    public QOV_MapTrigger? QOV_MapTriggerDeEmbarque;
    public float QOV_CurrentTurnAngle;
    public float QOV_OriginalStoppingDistance;
    public QOV_BusPassengerManager? QOV_CurrentBusManager;
    public readonly Queue<Transform> QOV_PathQueue = new();
    public readonly Queue<string> QOV_PathNamesQueue = new();
    public readonly Queue<Transform> QOV_ExternalContourQueue = new();
    public bool QOV_IsContouringBus;
    public Transform? QOV_TargetAposContorno;
    public Vector3 QOV_OffsetAposContorno;
    public bool QOV_IsNavigatingInsideBus;
    public AssentoFinal? QOV_AssentoReservado;
    public string QOV_CurrentTargetName = string.Empty;
    public QOV_PassengerBase? QOV_PassageiroNaFrenteNaFila;
    public bool QOV_IsWalkingCaminhoExterno;
    public Vector3 QOV_OffsetDestinoFinal;

    /// <summary>The enabled pupils of the scene.</summary>
    public static IReadOnlyList<QOV_PassengerBase> Ativos => ativos;

    /// <summary>Seated on its reserved seat.</summary>
    public bool EstaSentado => QOV_AssentoReservado?.posicaoGiroESentar is { } pose && Transform.Parent == pose;

    public QOV_MapTrigger? ObterCasa() => QOV_HomeMapTrigger;

    private bool AgentEnabled => QOV_NavAgent != null && QOV_NavAgent.Enabled;
    private bool AgentOnMesh => QOV_NavAgent != null && QOV_NavAgent.IsOnNavMesh;

    protected override void Awake()
    {
        QOV_NavAgent = GetComponent<NavMeshAgent>();
        QOV_Animator = GetComponent<Animator>();
        if (QOV_NavAgent != null)
        {
            QOV_OriginalStoppingDistance = QOV_NavAgent.StoppingDistance;
            QOV_NavAgent.AvoidancePriority = RandomSource.Range(40, 61);
        }
    }

    protected override void OnEnable() => ativos.Add(this);

    protected override void OnDisable() => ativos.Remove(this);

    protected override void Start()
    {
        if (QOV_NavAgent != null) QOV_NavAgent.Speed = QOV_WalkSpeed;
        if (QOV_TargetPoint != null) MoveToTarget();
    }

    public void DefinirCasa(QOV_MapTrigger? casa)
    {
        if (casa == null)
        {
            Log.Warning("[" + SceneObject.Name + "] DefinirCasa chamado com 'casa' nula — este passageiro ficará sem destino de desembarque conhecido no Modo de Retorno da Escola.");
            return;
        }
        QOV_HomeMapTrigger = casa;
    }

    /// <summary>Walks to the designer-set entry target.</summary>
    public void IniciarEmbarque()
    {
        if (AlvoDeEntrada == null) return;
        QOV_TargetPoint = AlvoDeEntrada.Transform;
        MoveToTarget();
    }

    public void QOV_SetNewTarget(Transform? alvo)
    {
        QOV_TargetPoint = alvo;
        MoveToTarget();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var bus = QOV_CurrentBusManager;
        if (bus != null && !QOV_IsExiting && !QOV_IsNavigatingInsideBus)
        {
            float d = Vector3.Distance(Transform.Position, bus.Transform.Position);
            if (QOV_HasGivenUp)
            {
                if (d <= QOV_DistanciaDesistencia - 2f) QOV_RetomarEmbarque();
                return;
            }
            if (AgentEnabled && d > QOV_DistanciaDesistencia)
            {
                QOV_DesistirDoEmbarque();
                return;
            }
        }
        if (QOV_WaitingForDoor) QOV_HandleDoorWaiting();
        else if (QOV_WaitingForExitDoor) QOV_HandleExitDoorWaiting();
        else if (QOV_WaitingForStairs) QOV_HandleStairsWaiting();
        else if (QOV_IsNavigatingInsideBus) QOV_HandleInternalNavigation(dt);
        else if (QOV_IsTurningInPlace) QOV_HandleTurnInPlace(dt);
        else if (QOV_IsWalking && AgentEnabled) OutsideWalkingStep(dt);
    }

    // ---------------- giving up and resuming ----------------

    private void QOV_DesistirDoEmbarque()
    {
        QOV_TargetPoint = null;
        QOV_HasGivenUp = true;
        QOV_WaitingForStairs = false;
        QOV_IsContouringBus = false;
        QOV_IsTurningInPlace = false;
        QOV_WaitingForDoor = false;
        QOV_ExternalContourQueue.Clear();
        if (AgentOnMesh)
        {
            QOV_NavAgent!.ResetPath();
            QOV_NavAgent.IsStopped = true;
        }
        QOV_IsWalking = false;
        QOV_CurrentTurnAngle = 0f;
        SetBool(HashToWalk, false);
        SetBool(HashToRun, false);
        SetFloat(HashTurnAngle, 0f);
        SetBool(HashLostBus, true);
    }

    private void QOV_RetomarEmbarque()
    {
        QOV_HasGivenUp = false;
        SetBool(HashLostBus, false);
        SetBool(HashToIdle, true);
        SetBool(HashToStand, false);
        StartRoutine(QOV_RotinaEsperaBusParar());
    }

    private System.Collections.IEnumerator QOV_RotinaEsperaBusParar()
    {
        yield return new WaitForSeconds(1f);
        // The bus may have left again during the pause: the pupil stays given up instead of walking after it.
        if (QOV_HasGivenUp) yield break;
        SetBool(HashToIdle, false);
        SetBool(HashToWalk, true);
        var bus = QOV_CurrentBusManager;
        if (bus != null) OnOnibusChegou(bus, bus.AlvoDeEntrada.IsMissing() ? null : bus.AlvoDeEntrada!.Transform, QOV_MapTriggerDeEmbarque);
    }

    // ---------------- bus arrival and the walk round the bus ----------------

    /// <summary>The bus arrived: walk round it if needed, else to its entry target (or the fallback point).</summary>
    public void OnOnibusChegou(QOV_BusPassengerManager? busManager, Transform? pontoEmbarqueFallback, QOV_MapTrigger? triggerDeEmbarque)
    {
        QOV_CurrentBusManager = busManager;
        QOV_MapTriggerDeEmbarque = triggerDeEmbarque;
        QOV_AvaliarContornoExterno();
        if (QOV_IsContouringBus && QOV_ExternalContourQueue.Count > 0)
        {
            QOV_AvancarContorno();
            return;
        }
        var target = busManager != null && !busManager.AlvoDeEntrada.IsMissing() ? busManager.AlvoDeEntrada!.Transform : pontoEmbarqueFallback;
        if (target == null) return;
        QOV_TargetPoint = target;
        MoveToTarget();
    }

    private void QOV_AvaliarContornoExterno()
    {
        QOV_ExternalContourQueue.Clear();
        QOV_IsContouringBus = false;
        var bus = QOV_CurrentBusManager;
        if (bus == null || bus.AlvoDeEntrada.IsMissing()) return;
        QOV_TargetAposContorno = bus.AlvoDeEntrada!.Transform;
        QOV_OffsetAposContorno = Vector3.Zero;
        bool right = SideOf(bus, Transform.Position) > 0f;
        if (right ? bus.QOV_DoorSide_Direito : bus.QOV_DoorSide_Esquerdo) return;
        QueueContour(bus, right);
    }

    /// <summary>Queues the near corner (1 or 4, 4 on a tie) of <paramref name="right"/>'s side and the same corner of the other side.</summary>
    private void QueueContour(QOV_BusPassengerManager bus, bool right)
    {
        var c1 = right ? bus.WP_Externo_Dir_1.TransformPonto : bus.WP_Externo_Esq_1.TransformPonto;
        var c4 = right ? bus.WP_Externo_Dir_4.TransformPonto : bus.WP_Externo_Esq_4.TransformPonto;
        if (c1.IsMissing() || c4.IsMissing()) return;
        var position = Transform.Position;
        bool first = Vector3.Distance(position, c1!.Position) < Vector3.Distance(position, c4!.Position);
        QOV_ExternalContourQueue.Enqueue(first ? c1 : c4);
        var other = right
            ? (first ? bus.WP_Externo_Esq_1.TransformPonto : bus.WP_Externo_Esq_4.TransformPonto)
            : (first ? bus.WP_Externo_Dir_1.TransformPonto : bus.WP_Externo_Dir_4.TransformPonto);
        if (!other.IsMissing()) QOV_ExternalContourQueue.Enqueue(other!);
        QOV_IsContouringBus = true;
    }

    /// <summary>Dot product of the bus's right axis with the unit direction from the bus to <paramref name="point"/>.</summary>
    private static float SideOf(QOV_BusPassengerManager bus, Vector3 point)
    {
        var offset = point - bus.Transform.Position;
        float length = offset.Length();
        if (length <= 0.00001f) return 0f;
        return Vector3.Dot(bus.Transform.Right, offset / length);
    }

    private void QOV_AvancarContorno()
    {
        QOV_TargetPoint = QOV_ExternalContourQueue.Dequeue();
        MoveToTarget();
    }

    private void QOV_ContinuarAposContorno()
    {
        QOV_IsContouringBus = false;
        if (QOV_TargetAposContorno == null) return;
        QOV_TargetPoint = QOV_TargetAposContorno;
        QOV_OffsetDestinoFinal = QOV_OffsetAposContorno;
        EnableAgentDetached();
        if (AgentOnMesh)
        {
            QOV_NavAgent!.ResetPath();
            QOV_NavAgent.SetDestination(QOV_TargetPoint.Position + QOV_OffsetDestinoFinal);
            QOV_NavAgent.IsStopped = false;
        }
        QOV_IsTurningInPlace = false;
        QOV_DynamicWalkResume();
    }

    // ---------------- moving, turning ----------------

    private void MoveToTarget()
    {
        if (QOV_TargetPoint == null) return;
        QOV_WaitingForDoor = false;
        QOV_WaitingForExitDoor = false;
        QOV_WaitingForStairs = false;
        QOV_OffsetDestinoFinal = Vector3.Zero;
        if (QOV_IsNavigatingInsideBus) return;
        EnableAgentDetached();
        if (AgentOnMesh) QOV_NavAgent!.SetDestination(QOV_TargetPoint.Position);
        float a = QOV_NavAgent != null ? PlanarAngle(Transform.Forward, QOV_NavAgent.SteeringTarget - Transform.Position) : 0f;
        if (a > QOV_StopToTurnAngle) StartTurnInPlace();
        else QOV_DynamicWalkResume();
    }

    private void EnableAgentDetached()
    {
        if (QOV_NavAgent == null || QOV_NavAgent.Enabled) return;
        Transform.SetParent(null, true);
        QOV_NavAgent.Enabled = true;
    }

    private void StartTurnInPlace()
    {
        QOV_IsWalking = false;
        QOV_IsTurningInPlace = true;
        if (AgentOnMesh) QOV_NavAgent!.IsStopped = true;
        SetBool(HashToWalk, false);
        SetBool(HashToRun, false);
    }

    private void QOV_HandleTurnInPlace(float dt)
    {
        Vector3 aim;
        if (AgentOnMesh) aim = QOV_NavAgent!.SteeringTarget;
        else if (QOV_TargetPoint != null) aim = QOV_TargetPoint.Position;
        else return;
        var direction = Flat(aim - Transform.Position);
        if (direction.LengthSquared() <= 0f) return;
        var look = Rotation.LookRotation(Vector3.Normalize(direction));
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, look, QOV_TurnInPlaceSpeed * dt);
        SetFloat(HashTurnAngle, MathX.Clamp(SignedYaw(Transform.Forward, direction), -180f, 180f));
        if (Rotation.Angle(Transform.Rotation, look) < 5f)
        {
            QOV_IsTurningInPlace = false;
            QOV_CurrentTurnAngle = 0f;
            if (!QOV_IsNavigatingInsideBus) QOV_DynamicWalkResume();
        }
    }

    private void QOV_DynamicWalkResume()
    {
        if (AgentOnMesh) QOV_NavAgent!.IsStopped = false;
        QOV_IsWalking = true;
        SetBool(HashSittingSeat, false);
        SetBool(HashToStand, false);
        SetBool(HashToIdle, false);
        SetBool(HashToWalk, true);
        SetBool(HashToRun, false);
    }

    private void QOV_UpdateLocomotionAnimation(float dt)
    {
        if (!AgentEnabled) return;
        var v = QOV_NavAgent!.DesiredVelocity;
        float target = v.LengthSquared() > 0.1f ? SignedYaw(Transform.Forward, v) : 0f;
        QOV_CurrentTurnAngle += (target - QOV_CurrentTurnAngle) * MathX.Clamp01(dt * QOV_TurnSmoothness);
        SetFloat(HashTurnAngle, QOV_CurrentTurnAngle);
    }

    // ---------------- walking outside ----------------

    private void OutsideWalkingStep(float dt)
    {
        var agent = QOV_NavAgent!;
        var bus = QOV_CurrentBusManager;
        var entryDoor = bus != null ? bus.portaEntradaPrincipal.OrNull() : null;
        agent.StoppingDistance = !QOV_IsExiting && entryDoor != null && !entryDoor.entradaAberta ? QOV_WaitDoorRadius : QOV_OriginalStoppingDistance;

        var toSteer = Flat(agent.SteeringTarget - Transform.Position);
        if (toSteer.LengthSquared() > 0.1f && PlanarAngle(Transform.Forward, toSteer) > QOV_StopToTurnAngle)
        {
            StartTurnInPlace();
            return;
        }
        QOV_UpdateLocomotionAnimation(dt);

        if (agent.Velocity.LengthSquared() > 0.05f)
        {
            SetBool(HashToWalk, true);
            bool run = !QOV_IsExiting && bus != null && QOV_TargetPoint != null
                && Vector3.Distance(Transform.Position, QOV_TargetPoint.Position) >= QOV_DistanciaParaCorrer;
            agent.Speed = run ? QOV_RunSpeed : QOV_WalkSpeed;
            SetBool(HashToRun, run);
        }
        else if (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance)
        {
            SetBool(HashToWalk, false);
            SetBool(HashToRun, false);
        }

        if (QOV_TargetPoint == null) return;
        float threshold = agent.StoppingDistance;
        if (QOV_IsContouringBus) threshold = MathF.Max(threshold, QOV_ToleranciaContorno);
        else if (!QOV_IsExiting && entryDoor != null && entryDoor.entradaAberta) threshold = MathF.Max(threshold, 0.8f);
        var goal = QOV_TargetPoint.Position + QOV_OffsetDestinoFinal;
        bool arrived = PlanarDistance(Transform.Position, goal) <= threshold + 0.2f || (agent.HasPath && agent.RemainingDistance <= threshold);
        if (arrived)
        {
            OnArrival();
            return;
        }
        if (Vector3.Distance(agent.Destination, goal) > 0.5f) agent.SetDestination(goal);
    }

    private void OnArrival()
    {
        var agent = QOV_NavAgent!;
        QOV_IsWalking = false;
        SetBool(HashToRun, false);
        agent.Speed = QOV_WalkSpeed;
        var bus = QOV_CurrentBusManager;
        if (QOV_IsContouringBus)
        {
            if (QOV_ExternalContourQueue.Count > 0) QOV_AvancarContorno();
            else QOV_ContinuarAposContorno();
        }
        else if (bus != null)
        {
            var door = bus.portaEntradaPrincipal.OrNull();
            bool open = door == null || door.entradaAberta;
            if (open && !bus.QOV_EscadasOcupadas)
            {
                QOV_ReservarAssentoEEmbarcar();
                return;
            }
            if (open) QOV_WaitingForStairs = true;
            else QOV_WaitingForDoor = true;
            StandStill();
        }
        else if (QOV_IsWalkingCaminhoExterno) QOV_AvancarCaminhoExterno();
        else
        {
            // A final destination: the pupil stays there.
            SetBool(HashToWalk, false);
            QOV_CurrentTurnAngle = 0f;
            SetFloat(HashTurnAngle, 0f);
            agent.Enabled = false;
            Transform.SetParent(QOV_TargetPoint, true);
        }
    }

    private void StandStill()
    {
        if (AgentOnMesh) QOV_NavAgent!.IsStopped = true;
        SetBool(HashToWalk, false);
        QOV_CurrentTurnAngle = 0f;
        SetFloat(HashTurnAngle, 0f);
    }

    // ---------------- waiting at the door ----------------

    private void QOV_HandleDoorWaiting()
    {
        var door = QOV_CurrentBusManager != null ? QOV_CurrentBusManager.portaEntradaPrincipal.OrNull() : null;
        if (door != null && door.entradaAberta)
        {
            QOV_WaitingForDoor = false;
            if (QOV_NavAgent != null) QOV_NavAgent.StoppingDistance = QOV_OriginalStoppingDistance;
            QOV_DynamicWalkResume();
        }
        else if (QOV_TargetPoint != null && Vector3.Distance(Transform.Position, QOV_TargetPoint.Position) > QOV_WaitDoorRadius + 1f)
        {
            // The bus moved: follow its door. The walker's old path still ends where the door was, so it is pointed
            // at the door's new place first (else the next step would count it arrived and wait again on the spot).
            QOV_WaitingForDoor = false;
            if (AgentOnMesh) QOV_NavAgent!.SetDestination(QOV_TargetPoint.Position + QOV_OffsetDestinoFinal);
            QOV_DynamicWalkResume();
        }
    }

    private void QOV_HandleStairsWaiting()
    {
        var bus = QOV_CurrentBusManager;
        if (bus == null)
        {
            QOV_WaitingForStairs = false;
            return;
        }
        var door = bus.portaEntradaPrincipal.OrNull();
        if (door != null && !door.entradaAberta)
        {
            // The door closed while the pupil queued: back to waiting for the door, which follows a moving bus.
            QOV_WaitingForStairs = false;
            QOV_WaitingForDoor = true;
            return;
        }
        if (!bus.QOV_EscadasOcupadas && QOV_SouOMaisProximoParaEmbarcar())
        {
            QOV_WaitingForStairs = false;
            QOV_ReservarAssentoEEmbarcar();
        }
    }

    /// <summary>True when no other pupil waiting for this bus's stairs within 5 m of its door is nearer to it
    /// (on a tie the older object goes first).</summary>
    public bool QOV_SouOMaisProximoParaEmbarcar()
    {
        var bus = QOV_CurrentBusManager;
        if (bus == null || bus.AlvoDeEntrada.IsMissing()) return true;
        var p = bus.AlvoDeEntrada!.Transform.Position;
        float m = Vector3.Distance(Transform.Position, p);
        foreach (var other in ativos)
        {
            if (other == this || !other.QOV_WaitingForStairs || other.QOV_CurrentBusManager != bus) continue;
            float o = Vector3.Distance(other.Transform.Position, p);
            if (o > 5f) continue;
            if (o < m) return false;
            if (MathF.Abs(m - o) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(m), MathF.Abs(o)), MathX.Epsilon * 8f)
                && other.SceneObject.InstanceId < SceneObject.InstanceId) return false;
        }
        return true;
    }

    // ---------------- seat and the way in ----------------

    private void QOV_ReservarAssentoEEmbarcar()
    {
        var bus = QOV_CurrentBusManager!;
        var free = FreeSeats(bus);
        if (free.Count == 0)
        {
            // No seat: the pupil rides along at the door.
            SetBool(HashToWalk, false);
            SetBool(HashToRun, false);
            if (QOV_TargetPoint != null) Transform.SetParent(QOV_TargetPoint, true);
            if (QOV_NavAgent != null) QOV_NavAgent.Enabled = false;
            return;
        }
        var seat = free[RandomSource.Range(0, free.Count)];
        QOV_AssentoReservado = seat;
        seat.estaOcupado = true;
        bus.QOV_EscadasOcupadas = true;
        QOV_HasLockedStairs = true;
        QOV_IsExiting = false;
        if (QOV_NavAgent != null) QOV_NavAgent.Enabled = false;
        Transform.SetParent(bus.Transform, true);

        var stop = QOV_MapTriggerDeEmbarque;
        int index = stop != null ? stop.ObterIndiceOriginalDoPassageiro(this) : -1;
        SafeEvents.Raise(OnEmbarqueConfirmado, this, stop, index, nameof(QOV_PassengerBase));

        QOV_PathQueue.Clear();
        QOV_PathNamesQueue.Clear();
        var aisle = bus.waypointsCorredor;
        int last = -1;
        float best = float.PositiveInfinity;
        var seatPosition = seat.posicaoGiroESentar != null ? seat.posicaoGiroESentar.Position : Transform.Position;
        for (int i = 0; i < aisle.Count; i++)
        {
            if (aisle[i].posicao == null || !aisle[i].nome.StartsWith(PrefixoCorredor, StringComparison.Ordinal)) continue;
            float d = Vector3.Distance(aisle[i].posicao!.Position, seatPosition);
            if (d < best) { best = d; last = i; }
        }
        if (last < 0) last = aisle.Count - 1;
        for (int i = 0; i <= last; i++)
            if (aisle[i].posicao != null) Enqueue(aisle[i].posicao!, aisle[i].nome);
        if (FrontPointOf(bus, seat) is { } front) Enqueue(front, LabelFrenteAssento);
        if (seat.posicaoGiroESentar != null) Enqueue(seat.posicaoGiroESentar, LabelAssentoFinal);
        QOV_IsNavigatingInsideBus = true;
        QOV_AvancarProximoWaypoint();
    }

    private static List<AssentoFinal> FreeSeats(QOV_BusPassengerManager bus)
    {
        var free = new List<AssentoFinal>();
        foreach (var seat in bus.assentosFinais)
            if (!seat.estaOcupado && seat.idAssento.StartsWith(QOV_BusPassengerManager.SeatPrefix, StringComparison.Ordinal)) free.Add(seat);
        return free;
    }

    /// <summary>The point in front of <paramref name="seat"/>: the seat front whose object is named "FP0_" + the seat's number.</summary>
    private static Transform? FrontPointOf(QOV_BusPassengerManager bus, AssentoFinal seat)
    {
        string name = PrefixoFrenteAssento + seat.idAssento.Replace(QOV_BusPassengerManager.SeatPrefix, string.Empty, StringComparison.Ordinal);
        foreach (var front in bus.pontosFrenteAssento)
            if (front.posicao != null && front.posicao.SceneObject.Name == name) return front.posicao;
        return null;
    }

    private void Enqueue(Transform point, string label)
    {
        QOV_PathQueue.Enqueue(point);
        QOV_PathNamesQueue.Enqueue(label);
    }

    private void QOV_AvancarProximoWaypoint()
    {
        if (QOV_PathQueue.Count > 0)
        {
            QOV_TargetPoint = QOV_PathQueue.Dequeue();
            QOV_CurrentTargetName = QOV_PathNamesQueue.Count > 0 ? QOV_PathNamesQueue.Dequeue() : string.Empty;
            SetBool(HashStairsUp, QOV_CurrentTargetName == EscadaSuperior && !QOV_IsExiting);
            if (QOV_HasLockedStairs && !QOV_IsExiting && QOV_CurrentTargetName != EscadaSuperior && QOV_CurrentTargetName != EscadaInferior)
                ReleaseStairs();
            return;
        }
        QOV_IsNavigatingInsideBus = false;
        SetBool(HashStairsUp, false);
        if (QOV_IsExiting) return;
        if (QOV_HasLockedStairs) ReleaseStairs();
        if (QOV_AssentoReservado?.posicaoGiroESentar is { } pose) SitOn(pose);
        QOV_TargetPoint = null;
    }

    private void ReleaseStairs()
    {
        if (QOV_CurrentBusManager != null) QOV_CurrentBusManager.QOV_EscadasOcupadas = false;
        QOV_HasLockedStairs = false;
    }

    private void SitOn(Transform pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        Transform.SetParent(pose, true);
        SetBool(HashToWalk, false);
        SetBool(HashToRun, false);
        SetBool(HashSittingSeat, true);
    }

    /// <summary>Moves straight toward the inside target; while getting off, keeps its gap in the queue and waits at the closed exit door.</summary>
    private void QOV_HandleInternalNavigation(float dt)
    {
        if (QOV_TargetPoint == null) return;
        if (QOV_IsExiting && !ExitWalkMayMove()) return;
        if (QOV_TargetPoint == null) return;

        var target = QOV_TargetPoint.Position;
        var position = Transform.Position;
        var step = target - position;
        float length = step.Length();
        float max = QOV_InternalWalkSpeed * dt;
        Transform.Position = length <= max || length <= 0f ? target : position + step / length * max;
        var flat = Flat(target - Transform.Position);
        if (flat.LengthSquared() > 0.01f)
            Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(flat)), QOV_TurnInPlaceSpeed * dt);
        SetBool(HashToWalk, true);
        SetBool(HashToIdle, false);
        SetBool(HashToStand, false);
        if (PlanarDistance(Transform.Position, target) < 0.2f && QOV_CurrentTargetName != LabelAlvoDeSaida) QOV_AvancarProximoWaypoint();
    }

    private void SetBool(int hash, bool value) => QOV_Animator?.SetBool(hash, value);

    private void SetFloat(int hash, float value) => QOV_Animator?.SetFloat(hash, value);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float PlanarDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    /// <summary>Angle in degrees (0 to 180) between <paramref name="forward"/> and the horizontal part of <paramref name="to"/>; 0 when either has no length.</summary>
    private static float PlanarAngle(Vector3 forward, Vector3 to)
    {
        var a = Flat(forward);
        var b = Flat(to);
        if (a.LengthSquared() <= 0f || b.LengthSquared() <= 0f) return 0f;
        float cos = MathX.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * MathX.Rad2Deg;
    }

    /// <summary>Signed yaw in degrees from <paramref name="forward"/> to <paramref name="to"/>, positive to the right.</summary>
    private static float SignedYaw(Vector3 forward, Vector3 to)
    {
        float angle = PlanarAngle(forward, to);
        float cross = forward.Z * to.X - forward.X * to.Z;
        return cross < 0f ? -angle : angle;
    }
}
