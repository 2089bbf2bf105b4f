using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Static batch of a group: at start, every active mesh below this object is merged per shared material into one
/// mesh under "QOV_StaticBatches", and the source renderers stop drawing (their objects, colliders and scripts stay).
/// </summary>
public sealed class QOV_RuntimeBatcher : Behaviour
{
    protected override void Start()
    {
        var filters = GetComponentsInChildren<MeshFilter>();
        Log.Info("QOV_RuntimeBatcher: Iniciando no grupo '" + SceneObject.Name + "'. Malhas encontradas: " + filters.Length);
        if (filters.Length == 0)
        {
            Log.Warning("QOV_RuntimeBatcher: FALHA. Nenhuma malha valida encontrada nos filhos.");
            return;
        }
        var byMaterial = new List<(Material Material, List<MeshFilter> Filters)>();
        foreach (var f in filters)
        {
            var r = f.GetComponent<MeshRenderer>();
            if (f.Mesh is null || r?.SharedMaterial is not { } material || !r.Enabled) continue;
            int i = byMaterial.FindIndex(e => e.Material == material);
            if (i < 0) { byMaterial.Add((material, new List<MeshFilter>())); i = byMaterial.Count - 1; }
            byMaterial[i].Filters.Add(f);
        }
        var root = new SceneObject("QOV_StaticBatches", Transform) { Layer = SceneObject.Layer };
        foreach (var (material, group) in byMaterial)
        {
            var mesh = MeshMerge.Combine(group, root.Transform, "StaticBatch_" + material.Name);
            MeshObjects.Create("StaticBatch_" + material.Name, mesh, material, root.Transform).Layer = SceneObject.Layer;
            foreach (var f in group) f.GetComponent<MeshRenderer>()!.Enabled = false;
        }
        Log.Info("QOV_RuntimeBatcher: Comando de fusao enviado para a engine.");
    }
}
