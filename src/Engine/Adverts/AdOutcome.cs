namespace Engine.Adverts;

/// <summary>
/// A scripted answer of the stand-in network to one request (a start or a load): success or failure, after a
/// delay in real seconds (0 answers in the next frame).
/// </summary>
public readonly record struct AdOutcome(bool Success, float DelaySeconds, string? ErrorMessage = null)
{
    /// <summary>A start that succeeds or a load that fills, after <paramref name="delaySeconds"/> real seconds.</summary>
    public static AdOutcome Fill(float delaySeconds = 0f) => new(true, delaySeconds);

    /// <summary>A start or load that fails with <paramref name="message"/> after <paramref name="delaySeconds"/> real seconds.</summary>
    public static AdOutcome Fail(float delaySeconds = 0f, string message = "no fill") => new(false, delaySeconds, message);
}
