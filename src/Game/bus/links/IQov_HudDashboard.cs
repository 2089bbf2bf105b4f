
namespace Game.Bus;

/// <summary>The cab's moving parts that a saved drive keeps: sun visors, lids and the designer's animated parts.</summary>
public interface IQov_HudDashboard
{
    QOV_DashboardAnim.QOV_SunVisorPosition GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide side);
    bool IsCompartmentDoorOpen { get; }
    bool IsHatchOpen { get; }
    bool IsEngineCoverOpen { get; }

    /// <summary>Length of the animated-part list; -1 when the cab has no such list.</summary>
    int DashboardAnimatedPartCount { get; }

    bool IsDashboardAnimatedPartOpen(int index);
}
