using BenchmarkDotNet.Attributes;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// One frame of the home screen's pond view with every fish of the roster swimming (six), a
/// food chased now and then, the feeding bar filled, the gift timer and a power-up counting
/// down: the home screen at its busiest between rounds.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class HomePondBench
{
    const int SteadyFrames = 600;
    const int FramesPerIteration = 1200;

    HeadlessHost host;
    string dataDir;

    [GlobalSetup]
    public void Setup()
    {
        host = OpenPond(out dataDir);
        long bytes = PlayRoundBench.MeasureAllocatedBytes(host, SteadyFrames);
        Console.WriteLine($"// HomePond: {bytes} managed bytes over {SteadyFrames} steady frames ({bytes / (double)SteadyFrames:F1} bytes/frame)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>A home screen whose save has every fish reached, in the pond view, fed a few times.</summary>
    public static HeadlessHost OpenPond(out string dataDir)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "driftfin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var clock = new FixedClock(new DateTime(2026, 6, 10, 12, 0, 0));
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDir, Clock = clock, Seed = 3, LogConsole = TextWriter.Null });
        SceneRegistry.Register(host.Engine);
        host.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);
        var quests = QuestCatalog.Create();
        var save = new PlayerData
        {
            isTutorial = true, foods = 1810 + 60, goldfish = 1, seconds = 30, capture = 1, diamonds = 5, fishIndex = 2,
            mainQuestReward = 10, questReward = 5, adsToSkip = 3, quest = quests[0], quests = quests, barPoint = 40,
            power = PowerUps.food, countDown = DateText.Format(clock.Now), giftCountDown = DateText.Format(clock.Now),
        };
        File.WriteAllBytes(Path.Combine(dataDir, "PlayerInfo.dat"), SaveFileCodec.Encode(save));
        host.Engine.Scenes.LoadNow(GameScenes.Home);
        host.Step();
        var ui = HomeCanvasControl.instance;
        ui.ShowHideHome();
        host.RunSeconds(0.5f);
        ui.ShowHidePond();
        host.RunSeconds(1.5f);
        var centre = host.Engine.ScreenSize / 2f;
        for (int i = 0; i < 5; i++)
        {
            host.Tap(centre + new System.Numerics.Vector2(i * 40f, 0f));
            host.RunSeconds(0.3f);
        }
        host.RunSeconds(5f);
        return host;
    }
}
