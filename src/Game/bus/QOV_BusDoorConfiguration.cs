namespace Game.Bus;

/// <summary>The bus's door layout as the passengers use it.</summary>
public enum QOV_BusDoorConfiguration
{
    /// <summary>The entry door also serves getting off.</summary>
    OneDoor_EntryAndExit = 0,
    /// <summary>A separate exit door.</summary>
    MultipleDoors = 1,
}
