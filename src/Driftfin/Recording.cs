using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin;

/// <summary>
/// A recorded run, as JSON lines. The first line is the header: the format's version, the seed,
/// the start time of the game's clock, the round started from the command line and the pilot,
/// the arguments, and the save file and preferences as they were before the run (base64), so
/// that a bug report carrying a recording replays on any machine. Each further line is one
/// input with the frame it was taken for ("f"), in the order taken:
/// <code>
/// {"f":12,"e":"pointer","x":640,"y":432,"down":true}   the pointer moved or its button changed
/// {"f":12,"e":"press","x":640,"y":432}                 a press (or "release") seen as an event
/// {"f":30,"e":"back"}                                  the back key
/// {"f":31,"e":"pause","on":true}                       the window lost (true) or regained focus
/// {"f":1,"e":"size","w":1280,"h":720}                  the screen's size
/// {"f":1,"e":"dt","s":0.016667}                        frame length from here on (else 1/60 s)
/// {"f":40,"e":"key","k":"Left","down":true}            a key or pad button went down (or up)
/// {"f":41,"e":"stick","x":0.5,"y":-1}                  the pad's left stick (x right, y up)
/// {"f":600,"e":"end"}                                  the run ended after frame 600
/// </code>
/// </summary>
internal sealed class Recording
{
    public const int Version = 1;
    const string Magic = "driftfin";

    public int Seed;
    public DateTime Now;
    public string StartMode;
    /// <summary>Today's sea asked for: "" for the day of the recording's clock, else its date.</summary>
    public string Challenge;
    public bool Autoplay;
    public string[] Arguments = [];
    public byte[] Save, Prefs;
    /// <summary>The day's bests (challenge.json) the run began with, or null.</summary>
    public byte[] Bests;
    public readonly List<InputEvent> Events = new();
    /// <summary>The last frame of the recorded run; null when the recording was cut off.</summary>
    public long? EndFrame;

    // ---- reading ----

    /// <summary>The header line holds the save file and the preferences in base64; nothing a
    /// recording needs comes near this.</summary>
    public const int MaxHeaderChars = 4 << 20;
    /// <summary>An input line is a few dozen characters.</summary>
    public const int MaxEventChars = 1024;
    /// <summary>About nine hours of a busy run at 60 frames a second; the events are kept in
    /// memory (some 32 bytes each), so this bounds what a replay holds.</summary>
    public const int MaxEvents = 2_000_000;
    /// <summary>The last frame a run can reach (<c>--frames</c> is a 32-bit count).</summary>
    public const long MaxFrame = int.MaxValue;

    /// <summary>The recording in <paramref name="path"/>, or null with a one-line reason. It is
    /// read as a stream, a line at a time, with each line and the number of inputs bounded.</summary>
    public static Recording Load(string path, out string error)
    {
        error = null;
        string shown = Printable.Of(path);
        TextReader reader;
        try
        {
            var kind = FileKinds.OfTarget(path);
            if (kind == FileKind.Missing) { error = $"no recording at {shown}"; return null; }
            if (kind != FileKind.Regular) { error = $"cannot read the recording {shown}: {FileKinds.Describe(kind)}"; return null; }
            reader = new StreamReader(path, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the recording {shown}: {Printable.Of(e.Message)}";
            return null;
        }
        var r = new Recording();
        int lineNo = 1;
        try
        {
            using (reader)
            {
                var lines = new BoundedLines(reader);
                string header = lines.Next(MaxHeaderChars);
                if (header == null) throw new FormatException("the file is empty");
                r.ReadHeader(header);
                long last = 0;
                for (lineNo = 2; lines.Next(MaxEventChars) is string line; lineNo++)
                {
                    if (string.IsNullOrWhiteSpace(line)) continue;
                    if (r.EndFrame != null) throw new FormatException("a line follows the end line");
                    long f;
                    try { f = r.ReadEvent(line); }
                    // Cut inside its last line (a full disk, a kill mid-write): read up to its last whole input.
                    catch (JsonException) when (!lines.Ended) { break; }
                    if (f < last) throw new FormatException($"frame {f} comes after frame {last}");
                    last = f;
                    if (r.Events.Count > MaxEvents) throw new FormatException($"more than {MaxEvents} inputs");
                }
                // Cut off (a killed --record leaves no end line): it ends after its last input.
                r.LastFrame = r.EndFrame ?? last;
            }
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException
                                      or System.Text.DecoderFallbackException or IOException)
        {
            error = $"{shown} line {lineNo}: {Printable.Of(e.Message)}";
            return null;
        }
        return r;
    }

    /// <summary>The frame after which a replay of this recording ends.</summary>
    public long LastFrame { get; private set; }

    /// <summary>Lines of a text, each refused past a length, so that one endless line cannot
    /// fill the memory.</summary>
    sealed class BoundedLines
    {
        readonly TextReader reader;
        readonly System.Text.StringBuilder line = new(256);

        public BoundedLines(TextReader reader) { this.reader = reader; }

        /// <summary>The last line read ended with a line break (else the text ended inside it).</summary>
        public bool Ended { get; private set; }

        /// <summary>The next line without its end, or null at the end of the text.</summary>
        public string Next(int maxChars)
        {
            line.Clear();
            int c;
            bool any = false;
            Ended = false;
            while ((c = reader.Read()) >= 0)
            {
                any = true;
                if (c == '\n')
                {
                    Ended = true;
                    break;
                }
                // Room for one more: the '\r' of a Windows line end is not the line's.
                if (line.Length > maxChars) throw TooLong(maxChars);
                line.Append((char)c);
            }
            if (!any) return null;
            if (line.Length > 0 && line[^1] == '\r') line.Length--;
            if (line.Length > maxChars) throw TooLong(maxChars);
            return line.ToString();
        }

        static FormatException TooLong(int maxChars) => new($"a line longer than {maxChars} characters");
    }

    void ReadHeader(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var h = doc.RootElement;
        if (h.ValueKind != JsonValueKind.Object || !h.TryGetProperty("recording", out var magic) || magic.GetString() != Magic)
            throw new FormatException("not a recording of this game");
        int version = h.GetProperty("version").GetInt32();
        if (version != Version) throw new FormatException($"a recording of format version {version}; this game reads version {Version}");
        Seed = h.GetProperty("seed").GetInt32();
        if (!DateTime.TryParseExact(h.GetProperty("now").GetString(), CommandLine.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out Now))
            throw new FormatException("the start time is not YYYY-MM-DDTHH:MM:SS");
        if (!ClockBounds.Allows(Now)) throw new FormatException(CommandLine.ClockRange);
        StartMode = h.TryGetProperty("start", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (StartMode != null && Array.IndexOf(CommandLine.Modes, StartMode) < 0) throw new FormatException($"unknown start mode {StartMode}");
        Autoplay = h.TryGetProperty("autoplay", out var a) && a.GetBoolean();
        if (h.TryGetProperty("challenge", out var ch) && ch.ValueKind == JsonValueKind.String)
        {
            Challenge = ch.GetString();
            if (Challenge != "" && !Driftfin.Game.Challenge.ChallengeDay.TryParse(Challenge, out _)) throw new FormatException("the day of its sea is not YYYY-MM-DD");
        }
        if (h.TryGetProperty("args", out var args)) Arguments = args.EnumerateArray().Select(x => x.GetString()).ToArray();
        Save = Bytes(h, "save");
        Prefs = Bytes(h, "prefs");
        Bests = Bytes(h, "bests");
        if (Bests != null && Bests.Length > Driftfin.Game.Challenge.ChallengeBests.MaxFileBytes) throw new FormatException("its bests are larger than any bests file");
        if (Save != null && Save.Length > Driftfin.Game.State.SaveFileCodec.MaxFileBytes) throw new FormatException("its save file is larger than any save file");
        if (Prefs != null && Prefs.Length > Preferences.MaxFileBytes) throw new FormatException("its preferences are larger than any preferences file");
    }

    static byte[] Bytes(JsonElement h, string name) =>
        h.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetBytesFromBase64() : null;

    long ReadEvent(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        long f = e.GetProperty("f").GetInt64();
        if (f < 1) throw new FormatException($"frame {f} is before the first");
        if (f > MaxFrame) throw new FormatException($"frame {f} lies beyond any run");
        string kind = e.GetProperty("e").GetString();
        float X(string n) => e.GetProperty(n).GetSingle();
        switch (kind)
        {
            case "pointer": Events.Add(new InputEvent(f, InputEventKind.Pointer, X("x"), X("y"), e.GetProperty("down").GetBoolean())); break;
            case "press": Events.Add(new InputEvent(f, InputEventKind.Press, X("x"), X("y"), true)); break;
            case "release": Events.Add(new InputEvent(f, InputEventKind.Release, X("x"), X("y"))); break;
            case "back": Events.Add(new InputEvent(f, InputEventKind.Back, On: true)); break;
            case "pause": Events.Add(new InputEvent(f, InputEventKind.Pause, On: e.GetProperty("on").GetBoolean())); break;
            case "size":
                float w = X("w"), hgt = X("h");
                if (w < 1 || hgt < 1 || w > 16384 || hgt > 16384) throw new FormatException($"a screen of {w}x{hgt}");
                Events.Add(new InputEvent(f, InputEventKind.Size, w, hgt));
                break;
            case "dt":
                float dt = X("s");
                if (!(dt > 0f && dt <= 1f)) throw new FormatException($"a frame of {dt} s");
                Events.Add(new InputEvent(f, InputEventKind.FrameTime, Seconds: dt));
                break;
            case "key":
                // A key's own name only: not a number ("5") nor a list of names ("Left, Right").
                string name = e.GetProperty("k").GetString();
                if (name == null || !Enum.IsDefined(typeof(Key), name) || !Enum.TryParse<Key>(name, out var key))
                    throw new FormatException($"unknown key \"{name}\"");
                Events.Add(new InputEvent(f, InputEventKind.Key, (int)key, 0f, e.GetProperty("down").GetBoolean()));
                break;
            case "stick":
                float sx = X("x"), sy = X("y");
                if (!(MathF.Abs(sx) <= 1f && MathF.Abs(sy) <= 1f)) throw new FormatException($"a stick at ({sx}, {sy})");
                Events.Add(new InputEvent(f, InputEventKind.Stick, sx, sy));
                break;
            case "end": EndFrame = f; break;
            default: throw new FormatException($"unknown input \"{kind}\"");
        }
        return f;
    }
}

/// <summary>Writes a recording while the game runs: the engine's recorder.</summary>
internal sealed class RecordingWriter : IInputRecorder, IDisposable
{
    Stream file;
    readonly ArrayBufferWriter<byte> line = new(256);
    readonly Utf8JsonWriter json;
    readonly Action<string> stopped;

    /// <summary>Creates the file and writes the header (an exception if either fails). A line
    /// that cannot be written later stops the recording: <paramref name="stopped"/> is told
    /// why, once, and the game goes on.</summary>
    public RecordingWriter(string path, Recording header, Action<string> stopped = null)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header, stopped) { }

    public RecordingWriter(Stream file, Recording header, Action<string> stopped = null)
    {
        this.file = file;
        this.stopped = stopped;
        json = new Utf8JsonWriter(line);
        json.WriteStartObject();
        json.WriteString("recording", "driftfin");
        json.WriteNumber("version", Recording.Version);
        json.WriteNumber("seed", header.Seed);
        json.WriteString("now", header.Now.ToString(CommandLine.TimeFormat, CultureInfo.InvariantCulture));
        if (header.StartMode != null) json.WriteString("start", header.StartMode);
        else json.WriteNull("start");
        json.WriteBoolean("autoplay", header.Autoplay);
        if (header.Challenge != null) json.WriteString("challenge", header.Challenge);
        json.WriteStartArray("args");
        foreach (var a in header.Arguments) json.WriteStringValue(a);
        json.WriteEndArray();
        WriteBytes("save", header.Save);
        WriteBytes("prefs", header.Prefs);
        // Only when there are any: a recording without them reads as it always did.
        if (header.Bests != null) WriteBytes("bests", header.Bests);
        json.WriteEndObject();
        try { EndLine(); }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>The recording stopped because a line could not be written.</summary>
    public bool Stopped { get; private set; }

    void WriteBytes(string name, byte[] bytes)
    {
        if (bytes == null) json.WriteNull(name);
        else json.WriteBase64String(name, bytes);
    }

    public void Record(in InputEvent e)
    {
        if (file == null) return;
        json.WriteStartObject();
        json.WriteNumber("f", e.Frame);
        switch (e.Kind)
        {
            case InputEventKind.Pointer:
                json.WriteString("e", "pointer");
                json.WriteNumber("x", e.X);
                json.WriteNumber("y", e.Y);
                json.WriteBoolean("down", e.On);
                break;
            case InputEventKind.Press or InputEventKind.Release:
                json.WriteString("e", e.Kind == InputEventKind.Press ? "press" : "release");
                json.WriteNumber("x", e.X);
                json.WriteNumber("y", e.Y);
                break;
            case InputEventKind.Back:
                json.WriteString("e", "back");
                break;
            case InputEventKind.Pause:
                json.WriteString("e", "pause");
                json.WriteBoolean("on", e.On);
                break;
            case InputEventKind.Size:
                json.WriteString("e", "size");
                json.WriteNumber("w", e.X);
                json.WriteNumber("h", e.Y);
                break;
            case InputEventKind.FrameTime:
                json.WriteString("e", "dt");
                json.WriteNumber("s", e.Seconds);
                break;
            case InputEventKind.Stick:
                json.WriteString("e", "stick");
                json.WriteNumber("x", e.X);
                json.WriteNumber("y", e.Y);
                break;
            case InputEventKind.Key:
                json.WriteString("e", "key");
                json.WriteString("k", ((Key)(int)e.X).ToString());
                json.WriteBoolean("down", e.On);
                break;
        }
        json.WriteEndObject();
        EndLine();
    }

    /// <summary>The end line: the run ended after <paramref name="frames"/> frames.</summary>
    public void Finish(long frames)
    {
        if (file == null) return;
        json.WriteStartObject();
        json.WriteNumber("f", frames);
        json.WriteString("e", "end");
        json.WriteEndObject();
        EndLine();
    }

    // Each line reaches the file at once, so a killed run keeps what it recorded. A line that
    // cannot be written (a full disk) ends the recording there; the lines before it stay whole
    // or, at worst, the last is cut, which a replay reads up to its last whole input.
    void EndLine()
    {
        json.Flush();
        try
        {
            file.Write(line.WrittenSpan);
            file.WriteByte((byte)'\n');
            file.Flush();
        }
        catch (Exception e) when (Stopped == false && headerWritten && e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Stopped = true;
            Close();
            stopped?.Invoke(e.Message);
        }
        finally
        {
            line.Clear();
            json.Reset();
        }
        headerWritten = true;
    }

    bool headerWritten;

    // Closing flushes nothing more (each line was flushed), yet fails like a write on a full disk.
    void Close()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose()
    {
        json.Dispose();
        Close();
    }
}

/// <summary>Feeds a recording's inputs to the engine at the frames they were taken for.</summary>
internal sealed class ReplayFeeder
{
    readonly Recording recording;
    int next;

    public ReplayFeeder(Recording recording) { this.recording = recording; }

    /// <summary>The length of the coming frame as recorded.</summary>
    public float FrameTime { get; private set; } = 1f / 60f;

    /// <summary>Applies the inputs of the frame the engine runs next.</summary>
    public void Feed(Engine engine)
    {
        long frame = engine.Time.FrameCount + 1;
        var events = recording.Events;
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            var at = new System.Numerics.Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputEventKind.Pointer: engine.Input.SetPointer(at, e.On); break;
                case InputEventKind.Press: engine.Input.PressPointer(at); break;
                case InputEventKind.Release: engine.Input.ReleasePointer(at); break;
                case InputEventKind.Back: engine.Input.PressBack(); break;
                case InputEventKind.Pause: engine.SetPaused(e.On); break;
                case InputEventKind.Size: engine.SetScreenSize((int)e.X, (int)e.Y); break;
                case InputEventKind.FrameTime: FrameTime = e.Seconds; break;
                case InputEventKind.Key: engine.Input.SetKey((Key)(int)e.X, e.On); break;
                case InputEventKind.Stick: engine.Input.SetStick(at); break;
            }
        }
    }
}
