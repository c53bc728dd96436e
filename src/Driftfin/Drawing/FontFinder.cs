using System.Diagnostics;

namespace Driftfin.Drawing;

/// <summary>Finds the TrueType font the interface is drawn with, DejaVu Sans: first the copy the
/// archives and the macOS bundle ship beside the executable (<c>fonts/</c>, or the bundle's
/// <c>Resources/fonts/</c>), then the system's through fontconfig, then the usual install
/// places; null when there is none (the built-in font serves). The Debian package ships no copy
/// and finds the system's.</summary>
internal static class FontFinder
{
    public const string Family = "DejaVu Sans";

    static readonly string[] KnownFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
        "/opt/homebrew/share/fonts",
        "/Library/Fonts",
        @"C:\Windows\Fonts",
    ];

    /// <summary>The folder, beside the executable, that the packages put the font files in.</summary>
    public const string BundledFolder = "fonts";

    /// <summary>The regular (or bold) face's file, or null.</summary>
    public static string Find(bool bold = false) => Find(bold, AppContext.BaseDirectory, FromFontconfig);

    /// <summary>The lookup, with the executable's folder and the fontconfig query handed in.</summary>
    internal static string Find(bool bold, string programFolder, Func<string, string> fontconfig)
    {
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var folder in BesideProgram(programFolder))
        {
            string path = Path.Combine(folder, file);
            if (IsUsable(path)) return path;
        }
        string matched = fontconfig(bold ? Family + ":style=Bold" : Family);
        // fontconfig always answers with its best match; a bold request answered with a
        // regular face is no bold face.
        if (IsUsable(matched) && (!bold || Path.GetFileName(matched).Contains("Bold", StringComparison.OrdinalIgnoreCase)))
            return matched;
        foreach (var folder in KnownFolders)
        {
            string path = Path.Combine(folder, file);
            if (IsUsable(path)) return path;
        }
        return null;
    }

    // fonts/ beside the executable; in a macOS bundle the executable is in Contents/MacOS and
    // the font in Contents/Resources/fonts.
    static IEnumerable<string> BesideProgram(string programFolder)
    {
        if (string.IsNullOrEmpty(programFolder)) yield break;
        yield return Path.Combine(programFolder, BundledFolder);
        yield return Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", BundledFolder));
    }

    /// <summary>A file stb_truetype can read: an existing .ttf or .otf.</summary>
    public static bool IsUsable(string path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    static string FromFontconfig(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
