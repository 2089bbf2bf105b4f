namespace Game.Profile;

/// <summary>One window of a saved drive: open or closed.</summary>
public sealed class QOV_WindowStateEntry
{
    /// <summary>Index within its window list.</summary>
    public int indice;

    /// <summary>False: the passenger window list; true: the driver window list.</summary>
    public bool isDriverWindow;

    public bool isOpen;
}
