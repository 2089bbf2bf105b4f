/*
 * Picks a regular and a bold font file by trying known file names in the current platform's font
 * folders. Find gathers the folders once, then goes name by name, so an earlier name wins even
 * when it lies in a later folder. Nothing is cached, so a repeated call searches the disk again.
 */
namespace Engine.Desktop.UI;

/// <summary>Finds a sans-serif TTF in the system's usual font folders (no font ships with the game).</summary>
internal static class SystemFonts
{
    private static readonly string[] RegularNames =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "OpenSans-Regular.ttf",
        "Roboto-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf", "Verdana.ttf", "verdana.ttf",
    };

    /// <summary>
    /// Paired with RegularNames by index: entry i is the bold face sought for entry i there, so
    /// both arrays must change together.
    /// </summary>
    private static readonly string[] BoldNames =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "OpenSans-Bold.ttf",
        "Roboto-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf", "Verdana Bold.ttf", "verdanab.ttf",
    };

    /// <summary>The regular face and, when the same family has one, its bold face; nulls when nothing is found.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        var folders = Folders();
        for (int i = 0; i < RegularNames.Length; i++)
        {
            var regular = FindFile(folders, RegularNames[i]);
            if (regular is null) continue;
            var sameFolderBold = Path.Combine(Path.GetDirectoryName(regular)!, BoldNames[i]);
            // The regular file's own folder goes first, then all the folders; if both fail, bold
            // is null and regular is still returned.
            var bold = File.Exists(sameFolderBold) ? sameFolderBold : FindFile(folders, BoldNames[i]);
            return (regular, bold);
        }
        return (null, null);
    }

    private static List<string> Folders()
    {
        var list = new List<string>();
        void Add(string? p)
        {
            if (!string.IsNullOrEmpty(p) && Directory.Exists(p) && !list.Contains(p)) list.Add(p);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            Add(Path.Combine(home, "Library", "Fonts"));
            Add("/Library/Fonts");
            Add("/System/Library/Fonts/Supplemental");
            Add("/System/Library/Fonts");
        }
        else
        {
            // The user's folders precede the shared ones, so the user's copy of a given file name
            // wins.
            Add(Path.Combine(home, ".local", "share", "fonts"));
            Add(Path.Combine(home, ".fonts"));
            Add("/usr/local/share/fonts");
            Add("/usr/share/fonts");
        }
        return list;
    }

    private static string? FindFile(List<string> folders, string name)
    {
        // Reaches four levels of subfolders: /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf lies
        // two below its root.
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = 4,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseInsensitive,
        };
        foreach (var folder in folders)
        {
            // Enumeration is lazy, so the first match ends the search. A folder that fails while
            // being read counts as having no match, and the next one is tried.
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, name, options)) return f;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
