using System.Text;
using Driftfin.Platform;

namespace Driftfin.Window;

/// <summary>
/// Remembers, in the data folder, that a window opened on this display since the machine
/// started, so that the next start may skip the probe's child. The file is taken away just
/// before a window is opened unprobed and written again once it has opened: a start that
/// crashed there leaves no file, and the next start probes. Anything at that name but a small
/// plain file (a link, a folder, a pipe that would hang the reader) is no verdict.
/// </summary>
internal sealed class WindowVerdict
{
    public const string FileName = KeptFiles.WindowVerdictFileName;

    const int MaxBytes = 4096;

    readonly FileStore store;
    readonly string key;

    public WindowVerdict(string dataDir, string key = null)
    {
        store = new FileStore(dataDir);
        this.key = key ?? ThisDisplay();
    }

    /// <summary>The display, the machine's start and the game's build: a window that opened
    /// under all three says the next one will.</summary>
    internal static string ThisDisplay()
    {
        string boot = "";
        try { boot = File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        return string.Join('\n', boot, Environment.GetEnvironmentVariable("DISPLAY") ?? "",
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "", Environment.ProcessPath ?? "",
            typeof(WindowVerdict).Assembly.ManifestModule.ModuleVersionId.ToString());
    }

    /// <summary>A window opened under this same key before.</summary>
    public bool Remembered
    {
        get
        {
            try
            {
                using var reader = new StreamReader(store.ReadPlainFile(FileName, MaxBytes), Encoding.UTF8);
                return reader.ReadToEnd() == key;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>The probe was left out on the strength of this verdict.</summary>
    public bool Trusted { get; set; }

    /// <summary>The window is about to be opened: until it has, nothing is remembered.</summary>
    public void Opening() => Try(() => store.Delete(FileName));

    /// <summary>The window opened. Nothing precious: written plainly, without waiting for the
    /// disk, on the way to the first frame (never through a link).</summary>
    public void Opened() => Try(() =>
    {
        using var file = store.Create(FileName);
        file.Write(Encoding.UTF8.GetBytes(key));
    });

    static void Try(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
