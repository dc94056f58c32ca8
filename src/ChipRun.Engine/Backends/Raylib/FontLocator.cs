/*
 * Searches the usual font folders of Linux, macOS and Windows for a font file to draw text with.
 * The parameterless Find passes the list from SearchDirectories to the other overload, which first
 * gathers the files of all folders and only then chooses by name.
 */
namespace ChipRun.Engine.Backends.Raylib;

/// <summary>Finds a clean sans-serif TrueType font installed on the machine.</summary>
public static class FontLocator
{
    /// <summary>
    /// Earlier names win, whatever folder they are in: DejaVuSans.ttf in the last folder beats
    /// Arial.ttf in the first.
    /// </summary>
    private static readonly string[] Preferred =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "FreeSansBold.ttf", "FreeSans.ttf", "Arial Bold.ttf", "arialbd.ttf",
        "Arial.ttf", "arial.ttf", "Helvetica.ttc", "segoeuib.ttf", "segoeui.ttf",
    ];

    /// <summary>Where fonts are looked for, in order.</summary>
    public static IReadOnlyList<string> SearchDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        return
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"),
            "/System/Library/Fonts", "/Library/Fonts", windows,
        ];
    }

    /// <summary>The best font file found, or null (the caller falls back to the built-in font).</summary>
    public static string? Find() => Find(SearchDirectories());

    public static string? Find(IEnumerable<string> directories)
    {
        ArgumentNullException.ThrowIfNull(directories);
        var files = new List<string>();
        foreach (var dir in directories)
        {
            // The list mixes platforms, so some folders are normally absent, and GetFolderPath
            // gives an empty string for a folder that does not exist.
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
            {
                continue;
            }

            try
            {
                // The pattern lets through .ttc collections as well as .ttf files.
                files.AddRange(Directory.EnumerateFiles(dir, "*.tt?", SearchOption.AllDirectories));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just holds no fonts for us.
            }
        }

        foreach (var name in Preferred)
        {
            var hit = files.Find(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null)
            {
                return hit;
            }
        }

        // With no preferred name present, the first .ttf in folder order is taken; a .ttc is
        // accepted only by name above.
        return files.Find(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
    }
}
