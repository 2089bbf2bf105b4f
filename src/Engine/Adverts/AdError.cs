namespace Engine.Adverts;

/// <summary>Why the network could not start, load or show: a numeric code and a readable text.</summary>
public sealed class AdError
{
    /// <summary>The network was not started (or failed to start) when the advert was asked for.</summary>
    public const int NotInitialised = 1001;
    /// <summary>No advert was available for the request (no fill).</summary>
    public const int NoFill = 1002;
    /// <summary>The interstitial was shown while none was loaded.</summary>
    public const int NotReady = 1003;
    /// <summary>An interstitial is already on screen.</summary>
    public const int AlreadyShowing = 1004;
    /// <summary>The start was refused (an empty application key, a scripted failure).</summary>
    public const int InitFailed = 1005;
    /// <summary>A scripted failure of a show.</summary>
    public const int ShowFailed = 1006;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public int Code { get; }
    public string Message { get; }

    /// <summary>The form the game logs: "code: message".</summary>
    public override string ToString() => $"{Code}: {Message}";
}
