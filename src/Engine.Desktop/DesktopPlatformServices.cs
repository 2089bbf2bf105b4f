using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;

namespace Engine.Desktop;

/// <summary>The window's platform services: web addresses go to the system's opener as one argument, never through a shell.</summary>
internal sealed class DesktopPlatformServices : IPlatformServices
{
    public void OpenUrl(Uri url)
    {
        using var process = Process.Start(CreateOpenerStart(url, CurrentPlatform()));
    }

    /// <summary>The opener of each desktop: xdg-open on Linux and the BSDs, open on macOS, explorer on Windows.</summary>
    internal static ProcessStartInfo CreateOpenerStart(Uri url, OSPlatform platform)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("only absolute http and https addresses are opened", nameof(url));
        string opener = platform == OSPlatform.Windows ? "explorer" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The address is one argument of its own: no shell ever parses it, so ';', '&' or '$(...)' stay text.
        start.ArgumentList.Add(url.AbsoluteUri);
        return start;
    }

    private static OSPlatform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;
}
