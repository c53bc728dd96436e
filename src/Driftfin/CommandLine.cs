using System.Globalization;

namespace Driftfin;

/// <summary>What the command line asked for: a game run or showing a save file.</summary>
internal enum CommandKind
{
    Run,
    Help,
    Version,
    SaveShow,
}

/// <summary>The parsed command line. <see cref="Error"/> is a one-line reason when it was not understood.</summary>
internal sealed class CommandLine
{
    public const string Usage =
        """
        usage: driftfin [options]
          --data-dir DIR      where the save file, preferences, log, analytics and screenshots live
          --headless          no window and no sound device; each frame advances exactly 1/60 s
          --frames N          run N frames, then quit through the normal quit path (which saves)
          --seed N            seed every random draw; a seeded headless run is reproducible
          --start MODE        launch Catch, Survival, Capture or Tutorial from the home screen at once
          --challenge [DATE]  play today's sea (or DATE's, YYYY-MM-DD) from the home screen at once:
                              the same sea for every player of this build on that date
          --autoplay          a built-in pilot steers the fish (demos, soak runs, benchmarks)
          --screenshot FILE   write a PNG of the window after the last frame
          --report FILE       at quit, write the run report as JSON; "-" for standard output
          --window WxH        window size in pixels (default 1280x720)
          --fullscreen        open borderless full screen
          --verbose           also show info lines on the terminal, the libraries' own among them
          --now TIME          start the game's clock at TIME (YYYY-MM-DDTHH:MM:SS); it then advances
                              with the frames, so a seeded run with --now is reproducible to the byte
          --record FILE       write every input the game receives, with its frame, as JSON lines
          --replay FILE       feed a recording's inputs at the same frames and ignore live input
          --version           print the game's version
          --help              show this text
        driftfin save show [--data-dir DIR | --file FILE]   print a save file as JSON; exit 1 if unreadable
        """;

    public static readonly string[] Modes = ["Catch", "Survival", "Capture", "Tutorial"];

    static readonly HashSet<string> RunOptions = new(StringComparer.Ordinal)
    {
        "--data-dir", "--headless", "--frames", "--seed", "--start", "--autoplay", "--screenshot", "--report", "--window", "--fullscreen", "--verbose",
        "--now", "--record", "--replay", "--challenge",
    };

    /// <summary>Largest window side accepted; beyond it no GPU makes a render target.</summary>
    const int MaxWindowSide = 16384;

    public CommandKind Kind = CommandKind.Run;
    public string Error;
    public string DataDir;
    public bool Verbose;
    public DateTime? Now;
    public string Record, Replay;
    /// <summary>The arguments as given (a recording keeps them).</summary>
    public string[] Arguments = [];

    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss";
    public const string ClockRange = "the clock must start between 1900-01-01T00:00:00 and 9000-12-31T23:59:59";
    public string SaveFile;
    public bool Headless;
    public int? Frames;
    public int? Seed;
    public string StartMode;
    /// <summary>--challenge: "" for today's sea by the game's clock, else the date as YYYY-MM-DD.</summary>
    public string Challenge;
    public bool Autoplay;
    public string Screenshot;
    public string Report;
    public int WindowWidth = 1280, WindowHeight = 720;
    public bool Fullscreen;

    public bool Ok => Error == null;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        if (args.Count >= 1 && args[0] == "save")
        {
            c.ParseSave(args);
            return c;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count && c.Ok; i++)
        {
            string a = args[i];
            if (RunOptions.Contains(a) && !seen.Add(a))
            {
                c.Error = $"{a} is given more than once";
                break;
            }
            switch (a)
            {
                case "--help":
                    c.Kind = CommandKind.Help;
                    return c;
                case "--version":
                    c.Kind = CommandKind.Version;
                    return c;
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--data-dir": c.DataDir = c.Value(args, ref i, "DIR"); break;
                case "--screenshot": c.Screenshot = c.Value(args, ref i, "FILE"); break;
                case "--report": c.Report = c.Value(args, ref i, "FILE"); break;
                case "--frames": c.Frames = c.PositiveInt(c.Value(args, ref i, "N"), a); break;
                case "--seed": c.Seed = c.AnyInt(c.Value(args, ref i, "N"), a); break;
                case "--start": c.StartMode = c.Mode(c.Value(args, ref i, "MODE")); break;
                case "--window": c.WindowSize(c.Value(args, ref i, "WxH")); break;
                case "--now": c.Now = c.Time(c.Value(args, ref i, "TIME"), a); break;
                case "--record": c.Record = c.Value(args, ref i, "FILE"); break;
                case "--challenge": c.Challenge = c.ChallengeDate(args, ref i); break;
                case "--replay": c.Replay = c.Value(args, ref i, "FILE"); break;
                default:
                    c.Error = a.StartsWith('-') ? $"unknown option {Platform.Printable.Of(a)}" : $"unexpected argument {Platform.Printable.Of(a)}";
                    break;
            }
        }
        if (c.Ok && c.Headless && c.Screenshot != null)
            c.Error = "--screenshot needs a window and cannot be combined with --headless";
        if (c.Ok && c.Challenge != null && c.StartMode != null)
            c.Error = "--challenge and --start cannot be combined";
        if (c.Ok && c.Record != null && c.Replay != null)
            c.Error = "--record and --replay cannot be combined";
        if (c.Ok) c.Arguments = args.ToArray();
        return c;
    }

    void ParseSave(IReadOnlyList<string> args)
    {
        Kind = CommandKind.SaveShow;
        if (args.Count < 2 || args[1] != "show")
        {
            Error = args.Count < 2 ? "save needs a subcommand: save show" : $"unknown save subcommand {args[1]}";
            return;
        }
        for (int i = 2; i < args.Count && Ok; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                    Kind = CommandKind.Help;
                    return;
                case "--data-dir" when DataDir == null: DataDir = Value(args, ref i, "DIR"); break;
                case "--file" when SaveFile == null: SaveFile = Value(args, ref i, "FILE"); break;
                case "--data-dir" or "--file": Error = $"{a} is given more than once"; break;
                default: Error = a.StartsWith('-') ? $"unknown option {Platform.Printable.Of(a)} for save show" : $"unexpected argument {Platform.Printable.Of(a)}"; break;
            }
        }
        if (Ok && DataDir != null && SaveFile != null)
            Error = "save show takes either --data-dir or --file, not both";
    }

    string Value(IReadOnlyList<string> args, ref int i, string what)
    {
        string flag = args[i];
        // A blank value (" ") is no value: taken as a folder it would quietly mean another place.
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Error = $"{flag} needs a value ({what})";
            return null;
        }
        return args[++i];
    }

    DateTime? Time(string text, string flag)
    {
        if (text == null) return null;
        if (DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
        {
            // Far from the calendar's ends, so that no date arithmetic of a run can overflow.
            if (Platform.ClockBounds.Allows(t)) return t;
            Error = $"{flag} {text}: {ClockRange}";
            return null;
        }
        // The right shape, yet no such day (29 February of a common year) or hour: said as such.
        if (HasTimeShape(text))
        {
            string date = text[..10], clock = text[11..];
            Error = DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
                ? $"{flag} {text}: there is no time {clock} in a day"
                : $"{flag} {text}: the date {date} does not exist";
            return null;
        }
        Error = $"{flag} needs a time as YYYY-MM-DDTHH:MM:SS, not '{Platform.Printable.Of(text)}'";
        return null;
    }

    // Made only for a time that did not parse: built with the type, the expression would cost
    // every start a few milliseconds before its window.
    static System.Text.RegularExpressions.Regex timeShape;

    static bool HasTimeShape(string text) =>
        (timeShape ??= new(@"^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}:[0-9]{2}:[0-9]{2}$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)).IsMatch(text);

    int? PositiveInt(string text, string flag)
    {
        if (text == null) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        Error = $"{flag} needs a positive whole number, not '{Platform.Printable.Of(text)}'";
        return null;
    }

    int? AnyInt(string text, string flag)
    {
        if (text == null) return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        Error = $"{flag} needs a whole number, not '{Platform.Printable.Of(text)}'";
        return null;
    }

    // The date is optional: a next argument that is not an option is the date.
    string ChallengeDate(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return "";
        string text = args[++i];
        if (Driftfin.Game.Challenge.ChallengeDay.TryParse(text, out var day) && Platform.ClockBounds.Allows(day.Date.ToDateTime(TimeOnly.MinValue))) return day.Text;
        Error = $"--challenge needs a date as YYYY-MM-DD (or none for today), not '{Platform.Printable.Of(text)}'";
        return null;
    }

    string Mode(string text)
    {
        if (text == null) return null;
        foreach (var m in Modes)
            if (string.Equals(m, text, StringComparison.OrdinalIgnoreCase)) return m;
        Error = $"--start needs one of {string.Join(", ", Modes)}, not '{Platform.Printable.Of(text)}'";
        return null;
    }

    void WindowSize(string text)
    {
        if (text == null) return;
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0 && w <= MaxWindowSide && h <= MaxWindowSide)
        {
            WindowWidth = w;
            WindowHeight = h;
            return;
        }
        Error = $"--window needs WIDTHxHEIGHT in pixels (1 to {MaxWindowSide} each), not '{Platform.Printable.Of(text)}'";
    }
}
