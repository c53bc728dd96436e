using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class GameControlTests
{
    [Fact]
    public void First_launch_starts_from_the_defaults()
    {
        using var h = new HomeHarness().Open();
        var g = h.State;
        Assert.Equal(GameControl.Modes.Tutorial, g.mode);
        Assert.Equal(0, g.foods);
        Assert.Equal(5, g.diamonds);
        Assert.Equal((1, 30, 1), (g.goldfish, g.seconds, g.capture));
        Assert.Equal((10, 5, 3), (g.mainQuestReward, g.questReward, g.adsToSkip));
        Assert.True(g.isTutorial);
        Assert.False(g.isMute || g.isLefty || g.isDelete);
        Assert.Equal(0, g.fishIndex);
        Assert.Same(h.Home.fishes[0], g.fish);
        Assert.Equal(PowerUps.none, g.power);
        Assert.Null(g.countDown);
        Assert.Null(g.giftCountDown);
        Assert.False(File.Exists(h.SavePath));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("[error]"));
        // The empty configured quest was replaced by one of the list's records.
        Assert.Contains(g.quest, QuestManager.instance.quests);
    }

    [Fact]
    public void A_save_restores_all_seventeen_members_and_leaves_the_others_at_their_defaults()
    {
        using var h = new HomeHarness();
        var quests = QuestCatalog.Create();
        quests[2].currentValue = 1;
        quests[2].isContinue = true;
        h.WriteSave(new PlayerData
        {
            isTutorial = false, isLefty = true, foods = 500, goldfish = 4, seconds = 75, capture = 3, diamonds = 42,
            fishIndex = 2, mainQuestReward = 18, questReward = 11, adsToSkip = 2, barPoint = 37, power = PowerUps.food,
            quest = quests[2], countDown = "6/10/2025 11:00:00 AM", giftCountDown = null, quests = quests,
        });
        h.Open();
        var g = h.State;

        Assert.Equal((false, true, 500, 4, 75, 3, 42, 2), (g.isTutorial, g.isLefty, g.foods, g.goldfish, g.seconds, g.capture, g.diamonds, g.fishIndex));
        Assert.Equal((18, 11, 2, 37, PowerUps.food), (g.mainQuestReward, g.questReward, g.adsToSkip, g.barPoint, g.power));
        Assert.Equal("6/10/2025 11:00:00 AM", g.countDown);
        Assert.Null(g.giftCountDown);
        Assert.Equal(quests.Length, QuestManager.instance.quests.Length);
        Assert.Contains("Load", h.Log.Select(l => l.Replace("[info] ", "")));

        // The current quest is the list's record, not a copy of it.
        Assert.Same(QuestManager.instance.quests[2], g.quest);
        g.quest.currentValue++;
        Assert.Equal(2, QuestManager.instance.quests[2].currentValue);

        // Not saved: every launch starts with these at their defaults.
        Assert.Equal(GameControl.Modes.Tutorial, g.mode);
        Assert.Equal((0, 0, 0, 0), (g.foodsInGame, g.goldFishInGame, g.secondsInGame, g.captureInGame));
        Assert.False(g.isMute);
        Assert.False(HomeHarness.Shown(h.Ui.anim), "a launch opens on the title screen (isStart was set)");
        Assert.Same(h.Home.fishes[2], g.fish);
    }

    // What a later save clears stays cleared: each flag, the power-up and its start, saved set
    // and then saved cleared, reads back cleared.
    [Fact]
    public void A_second_save_clears_what_the_first_one_set()
    {
        using var h = new HomeHarness().Open();
        var g = h.State;
        (g.isTutorial, g.isLefty, g.power, g.countDown, g.giftCountDown) = (true, true, PowerUps.skill, "1/2/2026 3:04:05 AM", "1/2/2026 3:04:05 AM");
        Assert.True(g.Save());
        var first = h.ReadSave();
        Assert.Equal((true, true, PowerUps.skill), (first.isTutorial, first.isLefty, first.power));

        (g.isTutorial, g.isLefty, g.power, g.countDown, g.giftCountDown) = (false, false, PowerUps.none, null, null);
        Assert.True(g.Save());

        var second = h.ReadSave();
        Assert.Equal((false, false, PowerUps.none), (second.isTutorial, second.isLefty, second.power));
        Assert.Null(second.countDown);
        Assert.Null(second.giftCountDown);
    }

    [Fact]
    public void The_state_outlives_scene_loads_and_a_second_copy_removes_itself()
    {
        using var h = new HomeHarness().Open();
        var first = h.State;
        first.diamonds = 77;
        h.PlayRound(food: 3);
        Assert.Same(first, h.State);
        Assert.Equal(77, h.State.diamonds);
        var all = new List<GameControl>();
        foreach (var root in h.Engine.Scenes.Active.Roots) root.GetComponentsInChildren(all, true);
        Assert.Single(all);
        Assert.Same(first, h.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_saves_or_deletes(bool isDelete)
    {
        using var h = new HomeHarness().Open();
        h.State.isDelete = isDelete;
        h.State.diamonds = 9;
        h.Engine.Services.Preferences.SetInt("DailyBonus", 161);
        h.Back(); // nothing open: the back key quits
        Assert.True(h.Engine.HasQuit);
        if (isDelete)
        {
            Assert.False(File.Exists(h.SavePath));
            Assert.False(h.Engine.Services.Preferences.HasKey("DailyBonus"));
            Assert.False(h.Engine.Services.Preferences.HasKey("DailyTime"));
        }
        else
        {
            Assert.Equal(9, h.ReadSave().diamonds);
            Assert.Equal(161, h.Engine.Services.Preferences.GetInt("DailyBonus"));
        }
    }

    [Fact]
    public void Quitting_during_a_round_saves_the_quest_list_but_loses_the_rounds_food()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        h.Open();
        var list = QuestManager.instance.quests;
        int current = Array.IndexOf(list, h.State.quest);

        h.Engine.Scenes.LoadNow(GameScenes.Play);
        h.Host.Step();
        Assert.Null(QuestManager.instance);
        h.State.foodsInGame = 7;
        h.State.quest.currentValue = 2;
        h.Engine.RunQuit();

        var saved = h.ReadSave();
        Assert.Equal(10, saved.foods);
        Assert.Equal(list.Length, saved.quests.Length);
        Assert.Same(saved.quests[current], saved.quest);
        Assert.Equal(2, saved.quest.currentValue);
    }

    [Fact]
    public void A_deleted_game_starts_again_as_a_first_launch()
    {
        string dir = TempDir.NewPath("driftfin-home-");
        using (var h = new HomeHarness(dataDir: dir))
        {
            h.WriteSave(HomeHarness.NewGame(foods: 300));
            h.Open();
            h.State.isDelete = true;
            h.Engine.RunQuit();
        }
        Directory.CreateDirectory(dir);
        using var again = new HomeHarness(dataDir: dir).Open();
        Assert.Equal(0, again.State.foods);
    }

    // The file is read and decoded while the first scene is built (in a window, beside the
    // window's opening), and applied at the first step, as before: until then the state holds
    // its defaults, and what the file says after the building is not what is applied.
    [Theory]
    [InlineData("a save")]
    [InlineData("an unreadable save")]
    [InlineData("no save")]
    public void The_save_is_read_while_the_scene_is_built_and_applied_at_the_first_step(string kind)
    {
        using var h = new HomeHarness();
        if (kind == "a save") h.WriteSave(HomeHarness.NewGame(foods: 500));
        if (kind == "an unreadable save") File.WriteAllBytes(h.SavePath, [0x00, 0x01, 0xFF]);
        h.Engine.Scenes.LoadNow(GameScenes.Home);
        Assert.Equal(0, h.State.foods);
        Assert.DoesNotContain(h.Log, l => l == "[info] Load" || l.StartsWith("[error] Load failed"));

        if (kind == "no save") h.WriteSave(HomeHarness.NewGame(foods: 500));
        else File.Delete(h.SavePath);
        h.Host.Step();

        Assert.Equal(kind == "a save" ? 500 : 0, h.State.foods);
        Assert.Equal(kind == "an unreadable save" ? 1 : 0, h.Log.Count(l => l.StartsWith("[error] Load failed")));
        Assert.Equal(kind == "a save" ? 1 : 0, h.Log.Count(l => l == "[info] Load"));
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0x14, 0x00 })]
    [InlineData(new byte[0])]
    public void An_unreadable_save_is_kept_aside_before_the_first_save(byte[] bad)
    {
        using var h = new HomeHarness(now: new DateTime(2025, 6, 10, 12, 34, 56));
        File.WriteAllBytes(h.SavePath, bad);
        h.Open();

        Assert.Equal(0, h.State.foods);
        Assert.Equal(5, h.State.diamonds);
        Assert.Contains(h.Log, l => l.StartsWith("[error] Load failed"));
        Assert.Equal(bad, File.ReadAllBytes(h.SavePath)); // nothing written yet

        h.State.diamonds = 12;
        h.Engine.RunQuit();

        string kept = Path.Combine(h.DataDir, "PlayerInfo.dat.bad-20250610123456");
        Assert.Equal(bad, File.ReadAllBytes(kept));
        Assert.Contains(h.Log, l => l.StartsWith("[warning]") && l.Contains("PlayerInfo.dat.bad-20250610123456"));
        Assert.Equal(12, h.ReadSave().diamonds);
    }

    [SkippableFact]
    public void A_save_file_that_is_a_pipe_does_not_hang_the_start_and_is_kept_aside()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs mkfifo");
        using var h = new HomeHarness(now: new DateTime(2025, 6, 10, 12, 34, 56));
        using (var p = System.Diagnostics.Process.Start("mkfifo", [h.SavePath])) p.WaitForExit();

        h.Open();   // opening a pipe for reading would wait for a writer that never comes
        Assert.Contains(h.Log, l => l.StartsWith("[error] Load failed"));
        h.Engine.RunQuit();

        Assert.True(File.Exists(Path.Combine(h.DataDir, "PlayerInfo.dat.bad-20250610123456")));
        Assert.Equal(5, h.ReadSave().diamonds);
    }

    // What cannot be a save file is refused before it is decoded and kept aside, never
    // followed: a file far larger than any save (decoding its records would take gigabytes), a
    // link to a real save, a dangling link, a folder.
    [Theory]
    [InlineData("huge")]
    [InlineData("link")]
    [InlineData("dangling link")]
    [InlineData("link to a folder")]
    [InlineData("directory")]
    public void A_save_that_is_not_a_small_plain_file_is_kept_aside_unread(string kind)
    {
        using var h = new HomeHarness(now: new DateTime(2025, 6, 10, 12, 34, 56));
        string outside = h.DataDir + ".outside";
        var theirs = SaveFileCodec.Encode(HomeHarness.NewGame(foods: 77));
        switch (kind)
        {
            case "huge":
                using (var f = File.Create(h.SavePath))
                {
                    f.Write(theirs);
                    f.SetLength(SaveFileCodec.MaxFileBytes + 1);
                }
                break;
            case "link": File.WriteAllBytes(outside, theirs); File.CreateSymbolicLink(h.SavePath, outside); break;
            case "dangling link": File.CreateSymbolicLink(h.SavePath, outside); break;
            case "link to a folder": Directory.CreateDirectory(outside); Directory.CreateSymbolicLink(h.SavePath, outside); break;
            case "directory": Directory.CreateDirectory(Path.Combine(h.SavePath, "inside")); break;
        }
        try
        {
            h.Open();
            Assert.Equal(0, h.State.foods);
            Assert.Contains(h.Log, l => l.StartsWith("[error] Load failed"));
            h.State.diamonds = 12;
            h.Engine.RunQuit();

            Assert.NotEqual(FileKind.Missing, FileKinds.Of(Path.Combine(h.DataDir, "PlayerInfo.dat.bad-20250610123456")));
            Assert.Equal(FileKind.Regular, FileKinds.Of(h.SavePath));
            Assert.Equal(12, h.ReadSave().diamonds);
            Assert.Null(h.Engine.Services.UnsavedProgress);
            if (kind == "link") Assert.Equal(theirs, File.ReadAllBytes(outside));
            if (kind == "dangling link") Assert.False(File.Exists(outside));
        }
        finally
        {
            if (Directory.Exists(outside)) Directory.Delete(outside);
            else File.Delete(outside);
        }
    }

    [Fact]
    public void A_failed_save_is_logged_and_leaves_the_state_and_the_old_file()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 40));
        var before = File.ReadAllBytes(h.SavePath);
        h.Open();
        h.State.diamonds = 30;

        // The data folder is gone and a plain file stands in its way: nothing can be written there.
        string moved = h.DataDir + ".moved";
        Directory.Move(h.DataDir, moved);
        File.WriteAllText(h.DataDir, "not a folder");
        try
        {
            Assert.False(h.State.Save());
            Assert.Contains(h.Log, l => l.StartsWith("[error] save failed"));
            Assert.Equal(30, h.State.diamonds);
            Assert.Equal(40, h.State.foods);
            // The player is told, and the host will be at quit.
            Assert.NotNull(h.Engine.Services.UnsavedProgress);
            h.Host.RunSeconds(0.5f);
            Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
            Assert.StartsWith(GameControl.SaveFailedNotice + ": ", h.InfoText);
        }
        finally
        {
            File.Delete(h.DataDir);
            Directory.Move(moved, h.DataDir);
        }
        Assert.Equal(before, File.ReadAllBytes(h.SavePath));
        // Tried again at the next save point, which clears what the host would report.
        Assert.True(h.State.Save());
        Assert.Equal(30, h.ReadSave().diamonds);
        Assert.Null(h.Engine.Services.UnsavedProgress);
    }

    [Fact]
    public void The_run_report_carries_every_field_by_name()
    {
        using var h = new HomeHarness().Open();
        h.State.foodsInGame = 4;
        var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) GameReport.WriteState(w);
        using var doc = System.Text.Json.JsonDocument.Parse(buffer.ToArray());
        var state = doc.RootElement;
        foreach (var f in typeof(GameControl).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            Assert.True(state.TryGetProperty(f.Name, out _), $"the report lacks {f.Name}");
        Assert.Equal(0, state.GetProperty("fish").GetInt32());
        Assert.Equal(4, state.GetProperty("foodsInGame").GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Object, state.GetProperty("quest").ValueKind);
        Assert.Equal(QuestManager.instance.quests.Length, state.GetProperty("quests").GetArrayLength());
    }

    [Fact]
    public void The_run_report_is_null_without_a_game_state()
    {
        using var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null });
        var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) GameReport.WriteState(w);
        Assert.Equal("null", System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
