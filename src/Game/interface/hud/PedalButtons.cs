using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// Makes a button a pedal: held from the pointer going down until it comes up, wherever the pointer moved between.
/// The interface sends a pointer-up to a pressed button that is hidden or disabled, so a pedal never sticks.
/// </summary>
internal static class PedalButtons
{
    public static void Configure(SceneObject? target, Action<bool> callback)
    {
        if (target.IsMissing()) return;
        var relay = EventTrigger.On(target!);
        relay.AddListener(EventTriggerType.PointerDown, _ => callback(true));
        relay.AddListener(EventTriggerType.PointerUp, _ => callback(false));
    }
}
