using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.World;

/// <summary>
/// Keeps navigation surfaces and path-finding agents aligned with the floating origin: after each shift it
/// re-registers every active tracked surface at its new place and warps every cached agent onto the mesh where it
/// stands. Subscribed only while enabled; on enabling it first catches up with any shift it missed.
/// </summary>
public sealed class QOV_NavMeshOriginSync : Behaviour
{
    /// <summary>Rebuild the surfaces after every shift (costly for large static meshes, so off).</summary>
    public bool rebakeNavMeshSurfaces;

    /// <summary>The surfaces to realign; filled with every active surface when empty as the component wakes.</summary>
    public List<NavMeshSurface?> trackedSurfaces = new();

    /// <summary>The agents to warp, taken once as the component wakes.</summary>
    public List<NavMeshAgent?> cachedAgents = new();

    /// <summary>Sum of the shifts already handled; equals the origin's total whenever up to date.</summary>
    public Vector3 ultimoOffsetProcessado;

    private Action<Vector3>? handler;

    protected override void Awake()
    {
        if (trackedSurfaces.Count == 0)
            foreach (var s in FindObjectsOfType<NavMeshSurface>()) trackedSurfaces.Add(s);
        RefreshAgentCache();
    }

    public void RefreshAgentCache()
    {
        cachedAgents.Clear();
        foreach (var a in FindObjectsOfType<NavMeshAgent>()) cachedAgents.Add(a);
    }

    protected override void OnEnable()
    {
        var origin = FindObjectOfType<QOV_OriginShift>(true);
        if (origin is null)
        {
            Log.Warning("[QOV_NavMeshOriginSync] OnEnable: nenhum QOV_OriginShift encontrado na cena — não foi possível verificar se algum shift já ocorreu antes desta ativação.");
        }
        else
        {
            var missed = origin.TotalWorldOffset - ultimoOffsetProcessado;
            if (missed.LengthSquared() >= 1e-10f)
            {
                Log.Info("[QOV_NavMeshOriginSync] OnEnable: detectado offset de mundo " + "ainda não processado por este componente (" + VectorText.F2(missed) + ") — "
                    + "um shift síncrono (restauração de save) aconteceu antes deste componente ser ativado; o realinhamento é aplicado agora, antes de qualquer outra lógica.");
                HandleShift(missed);
            }
        }
        handler ??= HandleShift;
        QOV_OriginShift.OnOriginShift += handler;
    }

    protected override void OnDisable()
    {
        if (handler != null) QOV_OriginShift.OnOriginShift -= handler;
    }

    protected override void OnDestroy()
    {
        if (handler != null) QOV_OriginShift.OnOriginShift -= handler;
    }

    private void HandleShift(Vector3 offset)
    {
        foreach (var surface in trackedSurfaces)
        {
            if (surface.IsMissing() || !surface!.SceneObject.ActiveInHierarchy) continue;
            surface.Enabled = false;
            surface.Enabled = true;
        }
        foreach (var agent in cachedAgents)
        {
            if (agent is null || agent.IsDestroyed) continue;
            agent.Warp(agent.Transform.Position);
        }
        if (rebakeNavMeshSurfaces)
            foreach (var surface in trackedSurfaces)
                if (!surface.IsMissing()) surface!.BuildNavMesh();
        ultimoOffsetProcessado += offset;
        Log.Info("QOV_NavMeshOriginSync: " + cachedAgents.Count + " agentes realinhados apos shift de " + VectorText.F2(offset));
    }
}
