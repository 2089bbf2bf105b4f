namespace Game.Profile;

/// <summary>One door of a saved drive: open or closed.</summary>
public sealed class QOV_DoorStateEntry
{
    /// <summary>The door's index in the bus's door list.</summary>
    public int indice;

    /// <summary>True when the door is open.</summary>
    public bool aberta;
}
