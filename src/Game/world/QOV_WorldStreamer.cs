using System.Collections;
using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>
/// Keeps the map tiles near the bus switched on: about once a second it measures the straight-line distance from
/// the bus to the centre of every tile's terrain and switches on the tiles within <see cref="maxLoadDistance"/>
/// and off all others. One threshold, no hysteresis.
/// </summary>
public sealed class QOV_WorldStreamer : Behaviour, IQov_SpawnWorldStreamer
{
    public const string BusTag = "Bus";
    private const float StartDelaySeconds = 0.5f;

    /// <summary>The bus root; found by the tag "Bus" when empty.</summary>
    public Transform? playerTransform;

    /// <summary>A tile whose terrain centre is at most this far from the bus is on, metres.</summary>
    public float maxLoadDistance = 1000f;

    /// <summary>Seconds between two passes (read once, when streaming starts).</summary>
    public float checkInterval = 1f;

    /// <summary>The tiles, in the order they are processed.</summary>
    public QOV_MapTile[] mapTiles = Array.Empty<QOV_MapTile>();

    protected override void Start() => StartRoutine(Streaming());

    /// <summary>Runs a pass at once (after a teleport); false, with an error, when there is no bus to measure from.</summary>
    public bool ForceImmediateStreamingCheck(Transform? playerOverride = null)
    {
        if (!playerOverride.IsMissing()) playerTransform = playerOverride;
        if (playerTransform.IsMissing()) playerTransform = SceneObject.FindWithTag(BusTag)?.Transform;
        if (playerTransform.IsMissing())
        {
            Log.Error("[QOV_WorldStreamer] ForceImmediateStreamingCheck: nenhum 'playerTransform' disponível (nem via parâmetro, nem via busca pela tag 'Bus'). A checagem NÃO foi executada — nenhum tile foi ativado/desativado. Isso pode causar o ônibus caindo no limbo se chamado logo após um teleporte de restauração de save.");
            return false;
        }
        StreamingPass();
        return true;
    }

    bool IQov_SpawnWorldStreamer.ForceImmediateStreamingCheck(Transform player) => ForceImmediateStreamingCheck(player);

    private IEnumerator Streaming()
    {
        yield return new WaitForSeconds(StartDelaySeconds);
        float interval = checkInterval;
        while (true)
        {
            if (playerTransform.IsMissing())
            {
                playerTransform = SceneObject.FindWithTag(BusTag)?.Transform;
                if (playerTransform.IsMissing())
                {
                    yield return new WaitForSeconds(interval);
                    continue;
                }
            }
            StreamingPass();
            yield return new WaitForSeconds(interval);
        }
    }

    private void StreamingPass()
    {
        var player = playerTransform!.Position;
        foreach (var tile in mapTiles)
        {
            if (tile is null) continue;
            bool on = false;
            var terrain = tile.terrainTile.OrNull();
            if (terrain?.TerrainData is { } data)
            {
                var centre = terrain.Transform.Position + new Vector3(data.Size.X * 0.5f, 0f, data.Size.Z * 0.5f);
                float d = Vector3.Distance(player, centre);
                tile.currentDistanceToPlayer = d;
                on = d <= maxLoadDistance;
            }
            if (terrain != null && terrain.SceneObject.ActiveSelf != on) terrain.SceneObject.SetActive(on);
            if (!tile.tileGroup.IsMissing() && tile.tileGroup!.ActiveSelf != on) tile.tileGroup.SetActive(on);
            if (!tile.terrainBatcher.IsMissing() && tile.terrainBatcher!.Enabled != on) tile.terrainBatcher.Enabled = on;
        }
    }
}
