using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin;

/// <summary><c>driftfin save show</c>: prints a save file as JSON without touching the data directory.</summary>
internal static class SaveShow
{
    public static int Run(CommandLine c, TextWriter stdout, TextWriter stderr)
    {
        string path = c.SaveFile ?? Path.Combine(c.DataDir ?? DataDirectory.DefaultPath(), KeptFiles.SaveFileName);
        try
        {
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {path}: {OneLine(e.Message)}");
            return 1;
        }
        string shown = Printable.Of(path);
        // Only reading: a link is followed, but to a plain file of a save file's size (a pipe
        // would wait for a writer, and a huge file takes the memory of its records).
        var kind = FileKinds.OfTarget(path);
        if (kind == FileKind.Missing)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: no save file at {shown}");
            return 1;
        }
        if (kind != FileKind.Regular)
        {
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {shown}: {FileKinds.Describe(kind)}");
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
            DriftfinApp.WriteErr(stderr, $"driftfin: cannot read save file {shown}: {OneLine(e.Message)}");
            return 1;
        }
        return DriftfinApp.WriteOut(stdout, stderr, SaveFileJson.ToJson(data)) ? 0 : 1;
    }

    static string OneLine(string s) => Printable.Of(s.ReplaceLineEndings(" "));
}
