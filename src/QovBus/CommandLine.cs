/*
 * Turns the argument array into one object of typed settings, or throws an ArgumentException whose
 * message is meant for the user. Parse walks the array once, and its local functions move the
 * loop's own index on when a switch takes a value. Switches with a property of their own are
 * stored there; those named in valued go to Extra as raw text, so whoever reads them must still
 * parse and range-check them. The setters are private, so a caller gets a finished result, and a
 * switch given twice keeps its last value.
 */
using System.Globalization;
using Engine.Desktop;

namespace QovBus;

/// <summary>The executable's switches.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null when not given; the program then starts in the first registered scene.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Zero means no limit was given, since Parse refuses anything below 1.
    /// </summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public bool ListScenes { get; private set; }
    public string? Bench { get; private set; }
    public bool Developer { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Help { get; private set; }
    /// <summary>The shift a map scene is lit for ("morning", "afternoon" or "night"), or null.</summary>
    public Game.Profile.QOV_MapShiftType? Shift { get; private set; }
    /// <summary>Show a map scene from high above (developer view).</summary>
    public bool Overview { get; private set; }
    /// <summary>Watch a map scene's traffic at junctions (developer view).</summary>
    public bool WatchTraffic { get; private set; }
    /// <summary>Print frame times and draw counts at the end of a window run.</summary>
    public bool FrameStats { get; private set; }
    /// <summary>A PNG to test for blankness (used by CI after a window run).</summary>
    public string? CheckImage { get; private set; }

    /// <summary>Other switches, by name without dashes, for the subsystems that read their own (e.g. audio-out).</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Written by hand: the size limits and the default here are literals, while Parse reads the
    /// limits from DesktopHost and the default sits on Width and Height, so a change to one needs a
    /// change to the other.
    /// </summary>
    public static readonly string Usage = string.Join(Environment.NewLine,
        "usage: QovBus [switches]",
        "  --scene NAME        start in this registered scene (with --bench route: the route to drive)",
        "  --frames N          exit cleanly after N frames",
        "  --screenshot FILE   write the last frame as a PNG",
        "  --data-dir DIR      keep the profile, preview and log in DIR",
        "  --list-scenes       print the registered scene names, one a line",
        "  --bench NAME        run a benchmark headless and print its figures (--bench list names them)",
        "  --size WxH          window size in pixels, 320x240 to 7680x4320 (default 1280x720)",
        "  --shift NAME        light a map scene for morning, afternoon or night",
        "  --overview          show a map scene from high above its spawn",
        "  --watch-traffic     watch a map scene's traffic at its junctions, with a full load of cars",
        "  --audio-out FILE    also write the mixed sound to a WAV file",
        "  --bus N             the bus by catalogue index (0 short, 1 standard, 2 long) for --bench drive and BusTestTrack",
        "  --continue-at S     with --bench route on a map: save the drive at simulated second S and continue it from the menu",
        "  --frame-stats       print frame times and draw counts at the end of a window run",
        "  --dev               developer features (cheats, diagnostic views)",
        "  --check-image FILE  exit 0 when the PNG shows a picture, 1 when it is blank or unreadable");

    /// <summary>
    /// Names whose value Parse stores in Extra without knowing what it means. Adding a name here is
    /// enough to make "--name VALUE" accepted; a switch with neither an entry here nor a case below
    /// is refused as unknown.
    /// </summary>
    private static readonly HashSet<string> valued = new(StringComparer.Ordinal) { "audio-out", "bus", "camera", "continue-at", "showcase" };

    /// <summary>Parses the switches; throws <see cref="ArgumentException"/> with a readable message when they are wrong.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following switch counts as a forgotten value: "--scene --frames 5" stops with
                // "--scene needs a value" instead of looking for a scene called "--frames". A
                // single dash passes, so "--bus -1" is stored and left for the later range check.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                // Moves the loop's index onto the value, so the loop goes on after it: with
                // "--frames 5 --dev", i goes from 0 to 1 here and the next pass reads "--dev".
                // Call it once for each value.
                return args[++i];
            }
            // A file or folder name: an empty one would quietly mean the current folder, or nothing at all.
            string PathValue()
            {
                string v = Value();
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException($"{a} needs a file or folder name, not an empty one");
                return v;
            }
            switch (a)
            {
                case "--scene": c.Scene = Value(); break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, and
                    // a number too large for an int fails the same way.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) throw new ArgumentException("--frames needs a whole number of at least 1");
                    c.Frames = n;
                    break;
                case "--screenshot": c.Screenshot = PathValue(); break;
                case "--data-dir": c.DataDir = PathValue(); break;
                case "--list-scenes": c.ListScenes = true; break;
                // The name is not checked here; it is looked up among the benchmarks when one is
                // run.
                case "--bench": c.Bench = Value(); break;
                case "--dev": c.Developer = true; break;
                case "--overview": c.Overview = true; break;
                case "--watch-traffic": c.WatchTraffic = true; break;
                case "--shift":
                    if (!Game.Content.Maps.MapStartOptions.TryParseShift(Value(), out var shift))
                        throw new ArgumentException("--shift needs morning, afternoon or night");
                    c.Shift = shift;
                    break;
                case "--check-image": c.CheckImage = PathValue(); break;
                case "--frame-stats": c.FrameStats = true; break;
                // Parsing goes on after this, so a wrong switch later in the line still throws and
                // the help request is lost to the error.
                case "--help" or "-h": c.Help = true; break;
                case "--size":
                    // Only a lower-case x splits: "1280x720" gives two parts, while "1280X720"
                    // gives one and is refused.
                    var parts = Value().Split('x');
                    // The length test comes first because parts[1] does not exist for a value
                    // without an x. The limits are inclusive.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < DesktopHost.MinimumWidth || h < DesktopHost.MinimumHeight || w > DesktopHost.MaximumWidth || h > DesktopHost.MaximumHeight)
                        throw new ArgumentException($"--size needs WIDTHxHEIGHT from {DesktopHost.MinimumWidth}x{DesktopHost.MinimumHeight} to {DesktopHost.MaximumWidth}x{DesktopHost.MaximumHeight}");
                    c.Width = w; c.Height = h;
                    break;
                default:
                    // "--bus" becomes "bus"; a bare word or a single-dash switch becomes null and
                    // falls through to the error.
                    var name = a.StartsWith("--", StringComparison.Ordinal) ? a[2..] : null;
                    // PathValue serves here for plain values too, so a blank one is refused for
                    // each of these names.
                    if (name != null && valued.Contains(name)) { c.Extra[name] = PathValue(); break; }
                    throw new ArgumentException($"unknown switch '{a}'");
            }
        }
        return c;
    }
}
