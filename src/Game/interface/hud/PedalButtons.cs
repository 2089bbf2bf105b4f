using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// Makes a button a pedal: held from the pointer going down until it comes up, wherever the pointer moved between.
/// The interface sends a pointer-up to a pressed button that is hidden or switched off, and the relay lets go of a
/// pedal whose button stops being usable while held (made non-interactable), so a pedal never sticks.
/// </summary>
internal static class PedalButtons
{
    public static void Configure(SceneObject? target, Action<bool> callback)
    {
        if (target.IsMissing()) return;
        var relay = target!.GetComponent<PedalRelay>() ?? target.AddComponent<PedalRelay>();
        relay.Add(callback);
    }
}

/// <summary>Pointer down and up of one pedal-style widget, passed to its holders as press and release.</summary>
internal sealed class PedalRelay : Behaviour
{
    private readonly List<Action<bool>> holders = new();
    private Selectable? selectable;
    private bool held;

    public void Add(Action<bool> callback)
    {
        if (holders.Count == 0)
        {
            var trigger = EventTrigger.On(SceneObject);
            trigger.AddListener(EventTriggerType.PointerDown, _ => Down());
            trigger.AddListener(EventTriggerType.PointerUp, _ => Up());
            selectable = GetComponent<Selectable>();
        }
        holders.Add(callback);
    }

    private bool Usable => selectable.IsMissing() || selectable!.IsInteractable();

    private void Down()
    {
        if (!Usable) return;
        held = true;
        for (int i = 0; i < holders.Count; i++) holders[i](true);
    }

    private void Up()
    {
        if (!held) return;
        held = false;
        for (int i = 0; i < holders.Count; i++) holders[i](false);
    }

    protected override void Update()
    {
        if (held && !Usable) Up();
    }
}
