namespace Game.Bus;

/// <summary>The bus body's dirt, 0 (clean) to 1, with the bus's index in the catalogue.</summary>
public interface IQov_HudBodyDirt
{
    int busIndex { get; }
    float currentDirt { get; }
}
