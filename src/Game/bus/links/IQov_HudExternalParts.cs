namespace Game.Bus;

/// <summary>The body's moving parts that a saved drive keeps: the tool-compartment door and the animated parts.</summary>
public interface IQov_HudExternalParts
{
    bool IsToolCompartmentDoorOpen { get; }

    /// <summary>Length of the animated-part list; -1 when the body has no such list.</summary>
    int ExternalAnimatedPartCount { get; }

    bool IsExternalAnimatedPartOpen(int index);
}
