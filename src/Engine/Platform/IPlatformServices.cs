namespace Engine.Platform;

/// <summary>What the host offers beyond the frame loop; the desktop host opens real URLs, the headless one logs them.</summary>
public interface IPlatformServices
{
    /// <summary>Hands an absolute http/https address to the system browser.</summary>
    void OpenUrl(Uri url);
}
