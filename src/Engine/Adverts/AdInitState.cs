namespace Engine.Adverts;

/// <summary>Where the network's start stands.</summary>
public enum AdInitState
{
    NotStarted,
    Starting,
    Started,
    Failed,
}
