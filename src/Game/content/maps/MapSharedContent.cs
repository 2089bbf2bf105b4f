using Game.Content.Sound;

namespace Game.Content.Maps;

/// <summary>
/// What every map shares and makes once per run: the buildings' and the vegetation's pictures (several million
/// pixels) and the ambient loops (seconds of synthesised sound each). Made on a worker thread, so the frames that
/// show the advert while a map is built go on meanwhile; each is cached behind a thread-safe lazy value, so a
/// build that asks for one before the worker is done waits for it rather than making it twice.
/// </summary>
public static class MapSharedContent
{
    private static readonly Lazy<Task> prepared = new(() => Task.Run(Make));

    /// <summary>Starts making the shared content (once per run); the task ends when it is all there.</summary>
    public static Task Prepare() => prepared.Value;

    private static void Make()
    {
        MapMaterials.PaintSharedPictures();
        _ = AmbienceClips.CountryMorning;
        _ = AmbienceClips.CountryAfternoon;
        _ = AmbienceClips.CountryNight;
        _ = AmbienceClips.SchoolyardDay;
        _ = AmbienceClips.SchoolyardNight;
    }
}
