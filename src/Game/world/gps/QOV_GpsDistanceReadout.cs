using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// The road distance to the GPS destination under the minimap ("850 m", "1.4 km"), shown while a route line
/// exists. The text changes only when the path does, so it formats nothing on most frames.
/// </summary>
public sealed class QOV_GpsDistanceReadout : Behaviour
{
    public QOV_GpsNavigationTarget? _navigationTarget;
    public Text? _text;

    /// <summary>Shown only while there is a path (the readout's plate).</summary>
    public SceneObject? _plate;

    private QOV_GpsPathResult? shownPath;
    private bool shown = true;

    /// <summary>The text for a road distance in metres: tens of metres below 1 km, then tenths of kilometres.</summary>
    public static string Format(float metres) => metres < 995f
        ? string.Format(CultureInfo.InvariantCulture, "{0:0} m", MathF.Round(metres / 10f) * 10f)
        : string.Format(CultureInfo.InvariantCulture, "{0:0.0} km", metres / 1000f);

    protected override void Update()
    {
        var path = _navigationTarget.IsMissing() ? null : _navigationTarget!.CurrentPath;
        if (path == shownPath && shown == (path != null)) return;
        shownPath = path;
        shown = path != null;
        if (!_plate.IsMissing() && _plate!.ActiveSelf != shown) _plate.SetActive(shown);
        if (shown && !_text.IsMissing()) _text!.Value = Format(path!.TotalDistance);
    }
}
