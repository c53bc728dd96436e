using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>
/// A fresh engine on the headless host with its own data directory and clock, the game's scenes
/// registered, and the player's hand: clicks on widgets through the pointer, and the back key.
/// </summary>
sealed class HomeHarness : IDisposable
{
    public readonly string DataDir;
    public readonly HeadlessHost Host;
    public readonly FixedClock Clock;
    public Engine Engine => Host.Engine;

    public HomeHarness(DateTime? now = null, int seed = 7, string dataDir = null)
    {
        DataDir = dataDir ?? TempDir.NewPath("driftfin-home-");
        Directory.CreateDirectory(DataDir);
        Clock = new FixedClock(now ?? new DateTime(2025, 6, 10, 12, 0, 0));
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDir, Clock = Clock, Seed = seed, LogConsole = TextWriter.Null });
        SceneRegistry.Register(Engine);
        if (!Engine.Scenes.IsRegistered(GameScenes.Play))
            Engine.Scenes.Register(GameScenes.Play, _ => new SceneObject("Round").AddComponent<Events>());
    }

    public string SavePath => Path.Combine(DataDir, "PlayerInfo.dat");
    public void WriteSave(PlayerData d) => File.WriteAllBytes(SavePath, SaveFileCodec.Encode(d));
    public PlayerData ReadSave() { using var s = File.OpenRead(SavePath); return SaveFileCodec.Decode(s); }

    /// <summary>Loads the home scene and runs its first frame (every start-up step).</summary>
    public HomeHarness Open()
    {
        Engine.Scenes.LoadNow(GameScenes.Home);
        Host.Step();
        return this;
    }

    public GameControl State => GameControl.instance;
    public HomeCanvasControl Ui => HomeCanvasControl.instance;
    public HomeManager Home => HomeManager.instance;
    public IReadOnlyList<string> Log => Engine.Services.Log.Recent;
    public RecordingLinkOpener Links => (RecordingLinkOpener)Engine.Services.Links;
    public InstantVideoService Videos => (InstantVideoService)Engine.Services.Videos;

    /// <summary>Presses and releases the pointer on the middle of the widget, then lets its panel animations settle.</summary>
    public void Click(Component widget, float settle = 0.4f)
    {
        var rect = widget.Owner.GetComponent<RectTransform>().ScreenRect;
        Host.Tap(rect.Center);
        Host.RunSeconds(settle);
    }

    /// <summary>The button named <paramref name="name"/> anywhere under the home canvas.</summary>
    public Button Button(string name) => Ui.Owner.FindDeep(name).GetComponent<Button>();

    /// <summary>The button named <paramref name="name"/> inside the object named <paramref name="within"/>.</summary>
    public Button Button(string within, string name) => Ui.Owner.FindDeep(within).FindDeep(name).GetComponent<Button>();

    public void Back(float settle = 0.4f) { Host.PressBack(); Host.RunSeconds(settle); }

    /// <summary>From the title screen into the home menu, as the player does it.</summary>
    public void OpenMenu() => Click(Button("PlayButton"));

    /// <summary>From the home menu into the pond view.</summary>
    public void OpenPond() => Click(Button("PondButton"));

    /// <summary>A click on the pond's water at a screen point (the middle of the screen by default).</summary>
    public void Feed(Vector2? at = null, float settle = 0.1f)
    {
        Host.Tap(at ?? Engine.ScreenSize / 2f);
        Host.RunSeconds(settle);
    }

    public PondManager Pond => PondManager.instance;
    public StoreManager Store => StoreManager.instance;
    public AdsControl Ads => AdsControl.instance;

    /// <summary>The content of every text under the object named <paramref name="name"/>, depth first.</summary>
    public string[] Texts(string name) => Ui.Owner.FindDeep(name).GetComponentsInChildren<Text>(true).Select(t => t.Content).ToArray();

    public string InfoText => Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content;

    public static bool Shown(Animator a) => a.GetBool("Shown");
    public static bool Shown(SceneObject panel) => panel.GetComponent<Animator>().GetBool("Shown");

    /// <summary>Goes to a round (the play scene) and back home, the round having gathered <paramref name="food"/>.</summary>
    public void PlayRound(int food, Action<GameControl> during = null)
    {
        Engine.Scenes.LoadNow(GameScenes.Play);
        Host.Step();
        State.foodsInGame = food;
        during?.Invoke(State);
        Open();
    }

    public void Dispose()
    {
        Host.Dispose();
        TempDir.Remove(DataDir);
    }

    /// <summary>A save holding <paramref name="foods"/> food and otherwise a new game's values.</summary>
    public static PlayerData NewGame(int foods = 0, int fishIndex = 0)
    {
        var quests = QuestCatalog.Create();
        return new PlayerData
        {
            isTutorial = true, foods = foods, goldfish = 1, seconds = 30, capture = 1, diamonds = 5, fishIndex = fishIndex,
            mainQuestReward = 10, questReward = 5, adsToSkip = 3, quest = quests[0], quests = quests,
        };
    }
}

/// <summary>The analytics events written so far, one JSON object per line.</summary>
static class AnalyticsFile
{
    public static string[] Lines(HomeHarness h)
    {
        string path = Path.Combine(h.DataDir, JsonLinesAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }
}
