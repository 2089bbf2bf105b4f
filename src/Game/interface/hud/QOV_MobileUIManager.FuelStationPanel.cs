using Game.World;

namespace Game.Interface;

/// <summary>The HUD is the panel the fuel stations of the world drive (the methods are in the panels part).</summary>
public sealed partial class QOV_MobileUIManager : IQov_FuelStationPanel
{
}
