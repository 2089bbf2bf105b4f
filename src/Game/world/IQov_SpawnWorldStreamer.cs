using Engine;

namespace Game.World;

/// <summary>
/// The map's tile streamer as the map spawner calls it (<c>QOV_WorldStreamer</c>). A stand-in contract until the
/// streamer joins the map scenes.
/// </summary>
public interface IQov_SpawnWorldStreamer
{
    /// <summary>Switches the tiles around <paramref name="player"/> on at once; false when it had no player to test.</summary>
    bool ForceImmediateStreamingCheck(Transform player);
}
