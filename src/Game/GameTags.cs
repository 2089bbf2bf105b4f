namespace Game;

/// <summary>The object tags the game gives and looks for.</summary>
public static class GameTags
{
    /// <summary>The player's bus root (the map spawner and the test scenes give it).</summary>
    public const string Bus = "Bus";

    /// <summary>The orbital camera's own object.</summary>
    public const string ExternalCamera = "ExternalCam";

    /// <summary>The intro flyover's cameras (a map scene gives them).</summary>
    public const string FlyoverCamera = "FlyoverCam";
}
