using Engine;

namespace Game.Bus;

/// <summary>One layer of the bus's sound, run by <see cref="QOV_VehicleAudioSystem"/>.</summary>
public interface IQov_VehicleSoundLayer
{
    /// <summary>Called once by the host at its start, with the host's own object.</summary>
    void Initialize(SceneObject host);

    /// <summary>One physics step of the layer's sounds.</summary>
    void Tick();

    /// <summary>The listener is now inside the cab (true) or outside (false).</summary>
    void OnListenerViewChanged(bool isInternal);
}
