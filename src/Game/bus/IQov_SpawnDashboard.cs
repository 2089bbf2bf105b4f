namespace Game.Bus;

/// <summary>
/// The cab's moving parts as the map spawner restores them (<c>QOV_DashboardAnim</c>): sun visors, the
/// compartment door, the hatch, the engine cover and the hinged dashboard parts. A stand-in contract until the cab
/// is built.
/// </summary>
public interface IQov_SpawnDashboard
{
    void SetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide side, QOV_DashboardAnim.QOV_SunVisorPosition position);
    bool IsCompartmentDoorOpen { get; }
    bool IsHatchOpen { get; }
    bool IsEngineCoverOpen { get; }
    void ToggleCompartmentDoor();
    void ToggleHatch();
    void ToggleEngineCover();

    /// <summary>How many hinged dashboard parts the cab has; null when it has no part list at all.</summary>
    int? DashboardAnimatedPartCount { get; }
    bool IsDashboardAnimatedPartOpen(int index);
    void ToggleDashboardAnimatedPart(int index);
}
