using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin;

/// <summary><c>driftfin save show</c>: prints a save file as JSON without touching the data directory.</summary>
internal static class SaveShow
{
    public const string SaveFileName = "PlayerInfo.dat";

    public static int Run(CommandLine c, TextWriter stdout, TextWriter stderr)
    {
        string path = c.SaveFile ?? Path.Combine(c.DataDir ?? DataDirectory.DefaultPath(), SaveFileName);
        try
        {
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {path}: {OneLine(e.Message)}");
            return 1;
        }
        if (Directory.Exists(path))
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {path}: it is a directory");
            return 1;
        }
        if (!File.Exists(path))
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: no save file at {path}");
            return 1;
        }
        PlayerData data;
        try
        {
            using var stream = File.OpenRead(path);
            data = SaveFileCodec.Decode(stream);
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {path}: {OneLine(e.Message)}");
            return 1;
        }
        return DriftfinApp.WriteOut(stdout, stderr, SaveFileJson.ToJson(data)) ? 0 : 1;
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
