namespace Engine.Video;

/// <summary>Which clock advances a <see cref="VideoPlayer"/>.</summary>
public enum VideoTimeUpdateMode
{
    /// <summary>Game time: slowed by the time scale, held at time scale 0.</summary>
    GameTime,

    /// <summary>Real time: keeps playing while the game is paused (splash screens, adverts).</summary>
    UnscaledGameTime,
}
