using System.Runtime.InteropServices;

namespace Driftfin;

/// <summary>
/// On Windows the game is a windowed program, so a double-click opens no console beside it; a
/// windowed program started from a terminal has no standard output either. For the commands
/// whose whole point is what they print (the version, the usage, a bad argument's reason, a
/// shown save file, a headless run's report) the terminal that started the game is attached to,
/// when there is one and the output is not already redirected.
/// </summary>
internal static partial class ParentConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    /// <summary>Whether <paramref name="args"/> ask for something that prints rather than a window.</summary>
    public static bool Prints(string[] args)
    {
        var c = CommandLine.Parse(args);
        return !c.Ok || c.Kind != CommandKind.Run || c.Headless || c.Report == "-";
    }

    /// <summary>Attaches the parent's console for a printing command; nothing elsewhere than Windows.</summary>
    public static void AttachFor(string[] args)
    {
        if (!OperatingSystem.IsWindows() || !Prints(args)) return;
        try
        {
            if (IsSet(GetStdHandle(StdOutput)) && IsSet(GetStdHandle(StdError))) return;
            AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool IsSet(nint handle) => handle != 0 && handle != -1;
}
