/*
 * Boards one passenger in two phases split by who moves it. OnOnibusChegou reserves a seat, leaves
 * the waiting state and hands the walk to the navigation agent; Update then polls the agent until
 * the boarding point is near. At that moment the agent goes off, the passenger is parented to the
 * bus, and the routine SequenciaEmbarque moves the transform directly through MoverPara and
 * RotinarSentar. The state field gates both the call and the polling, and the seat and front point
 * chosen at the start steer the end of the routine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Game.Bus;

namespace Game.Routes;

/// <summary>
/// A boarding-only passenger: told the bus has arrived, it takes the first free window seat, walks to the boarding
/// point on the walkable mesh, climbs for the length of its stairs clip, walks every aisle point, then the point in
/// front of its seat, turns and sits. Every change of state is logged. It never gets off.
/// </summary>
public sealed class QOV_Passenger : Behaviour
{
    public enum Estado { Aguardando = 0, IndoAoOnibus = 1, SubindoEscada = 2, PercorrendoCorredor = 3, IndoAoAssento = 4, Sentando = 5, Sentado = 6 }

    private static readonly int HashSittingSeat = Animator.StringToHash("SittingSeat");
    private static readonly int HashToWalk = Animator.StringToHash("ToWalk");
    private static readonly int HashStairsUp = Animator.StringToHash("StairsUp");
    private static readonly int HashToIdle = Animator.StringToHash("ToIdle");
    private static readonly int HashToStand = Animator.StringToHash("ToStand");
    /// <summary>
    /// AplicarAnimacao clears the flags listed here, so a new pose must be added or it stays on
    /// beside the next one. The array has to stay below the hashes: static initialisers run in
    /// textual order, and above them it would be filled with zeros.
    /// </summary>
    private static readonly int[] Poses = { HashSittingSeat, HashToWalk, HashStairsUp, HashToIdle, HashToStand };

    /// <summary>Arrival distance at a point inside the bus, metres.</summary>
    public float distanciaChegada = 0.3f;
    /// <summary>Remaining path at which the boarding point counts as reached, metres.</summary>
    public float distanciaEmbarque = 0.8f;
    /// <summary>Straight-line speed inside the bus when the walker's speed is not usable, m/s.</summary>
    public float velocidadeInterna = 1.5f;

    private Estado _estado = Estado.Aguardando;
    private NavMeshAgent? _agent;
    private Animator? _animator;
    private QOV_BusPassengerManager? _busManager;
    private Transform? _pontoEmbarque;
    private AssentoFinal? _assentoAlvo;
    private PontoFrenteAssento? _pontoFrenteAlvo;
    /// <summary>
    /// The agent's speed, saved while the agent is on, because MoverPara needs it after the agent
    /// has been switched off.
    /// </summary>
    private float _velocidadeAgent;
    /// <summary>
    /// Turns true when the requested path is no longer pending, not when the destination is set.
    /// </summary>
    private bool _destinoAtribuido;

    public Estado EstadoAtual => _estado;

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        if (_agent != null) _agent.Enabled = false;
        AplicarAnimacao(HashToIdle);
    }

    /// <summary>Starts boarding toward <paramref name="pontoEmbarque"/>; ignored unless waiting.</summary>
    public void OnOnibusChegou(QOV_BusPassengerManager? manager, Transform? pontoEmbarque)
    {
        // A call without a manager, or one that finds no free seat below, leaves the state at
        // Aguardando, so a later call can try again.
        if (_estado != Estado.Aguardando || manager == null) return;
        _busManager = manager;
        _pontoEmbarque = pontoEmbarque;
        var seat = manager.ObterProximoAssentoLivre();
        if (seat == null)
        {
            Log.Warning("[" + SceneObject.Name + "] Nenhum assento disponível.");
            return;
        }
        // The seat is taken now rather than on sitting down, so its flag is already up during the
        // whole walk.
        seat.estaOcupado = true;
        _assentoAlvo = seat;
        // Stays null when no front point carries the seat's id; the routine then skips that leg
        // and RotinarSentar turns to the seat pose instead.
        _pontoFrenteAlvo = null;
        foreach (var front in manager.pontosFrenteAssento)
            if (front.idAssentoVinculado == seat.idAssento) { _pontoFrenteAlvo = front; break; }
        MudarEstado(Estado.IndoAoOnibus);
        if (_agent != null)
        {
            _agent.Enabled = true;
            _velocidadeAgent = _agent.Speed;
            _destinoAtribuido = false;
            if (_pontoEmbarque != null && _agent.IsOnNavMesh) _agent.SetDestination(_pontoEmbarque.Position);
        }
        AplicarAnimacao(HashToWalk);
    }

    public void SetarAnimacaoToStand() => AplicarAnimacao(HashToStand);

    public void SetarAnimacaoIdle() => AplicarAnimacao(HashToIdle);

    protected override void Update()
    {
        if (_estado != Estado.IndoAoOnibus || _agent == null || !_agent.Enabled) return;
        // Even the frame that finds the path ready returns, so RemainingDistance is first compared
        // one Update later, against a computed path.
        if (!_destinoAtribuido)
        {
            if (!_agent.PathPending) _destinoAtribuido = true;
            return;
        }
        if (_agent.PathPending || _agent.RemainingDistance > distanciaEmbarque) return;
        // The agent must be off before the routine writes the position, or two movers would
        // compete for the transform. Being off also stops Update at its first check, so the
        // routine is started once.
        _agent.ResetPath();
        _agent.Enabled = false;
        // Parenting makes the bus carry the passenger, and true keeps its world pose so it does
        // not jump.
        if (_busManager != null) Transform.SetParent(_busManager.Transform, true);
        StartRoutine(SequenciaEmbarque());
    }

    private IEnumerator SequenciaEmbarque()
    {
        MudarEstado(Estado.SubindoEscada);
        AplicarAnimacao(HashStairsUp);
        // Waits 1.5 seconds when there is no animator, no controller or no clip of that name.
        yield return new WaitForSeconds(DuracaoDoClipe("StairsUp", 1.5f));
        var aisle = _busManager?.waypointsCorredor;
        if (aisle is { Count: > 0 })
        {
            MudarEstado(Estado.PercorrendoCorredor);
            AplicarAnimacao(HashToWalk);
            // Points without a transform are skipped. The inner steps are yielded on one by one,
            // which spreads the walk over frames.
            foreach (var point in aisle)
                if (point.posicao != null)
                    foreach (var step in MoverPara(point.posicao)) yield return step;
        }
        if (_pontoFrenteAlvo?.posicao != null)
        {
            MudarEstado(Estado.IndoAoAssento);
            AplicarAnimacao(HashToWalk);
            foreach (var step in MoverPara(_pontoFrenteAlvo.posicao)) yield return step;
        }
        foreach (var step in RotinarSentar()) yield return step;
    }

    /// <summary>Length of the controller's clip named <paramref name="clip"/>, or <paramref name="fallback"/>.</summary>
    private float DuracaoDoClipe(string clip, float fallback)
    {
        var controller = _animator?.RuntimeAnimatorController;
        if (controller == null) return fallback;
        foreach (var state in controller.States)
            if (state.Motion is { } motion && motion.Name == clip) return motion.Length;
        return fallback;
    }

    /// <summary>
    /// Walks in a straight line, one step per frame, and reads the target's position again each
    /// time, so a point on a moving bus is still reached. A passenger already within
    /// distanciaChegada yields nothing.
    /// </summary>
    private IEnumerable<object?> MoverPara(Transform destino)
    {
        float speed = _velocidadeAgent > 0.01f ? _velocidadeAgent : velocidadeInterna;
        while (Vector3.Distance(Transform.Position, destino.Position) > distanciaChegada)
        {
            float dt = Time.DeltaTime;
            var offset = destino.Position - Transform.Position;
            float length = offset.Length();
            float step = speed * dt;
            // A long frame must not overshoot: with 0.35 m left at 1.5 m/s, a frame of 0.25 s
            // would step 0.375 m, so the passenger lands on the point.
            Transform.Position = step >= length ? destino.Position : Transform.Position + offset / length * step;
            var rest = destino.Position - Transform.Position;
            // Below about 0.03 m the direction is too short to normalise reliably, so the facing
            // is kept.
            if (rest.LengthSquared() > 0.001f)
                Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(rest)), dt * 10f);
            yield return null;
        }
    }

    private IEnumerable<object?> RotinarSentar()
    {
        MudarEstado(Estado.Sentando);
        var pose = _assentoAlvo?.posicaoGiroESentar;
        var target = pose != null ? pose.Rotation : Transform.Rotation;
        // The front point wins over the seat pose and gives only a yaw: facing 90 degrees, a left
        // turn ends at 0 and a right turn at 180.
        if (_pontoFrenteAlvo?.posicao is { } front)
            target = Rotation.Euler(0f, front.EulerAngles.Y + (_pontoFrenteAlvo.virarEsquerdaParaSentar ? -90f : 90f), 0f);
        var start = Transform.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            // A factor of 4 makes the turn last a quarter of a second.
            t += Time.DeltaTime * 4f;
            Transform.Rotation = Rotation.Slerp(start, target, t);
            yield return null;
        }
        // Snaps onto the seat after the turn; without a pose the passenger sits where it stands.
        if (pose != null) Transform.SetPositionAndRotation(pose.Position, target);
        AplicarAnimacao(HashSittingSeat);
        MudarEstado(Estado.Sentado);
        Log.Info("[" + SceneObject.Name + "] Sentado → " + (_assentoAlvo?.idAssento ?? string.Empty));
    }

    /// <summary>Shows one pose: the other pose flags go off first.</summary>
    private void AplicarAnimacao(int pose)
    {
        if (_animator == null) return;
        foreach (var p in Poses) _animator.SetBool(p, false);
        _animator.SetBool(pose, true);
    }

    private void MudarEstado(Estado novo)
    {
        _estado = novo;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] → {1}", SceneObject.Name, novo));
    }
}
