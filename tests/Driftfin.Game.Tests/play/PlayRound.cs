using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>Analytics events kept in memory, in the order they were sent.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public readonly List<AnalyticsEvent> Events = new();
    public void Send(AnalyticsEvent e) => Events.Add(e);
}

/// <summary>
/// A round of "PlayScene" on the headless host, entered the way the home screen enters it: the
/// game state exists first (with the mode and anything a test sets), then the scene loads.
/// "HomeScene" is a bare scene here, so that leaving a round can be seen without the home screen.
/// </summary>
public sealed class PlayRound : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();

    /// <param name="dataDir">A data directory, for a round that reads or keeps preferences; none by default.</param>
    public PlayRound(GameControl.Modes mode, Action<GameControl> setup = null, int seed = 7, bool autopilot = false, string dataDir = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, LogConsole = TextWriter.Null, DataDirectory = dataDir });
        Host.Engine.Services.Analytics = Analytics;
        Host.Engine.Services.Set(new GameLaunch { Autoplay = autopilot });
        var scenes = Host.Engine.Scenes;
        scenes.Register("Boot", _ => new SceneObject("GameControl").AddComponent<GameControl>());
        scenes.Register("HomeScene", _ => new SceneObject("Home"));
        scenes.Register("PlayScene", PlaySceneBuilder.Build);
        scenes.Register(GameScenes.Tutorial, TutorialSceneBuilder.Build);
        scenes.LoadNow("Boot");
        Host.Step();
        Game.mode = mode;
        Game.fish = FishCatalog.RosterOf(Host.Engine)[0];
        Game.quest = new Quests { preText = "Eat", maxValue = 5, pastText = "food", collect = Quests.Collect.food };
        setup?.Invoke(Game);
        // The tutorial is its own scene: the round along the course.
        scenes.LoadNow(mode == GameControl.Modes.Tutorial ? GameScenes.Tutorial : "PlayScene");
        Host.Step();
    }

    public Engine Engine => Host.Engine;
    public GameControl Game => GameControl.instance;
    public Player Player => Player.instance;
    public CanvasControl Hud => CanvasControl.instance;
    public string SceneName => Engine.Scenes.ActiveName;
    public int Errors => Engine.Services.Log.ErrorCount;

    public ObjectToPool Pool(string name) => ObjectPooling.instance.Pool(name);

    public int ActiveIn(string pool)
    {
        int n = 0;
        foreach (var o in Pool(pool).objectPool) if (o.ActiveSelf) n++;
        return n;
    }

    /// <summary>Runs <paramref name="seconds"/> of game time at the current time scale (frames of 1/60 s of real time).</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Puts an object of <paramref name="pool"/> just ahead of the fish, so that the next fixed steps bring them into contact.</summary>
    public SceneObject PlaceAhead(string pool, float distance = 0.9f)
    {
        var o = ObjectPooling.instance.GetObject(pool);
        o.Position = Player.Owner.Position + Player.Owner.Right * distance;
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// Empties the sea, so that only what a test places can touch the fish: every pooled object
    /// goes back to its pool, nothing is moved back round the fish and no bad fish is released.
    /// </summary>
    public void ClearSea()
    {
        ObjectSpawner.instance.StopAllSequences();
        ObjectSpawner.instance.CancelInvoke();
        foreach (var spawner in FindAll<MissileSpawner>()) spawner.CancelInvoke();
        foreach (var pool in ObjectPooling.instance.oTP)
            foreach (var o in pool.objectPool) o.SetActive(false);
        Host.Step();
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Engine.Scenes.Active.Roots) root.GetComponentsInChildren(list, true);
        return list;
    }

    /// <summary>Makes every free copy of <paramref name="pool"/> busy far away, so that the pool has nothing to hand out.</summary>
    public void Exhaust(string pool)
    {
        foreach (var o in Pool(pool).objectPool)
            if (!o.ActiveSelf) { o.Position = new Vector2(900f, 900f); o.SetActive(true); }
    }

    /// <summary>Whether an object of <paramref name="pool"/> is in use within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public bool ActiveNear(string pool, Vector2 at, float radius = 0.01f)
    {
        foreach (var o in Pool(pool).objectPool)
            if (o.ActiveSelf && Vector2.Distance(o.Position, at) <= radius) return true;
        return false;
    }

    /// <summary>Runs until the start curtain has opened and lets the pointer through.</summary>
    public void OpenCurtain()
    {
        var curtain = Hud.startPanelAnim.Owner.GetComponent<CanvasGroup>();
        Assert.True(Host.RunUntil(() => curtain.Alpha <= 0f, 2f));
    }

    /// <summary>Taps the button's rectangle through the interface, as the mouse would.</summary>
    public void Click(Button button) => Host.Tap(button.Owner.GetComponent<RectTransform>().ScreenRect.Center);

    public Button ButtonNamed(string name) => Engine.Scenes.Active.Find(name).GetComponent<Button>();

    public int SoundsNamed(string clip)
    {
        int n = 0;
        foreach (var s in Engine.Audio.Recorded) if (s.Clip == clip) n++;
        return n;
    }

    public Vector2 PadScreenCentre => Hud.startPosDot.GetComponent<RectTransform>().ScreenPosition;

    public void Dispose()
    {
        Engine.Time.TimeScale = 1f;
        Host.Dispose();
    }
}
