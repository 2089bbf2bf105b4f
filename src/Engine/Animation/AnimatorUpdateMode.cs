namespace Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops while paused.</summary>
    Normal,
    /// <summary>Real time, unaffected by the time scale (menus that animate while the game is paused).</summary>
    UnscaledTime,
}
