using Engine;
using Game.World.Traffic;

namespace Game.Content.Traffic;

/// <summary>A map's traffic: one spawner with the five car kinds, weighted for a town or for farmland.</summary>
public static class TrafficSetup
{
    private static readonly Dictionary<string, Template> templates = new();

    /// <summary>The shared template of a model (a template is a recipe; one per model serves every map).</summary>
    public static Template TemplateOf(TrafficCarModel model)
    {
        lock (templates)
        {
            if (templates.TryGetValue(model.Name, out var t)) return t;
            TrafficCarBuilder.Prepare(model);
            return templates[model.Name] = TrafficCarBuilder.Template(model);
        }
    }

    /// <summary>The developer's traffic view: the most cars the settings allow, spawned at every check, and the watching camera.</summary>
    public static void Watch(QOV_TrafficSpawner spawner)
    {
        spawner.probabilidadeDeSpawnPorVerificacao = 1f;
        spawner.SceneObject.AddComponent<TrafficWatchCamera>();
    }

    /// <summary>Cars of the developer's traffic view (the settings' largest density).</summary>
    public const int WatchedCars = 10;

    /// <summary>Town streets: mostly small cars; farmland: more pickups and lorries.</summary>
    public static QOV_TrafficSpawner Create(bool rural)
    {
        var spawner = new SceneObject(nameof(QOV_TrafficSpawner)).AddComponent<QOV_TrafficSpawner>();
        void Row(TrafficCarModel model, float weight) => spawner.prefabsDeTrafego.Add(new QOV_TrafficPrefabEntry { prefab = TemplateOf(model), peso = weight });
        Row(TrafficCarModels.Hatchback, rural ? 20f : 32f);
        Row(TrafficCarModels.Sedan, rural ? 15f : 26f);
        Row(TrafficCarModels.Pickup, rural ? 30f : 14f);
        Row(TrafficCarModels.Van, rural ? 15f : 16f);
        Row(TrafficCarModels.Lorry, rural ? 20f : 12f);
        return spawner;
    }
}
