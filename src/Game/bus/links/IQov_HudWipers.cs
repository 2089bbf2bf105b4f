namespace Game.Bus;

/// <summary>The windscreen wipers: stage 0 off, 1 intermittent, 2 slow, 3 fast.</summary>
public interface IQov_HudWipers
{
    int CurrentStage { get; }

    /// <summary>Steps 0, 1, 2, 3, 0.</summary>
    void AdvanceStage();
}
