using System.Globalization;
using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>
/// A run of the game on the headless host that plays a day's sea: its own data folder, clock,
/// run seed and screen size. <see cref="Trace"/> records, for each frame of the round, the fish's
/// position and heading and every active object of every pool (its pool, copy and position),
/// bit for bit.
/// </summary>
sealed class ChallengeSea : IDisposable
{
    public readonly string DataDir;
    public readonly HeadlessHost Host;
    public Engine Engine => Host.Engine;
    public readonly List<string> Frames = new();

    public ChallengeSea(ChallengeDay? day, int seed = 7, int width = 1280, int height = 720, bool autopilot = true, string dataDir = null,
        DateTime? now = null)
    {
        DataDir = dataDir ?? TempDir.NewPath("driftfin-sea-");
        Directory.CreateDirectory(DataDir);
        var clock = new FixedClock(now ?? new DateTime(2027, 1, 3, 9, 30, 0));
        Host = new HeadlessHost(new EngineOptions
        {
            DataDirectory = DataDir, Clock = clock, Seed = seed, LogConsole = TextWriter.Null, ScreenWidth = width, ScreenHeight = height,
        });
        GameBoot.Register(Engine, new GameLaunch { Challenge = day, Autoplay = autopilot });
        Engine.Scenes.LoadNow(GameScenes.Home);
        Host.Step();
    }

    public bool InRound => Engine.Scenes.ActiveName == GameScenes.Play && Player.instance != null;

    /// <summary>Runs until the round has been built; <paramref name="started"/>: and its first frame has run.</summary>
    public void UntilRound(bool started = false)
    {
        Assert.True(Host.RunUntil(() => InRound, 5f), "the round did not start");
        if (started) Host.Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the round, tracing each;
    /// <paramref name="input"/> is given the frame's index first.</summary>
    public List<string> Trace(int frames, Action<int> input = null)
    {
        for (int f = 0; f < frames; f++)
        {
            input?.Invoke(f);
            Host.Step();
            Frames.Add(Describe());
        }
        return Frames;
    }

    string Describe()
    {
        var p = Player.instance;
        var sb = new System.Text.StringBuilder();
        if (p != null && !p.Owner.IsDestroyed)
            sb.Append(Bits(p.Owner.Position)).Append(' ').Append(BitConverter.SingleToInt32Bits(p.Owner.Rotation)).Append('|');
        var pools = ObjectPooling.instance;
        if (pools != null)
            foreach (var pool in pools.oTP)
                for (int i = 0; i < pool.objectPool.Count; i++)
                {
                    var o = pool.objectPool[i];
                    if (o.ActiveSelf) sb.Append(pool.holderName).Append(i).Append('@').Append(Bits(o.Position)).Append(';');
                }
        return sb.ToString();
    }

    static string Bits(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8}");

    public ChallengeSession Session => ChallengeSession.Of(Engine);

    public void Dispose()
    {
        Host.Dispose();
        TempDir.Remove(DataDir);
    }

    /// <summary>Where two traces part, or -1.</summary>
    public static int FirstDifference(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return i;
        return a.Count == b.Count ? -1 : n;
    }
}
