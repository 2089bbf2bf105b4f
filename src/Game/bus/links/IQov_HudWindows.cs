namespace Game.Bus;

/// <summary>The bus's sliding windows: the passengers' and the driver's, each in list order.</summary>
public interface IQov_HudWindows
{
    int WindowCount { get; }
    int DriverWindowCount { get; }
    bool IsWindowOpen(int indice);
    bool IsDriverWindowOpen(int indice);
    void ToggleAllWindows();
    void ToggleAllDriverWindows();
}
