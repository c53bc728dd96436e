namespace Driftfin.Host.Tests;

/// <summary>Where the built game is: the executable project's own build output (with its
/// dependency manifest, so its native libraries are found), else the copy beside the tests.</summary>
public static class GameExecutable
{
    /// <summary>The dotnet host that runs the game's assembly.</summary>
    public static string Launcher =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The arguments after <see cref="Launcher"/> that start the game.</summary>
    public static string[] Command() => [Assembly()];

    public static string Assembly()
    {
        string here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string framework = Path.GetFileName(here);                               // net10.0
        string configuration = Path.GetFileName(Path.GetDirectoryName(here));    // Debug or Release
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Driftfin.sln"))) continue;
            string built = Path.Combine(dir.FullName, "src", "Driftfin", "bin", configuration, framework, "Driftfin.dll");
            if (File.Exists(built)) return built;
            break;
        }
        string beside = Path.Combine(here, "Driftfin.dll");
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException("the game is not built: no Driftfin.dll in src/Driftfin/bin or beside the tests");
    }
}
