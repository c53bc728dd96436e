/*
 * Checks the play display: what each mode shows, how the quest bar moves, where the pad goes for
 * the left hand, how the layout fits different windows and when the edge arrow appears. Tests
 * build a PlayRound, whose setup callback runs before the scene loads, so goals, counters and
 * quests set there are what the display starts from. They then act through the display's methods
 * or through taps, step the host and read the widgets back. The display is reached through a
 * static instance, so after a scene reload r.Hud is a different object and widgets must be looked
 * up again.
 */
using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class HudTests
{
    /// <summary>
    /// A null text means that the row does not check that text. The survival clock starts at 1 and
    /// the capture count at 0, hence "1 / 30" beside "0 / 6".
    /// </summary>
    [Theory]
    [InlineData(GameControl.Modes.Catch, true, false, false, true, "0 / 4", null)]
    [InlineData(GameControl.Modes.Survival, false, true, true, true, null, "1 / 30")]
    [InlineData(GameControl.Modes.Capture, false, false, true, true, null, "0 / 6")]
    [InlineData(GameControl.Modes.Tutorial, false, false, false, false, null, null)]
    public void The_display_lays_itself_out_for_the_mode(GameControl.Modes mode, bool goldfish, bool stamina, bool header, bool quest,
        string goldfishText, string headerText)
    {
        // The counters begin with leftovers that are not zero, so a reset can be told from a
        // counter left alone: food 9 must become 0 in each of the modes, goldfish 2 in Catch.
        using var r = new PlayRound(mode, g => { g.goldfish = 4; g.seconds = 30; g.capture = 6; g.foodsInGame = 9; g.goldFishInGame = 2; g.secondsInGame = 5; g.captureInGame = 3; });
        var hud = r.Hud;
        Assert.Equal(goldfish, hud.goldfishText.Owner.Parent.ActiveSelf);
        Assert.Equal(stamina, hud.staminaSlider.Owner.ActiveSelf);
        Assert.Equal(header, hud.headerText.Owner.Parent.ActiveSelf);
        Assert.Equal(quest, hud.questSlider.Owner.ActiveSelf);
        Assert.False(hud.skillSlider.Owner.ActiveSelf);
        Assert.Equal(0, r.Game.foodsInGame);
        Assert.Equal("0", hud.foodText.Content);
        if (goldfishText != null) { Assert.Equal(goldfishText, hud.goldfishText.Content); Assert.Equal(0, r.Game.goldFishInGame); }
        if (headerText != null) Assert.Equal(headerText, hud.headerText.Content);
        // Counters of the other modes are left as the last rounds of those modes left them.
        if (mode != GameControl.Modes.Catch) Assert.Equal(2, r.Game.goldFishInGame);
        if (mode != GameControl.Modes.Capture) Assert.Equal(3, r.Game.captureInGame);
        // The health row holds one child for each point of the fish's health.
        Assert.Equal(r.Game.fish.health, hud.healthTransform.ChildCount);
        Assert.False(hud.startPanelAnim.GetBool("Show"));
    }

    /// <summary>
    /// With 3 of 5 done, isContinue decides between keeping the 3 and going back to 0. With 5 of 5
    /// the quest counts as finished and keeps its value even without isContinue.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "0 / 5")]
    [InlineData(true, 3, "3 / 5")]
    [InlineData(false, 5, "5 / 5")]
    public void A_quest_that_does_not_carry_over_starts_every_round_again_until_finished(bool carries, int progress, string shown)
    {
        // PlayRound assigns a default quest before it calls this setup, so the assignment here
        // replaces it in time for the scene load.
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.quest = new Quests
        {
            preText = "Eat", maxValue = 5, pastText = "food", collect = Quests.Collect.food, isContinue = carries, currentValue = progress,
        });
        Assert.Equal(shown, r.Hud.questCountText.Content);
        Assert.Equal(r.Game.quest.QuestTxt(), r.Hud.questText.Content);
        Assert.Equal(5f, r.Hud.questSlider.MaxValue);
    }

    [Fact]
    public void Quest_steps_pulse_the_bar_and_the_last_one_hides_it()
    {
        // isContinue lets the 3 survive the start of the round, so the first step makes 4 and the
        // second reaches the goal of 5.
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.quest = new Quests
        {
            preText = "Eat", maxValue = 5, pastText = "food", collect = Quests.Collect.food, isContinue = true, currentValue = 3,
        });
        var anim = r.Hud.questAnim;
        r.Hud.QuestAddValue();
        Assert.True(anim.GetTrigger("Get"));
        Assert.Equal("4 / 5", r.Hud.questCountText.Content);
        // The step uses up the trigger. Without it "Get" would still be set from the first call,
        // and the check after the second could not show that the last step leaves it alone.
        r.Host.Step();
        Assert.False(anim.GetTrigger("Get"));
        r.Hud.QuestAddValue();
        Assert.False(anim.GetTrigger("Get"));
        Assert.True(anim.GetBool("Hide"));
        Assert.Equal("5 / 5", r.Hud.questCountText.Content);
        Assert.Equal(5f, r.Hud.questSlider.Value);
        // A finished quest only stays hidden.
        r.Hud.QuestAddValue();
        // The value stays at maxValue instead of going on to 6.
        Assert.Equal(5, r.Game.quest.currentValue);
    }

    [Fact]
    public void The_left_hand_switch_moves_the_pad_to_the_lower_left_and_the_choice_lasts_into_the_next_round()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        var pad = r.Hud.startPosDot.GetComponent<RectTransform>();
        AssertLayout(pad, new Vector2(0.7266251f, 0f), new Vector2(1f, 0.4375f), new Vector2(0f, 50f), new Vector2(-50f, 0f));
        Assert.Equal(Vector2.One, r.Hud.handImage.LocalScale);

        // The taps go through the interface, and the closed curtain would keep them from the
        // button.
        r.OpenCurtain();
        r.Click(r.ButtonNamed("PauseButton"));
        // Pausing sets the time scale to 0, but Run still steps frames of real time, which gives
        // the panel 0.3 s before the next tap.
        r.Run(0.3f);
        Assert.Equal(CanvasControl.LeftHandOff, r.Hud.leftyCaption.Content);
        r.Click(r.ButtonNamed("LeftyButton"));
        Assert.True(r.Game.isLefty);
        Assert.Equal(CanvasControl.LeftHandOn, r.Hud.leftyCaption.Content);
        // The mirror image of the right-hand layout: anchors from 0.7266251 to 1 become 0 to 1 -
        // 0.7266251 = 0.2733749, and the inset of 50 moves from the right side to the left.
        AssertLayout(pad, Vector2.Zero, new Vector2(0.2733749f, 0.4375f), new Vector2(50f, 50f), Vector2.Zero);
        Assert.Equal(new Vector2(-1f, 1f), r.Hud.handImage.LocalScale);
        Assert.True(r.PadScreenCentre.X < 1280f * 0.2f);
        var hand = r.Hud.handImage.Find("Hand").GetComponent<RectTransform>();
        Assert.True(hand.ScreenPosition.X < 1280f / 2f);

        PlayManager.instance.Restart();
        // Read after Restart, so the wait below relies on the reload coming in a later frame; with
        // an immediate reload this would already be the new display.
        var old = r.Hud;
        Assert.True(r.Host.RunUntil(() => CanvasControl.instance != old, 1f));
        r.Host.Step();
        // The pad is fetched again because the earlier one belongs to the display that was
        // replaced.
        AssertLayout(r.Hud.startPosDot.GetComponent<RectTransform>(), Vector2.Zero, new Vector2(0.2733749f, 0.4375f), new Vector2(50f, 50f), Vector2.Zero);
    }

    /// <summary>
    /// Compares part by part with a tolerance, as Vector2 equality is exact. Anchors are fractions
    /// of the parent and get six decimals; offsets are lengths and get three.
    /// </summary>
    static void AssertLayout(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        Assert.Equal(anchorMin.X, rt.AnchorMin.X, 6);
        Assert.Equal(anchorMin.Y, rt.AnchorMin.Y, 6);
        Assert.Equal(anchorMax.X, rt.AnchorMax.X, 6);
        Assert.Equal(anchorMax.Y, rt.AnchorMax.Y, 6);
        Assert.Equal(offsetMin.X, rt.OffsetMin.X, 3);
        Assert.Equal(offsetMin.Y, rt.OffsetMin.Y, 3);
        Assert.Equal(offsetMax.X, rt.OffsetMax.X, 3);
        Assert.Equal(offsetMax.Y, rt.OffsetMax.Y, 3);
    }
}

public class HudLayoutTests
{
    /// <summary>
    /// Two windows of 4:3, two of 16:9 and one much wider, so that both narrow and wide shapes are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_control_fits_the_window_apart_from_the_others_and_the_pad_stays_round(int width, int height)
    {
        using var r = new PlayRound(GameControl.Modes.Survival);
        r.Engine.SetScreenSize(width, height);
        // The rectangles are measured after a step at the new size.
        r.Host.Step();
        Driftfin.Game.Tests.Home.HomeManagerTests.AssertFits(r.Hud.Owner, width, height, SettingsPanelBuilder.PanelName, ControlsPageBuilder.PanelName);

        var pad = r.Hud.startPosDot.GetComponent<RectTransform>().ScreenRect;
        Assert.True(pad.Left >= 0 && pad.Right <= width && pad.Top + pad.Height <= height);
        var items = new List<UiDrawItem>();
        r.Engine.Ui.CollectDrawList(items);
        var image = r.Hud.startPosDot.GetComponent<Image>();
        // Single also asserts that the pad's image is drawn exactly once.
        var face = items.Single(i => i.Graphic == image).ScreenRect;
        Assert.Equal(image.Sprite.Size.X / image.Sprite.Size.Y, face.Width / face.Height, 3);   // its ring is drawn round
        // The pause button and the pad are apart from the stamina and quest bars.
        foreach (var bar in new[] { r.Hud.staminaSlider, r.Hud.questSlider })
        {
            var b = bar.Owner.GetComponent<RectTransform>().ScreenRect;
            // Either gap is enough: the bar ends to the left of the pad, or it ends above it, with
            // Top counted downwards.
            Assert.True(b.Right <= pad.Left || b.Top + b.Height <= pad.Top, $"{bar.Name} overlaps the pad");
        }
        // The sea's light reaches both sides of the view, however wide.
        var light = PlayManager.instance.fg;
        // Sprite size times scale gives the width in world units, the same units as the camera's
        // ViewRect.
        float lightWidth = light.Sprite.Size.X * light.Owner.LocalScale.X;
        Assert.True(lightWidth >= r.Engine.Drawing.MainCamera.ViewRect.Width - 1e-3f, $"the light is {lightWidth} wide in a view {r.Engine.Drawing.MainCamera.ViewRect.Width} wide");
    }
}

public class EdgeArrowTests
{
    static Image Arrow(PlayRound r) => r.Hud.Owner.FindDeep("EdgeArrow").GetComponent<Image>();

    [Fact]
    public void An_arrow_at_the_edge_points_to_the_goldfish_while_it_is_off_screen()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        // Puts away the goldfish already in the sea, so that the one placed below is what the
        // arrow has to find.
        r.ClearSea();
        r.OpenCurtain();
        var gold = ObjectPooling.instance.GetObject("GoldFish");
        gold.Position = r.Player.Owner.Position + new Vector2(60f, 0f);   // far to the right
        gold.SetActive(true);
        r.Host.Step();

        var arrow = Arrow(r);
        Assert.True(arrow.Enabled);
        // Rotation 0 points right. DeltaAngle takes the short way round, so 355 degrees counts as
        // 5 off and not as 355.
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(0f, arrow.Owner.LocalRotation)), 0f, 10f);
        var at = arrow.Owner.GetComponent<RectTransform>().ScreenRect.Center;
        Assert.True(at.X > r.Engine.ScreenSize.X * 0.8f, $"the arrow stands at {at}");

        // One step is enough to hide the arrow once the goldfish is in view.
        gold.Position = r.Player.Owner.Position + new Vector2(1f, 0f);     // in view
        r.Host.Step();
        Assert.False(arrow.Enabled);
    }

    [Fact]
    public void No_arrow_in_a_mode_without_such_a_target()
    {
        using var r = new PlayRound(GameControl.Modes.Survival);
        r.Run(1f);
        Assert.False(Arrow(r).Enabled);
    }
}

