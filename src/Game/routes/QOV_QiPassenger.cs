using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Routes;

/// <summary>
/// A pupil's companion: its backpack, carried on the back and moved to the lap while seated (back again a moment
/// after standing up), and a side-step that bends the walking velocity toward a free side when another walker is
/// straight ahead.
/// </summary>
public sealed class QOV_QiPassenger : Behaviour
{
    public static readonly int BAG_HashSittingSeat = Animator.StringToHash("SittingSeat");

    /// <summary>Length of the forward and side rays, metres.</summary>
    public float QOV_DistanciaDeteccao = 1.5f;
    /// <summary>Angle of the side rays either side of forward, degrees.</summary>
    public float QOV_AnguloEvasao = 45f;
    /// <summary>Rate at which the velocity turns toward the free side, per second.</summary>
    public float QOV_ForcaDesvio = 3f;
    /// <summary>Ray origin from the pupil's feet.</summary>
    public Vector3 QOV_OffsetRaio = new(0f, 1f, 0f);

    /// <summary>The backpack to copy onto the pupil.</summary>
    public Template? BAG_Prefab;
    public Transform? BAG_AncoraCostas;
    public Vector3 BAG_OffsetPosicaoCostas;
    public Vector3 BAG_OffsetRotacaoCostas;
    public Transform? BAG_AncoraPerna;
    public Vector3 BAG_OffsetPosicaoPerna;
    public Vector3 BAG_OffsetRotacaoPerna;
    public bool BAG_SittingSeat;
    /// <summary>Seconds from standing up to the backpack going back on the back.</summary>
    public float BAG_AtrasoLevantar = 0.5f;

    public SceneObject? BAG_Instancia;
    public bool BAG_UltimoEstadoSentado;
    public NavMeshAgent? QOV_NavAgent;
    public Animator? BAG_Animator;
    private RoutineHandle? movimentoPendente;

    protected override void Awake()
    {
        string name = SceneObject.Name;
        QOV_NavAgent = GetComponent<NavMeshAgent>();
        BAG_Animator = GetComponent<Animator>();
        if (BAG_Animator == null)
            Log.Warning("[" + name + "] Nenhum Animator encontrado neste passageiro — BAG_SittingSeat não será sincronizado automaticamente.");
        if (BAG_Prefab == null)
            Log.Warning("[" + name + "] BAG_Prefab não atribuído. Sistema de mochila inativo.");
        else
        {
            BAG_Instancia = EngineObject.Instantiate(BAG_Prefab, Transform);
            BAG_Instancia.Name = BAG_Prefab.Name + "_Instance";
        }
        BAG_UltimoEstadoSentado = BAG_SittingSeat;
        PosicionarMochila();
    }

    protected override void Update()
    {
        if (BAG_Animator != null) BAG_SittingSeat = BAG_Animator.GetBool(BAG_HashSittingSeat);
        if (BAG_SittingSeat != BAG_UltimoEstadoSentado)
        {
            StopRoutine(movimentoPendente);
            movimentoPendente = null;
            if (BAG_SittingSeat) PosicionarMochila();
            else movimentoPendente = StartRoutine(MoverAposLevantar());
            BAG_UltimoEstadoSentado = BAG_SittingSeat;
        }
        var agent = QOV_NavAgent;
        if (agent != null && agent.Enabled && agent.IsOnNavMesh && agent.Velocity.LengthSquared() >= 0.1f) QOV_ProcessarEvasaoInteligente(Time.DeltaTime);
    }

    private System.Collections.IEnumerator MoverAposLevantar()
    {
        yield return new WaitForSeconds(BAG_AtrasoLevantar);
        PosicionarMochila();
        movimentoPendente = null;
    }

    /// <summary>Puts the backpack on the leg anchor while seated, else on the back anchor.</summary>
    public void PosicionarMochila()
    {
        if (BAG_Instancia == null) return;
        var anchor = BAG_SittingSeat ? BAG_AncoraPerna : BAG_AncoraCostas;
        if (anchor == null)
        {
            Log.Warning("[" + SceneObject.Name + "] " + (BAG_SittingSeat ? "BAG_AncoraPerna" : "BAG_AncoraCostas") + " não atribuído. A mochila permanecerá no último transform.");
            return;
        }
        BAG_Instancia.Transform.SetParent(anchor, false);
        BAG_Instancia.Transform.SetLocalPositionAndRotation(
            BAG_SittingSeat ? BAG_OffsetPosicaoPerna : BAG_OffsetPosicaoCostas,
            Rotation.Euler(BAG_SittingSeat ? BAG_OffsetRotacaoPerna : BAG_OffsetRotacaoCostas));
    }

    /// <summary>With another walker ahead, turns the velocity toward the right when it is free, else the left.</summary>
    public void QOV_ProcessarEvasaoInteligente(float dt)
    {
        var agent = QOV_NavAgent;
        if (agent == null) return;
        var origin = Transform.Position + QOV_OffsetRaio;
        var forward = Transform.Forward;
        if (!Physics.Raycast(origin, forward, out var hit, QOV_DistanciaDeteccao) || hit.Collider == null) return;
        if (hit.Collider.SceneObject == SceneObject || hit.Collider.GetComponentInParent<NavMeshAgent>() == null) return;
        var left = Rotation.AngleAxis(-QOV_AnguloEvasao, Vector3.UnitY).Rotate(forward);
        var right = Rotation.AngleAxis(QOV_AnguloEvasao, Vector3.UnitY).Rotate(forward);
        Vector3 direction;
        if (!Physics.Raycast(origin, right, QOV_DistanciaDeteccao)) direction = right;
        else if (!Physics.Raycast(origin, left, QOV_DistanciaDeteccao)) direction = left;
        else return;
        var v = agent.Velocity;
        agent.Velocity = v + (direction * agent.Speed - v) * MathX.Clamp01(dt * QOV_ForcaDesvio);
    }

    protected override void OnDisable()
    {
        StopRoutine(movimentoPendente);
        movimentoPendente = null;
    }
}
