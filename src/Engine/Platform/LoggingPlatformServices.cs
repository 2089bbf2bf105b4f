/*
 * Answers OpenUrl by logging the address, so no browser is started.
 */
using Engine.Platform;

namespace Engine;

internal sealed class LoggingPlatformServices : IPlatformServices
{
    public void OpenUrl(Uri url) => Log.Info($"[Application] OpenUrl: {url.AbsoluteUri}");
}
