/*
 * Start takes the assigned terrain, or else the one on its own object, and logs its tree count
 * once, or a warning when there is no terrain data.
 */
using Engine;
using Engine.Terrain;

namespace Game.World;

/// <summary>A diagnostic: logs how many tree instances a terrain holds.</summary>
public sealed class QOV_TreeCounter : Behaviour
{
    public Terrain? targetTerrain;

    protected override void Start()
    {
        if (targetTerrain.IsMissing()) targetTerrain = GetComponent<Terrain>();
        // A missing terrain and one without data both give null.
        var data = targetTerrain.OrNull()?.TerrainData;
        if (data is null)
        {
            Log.Warning("QOV Debug - Nenhum Terrain ou TerrainData encontrado neste objeto.");
            return;
        }
        Log.Info("QOV Debug - Total de árvores e gramas (Trees) no Terreno: " + data.TreeInstanceCount);
    }
}
