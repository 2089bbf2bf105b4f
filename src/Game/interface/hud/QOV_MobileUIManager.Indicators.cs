using Engine.Rendering;
using Engine.UI;

namespace Game.Interface;

// Button state colours, the two air gauges, the telemetry texts and the frame counter.
public sealed partial class QOV_MobileUIManager
{
    public Color vehicleButtonActiveColor = new(5f / 255f, 1f, 0f);
    public Color engineButtonOffColor = new(1f, 0f, 0f);
    public Color engineButtonFailedAttemptColor = new(1f, 153f / 255f, 0f);

    /// <summary>Game seconds the engine button shows the refused-start colour.</summary>
    public float engineButtonFailedAttemptFlashDuration = 0.4f;

    public Color engineBrakeButtonActiveColor = new(1f, 224f / 255f, 0f);
    public Color lightingButtonActiveColor = new(5f / 255f, 1f, 0f);
    public Color wiperStage1Color = new(5f / 255f, 1f, 0f);
    public Color wiperStage2Color = new(0f, 140f / 255f, 1f);
    public Color wiperStage3Color = new(1f, 0f, 0f);

    public RectTransform? primaryAirPressureFillRect, secondaryAirPressureFillRect;

    /// <summary>Fill width at full pressure, interface units.</summary>
    public float airPressureSliderMaxWidth = 160f;

    public Text? primaryAirPressureText, secondaryAirPressureText;
    public string airPressureValueFormat = "{0} PSI";
    public Text? speedText;
    public string speedValueFormat = "{0} km/h";
    public Text? engineTemperatureText;
    public string engineTemperatureValueFormat = "{0}°C";
    public Text? currentGearText;
    public Text? fuelPercentageText;
    public string fuelPercentageValueFormat = "{0}%";
    public Text? fpsText;

    /// <summary>Real seconds over which the frame rate is averaged.</summary>
    public float fpsUpdateRate = 0.5f;

    // Resting colours, taken from the template's graphics at start (transparent black until then).
    public Color leftTurnButtonOriginalColor, rightTurnButtonOriginalColor, headLightButtonOriginalColor, fogLightButtonOriginalColor;
    public Color hazardButtonOriginalColor, driverInteriorLightButtonOriginalColor, passengerCabinLightButtonOriginalColor;
    public Color wiperButtonOriginalColor, parkingBrakeButtonOriginalColor;
    public Color gearDriveButtonOriginalColor, gearNeutralButtonOriginalColor, gearReverseButtonOriginalColor;
    public Color acButtonOriginalColor, doorButtonOriginalColor, exitDoorButtonOriginalColor, engineBrakeButtonOriginalColor;

    public int lastKnownEngineButtonIgnitionAttemptCount;
    public float engineButtonFailedFlashTimer;
    public float fpsTimer;
    public int frameCount;

    internal readonly HashSet<RectTransform> fillsAnchorChecked = new();

    // The last whole number written into each readout: a text is formatted again only when its number changes.
    internal int shownPrimary = int.MinValue, shownSecondary = int.MinValue, shownSpeed = int.MinValue, shownTemperature = int.MinValue, shownFuel = int.MinValue;
    internal int shownGear = int.MinValue;

    /// <summary>R, N, D1 to D5, or "-" for any other index.</summary>
    public static string ObterRotuloDaMarchaAtual(int gearIndex) => gearIndex switch
    {
        0 => "R",
        1 => "N",
        >= 2 and <= 6 => GearLabels[gearIndex - 2],
        _ => "-",
    };

    private static readonly string[] GearLabels = { "D1", "D2", "D3", "D4", "D5" };

}
