namespace Game.Bus;

/// <summary>The horn input of the bus's sound layer: it sounds while true.</summary>
public interface IQov_HudHorn
{
    bool hornInputExterno { get; set; }
}
