namespace Game.Bus;

/// <summary>
/// The windshield wipers as the map spawner restores them (<c>QOV_WiperSystem</c>): stages 0 off, 1 intermittent,
/// 2 slow, 3 fast, stepped round by <see cref="AdvanceStage"/>. A stand-in contract until the wipers join the cab.
/// </summary>
public interface IQov_SpawnWipers
{
    int CurrentStage { get; }
    void AdvanceStage();
}
