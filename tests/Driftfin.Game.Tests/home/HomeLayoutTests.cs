using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

// Pieces of the home screen that were seen touching or cutting across each other, measured on
// screen once the panels have opened.
public class HomeLayoutTests
{
    static UiRect Rect(SceneObject within, string name) => within.FindDeep(name).GetComponent<RectTransform>().ScreenRect;

    static bool Apart(UiRect a, UiRect b) => a.Right <= b.Left || b.Right <= a.Left || a.Bottom <= b.Top || b.Bottom <= a.Top;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1200)]
    public void Icons_keep_clear_of_their_words_and_pop_ups_of_what_they_cover(int width, int height)
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(width, height);
        h.Open();
        h.OpenMenu();
        var ui = h.Ui;

        // The store opens below the top bar: its food bar and caption are not cut across.
        h.Click(h.Button("StoreButton"));
        var store = Rect(ui.storePanel, "Card");
        Assert.True(store.Top >= Rect(ui.Owner, "FoodCaption").Bottom, $"store card at {store.Top}");
        Assert.True(store.Bottom <= height);

        // The power-up pop-up: the diamond beside its price, the video beside "Free".
        ui.ShowHidePowerUp();
        h.Host.RunSeconds(0.5f);
        var activate = ui.activatePanel.Owner;
        Assert.True(Apart(Rect(activate, "DiamondIcon"), Rect(activate, "Cost")));
        Assert.True(Apart(Rect(activate, "VideoIcon"), Rect(activate, "Free")));
        ui.ShowHidePowerUp();
        h.Host.RunSeconds(0.5f);

        // The reward pop-up over the store clears the store's title.
        ui.ShowReward("20", ui.foodImg, 20);
        h.Host.RunSeconds(0.5f);
        Assert.True(Apart(Rect(ui.rewardPanel, "Card"), Rect(ui.storePanel, "Title")));
    }
}

public class WideHomeLayoutTests
{
    // On a wide window the roster stays beside the mode panels, as on a 16:9 one, instead of
    // hugging the left edge with a wide gap before them.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_roster_keeps_its_gap_to_the_mode_panels_at_any_width(int width, int height)
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(width, height);
        h.Open();
        h.OpenMenu();
        var roster = h.Ui.Owner.FindDeep("Roster").GetComponent<RectTransform>().ScreenRect;
        var modes = h.Ui.Owner.FindDeep("CatchPanel").GetComponent<RectTransform>().ScreenRect;
        float scale = MathF.Min(width / 1920f, height / 1080f);
        Assert.InRange((modes.Left - roster.Right) / scale, 10f, 40f);
    }
}

public class TitleFishTests
{
    // The chosen fish swims on the title screen; it keeps clear of the game's name, the line
    // under it and Play, at every window shape, and the menu has it back in the middle.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1080)]
    public void The_title_fish_swims_clear_of_the_words(int width, int height)
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(width, height);
        h.Open();
        var camera = h.Engine.Drawing.MainCamera;
        var fish = CamBehaviour.instance.targets[0];
        var title = h.Ui.Owner.Find("Title");
        var words = new[] { "Name", "Tagline", "PlayButton" }.Select(n => title.Find(n).GetComponent<RectTransform>().ScreenRect).ToArray();
        float top = words.Min(r => r.Top), bottom = words.Max(r => r.Bottom);
        float reach = camera.PixelsPerUnit * 0.8f;   // about the fish's half length
        for (int i = 0; i < 10; i++)
        {
            h.Host.RunSeconds(0.6f);
            float y = camera.WorldToScreen(fish.Position).Y;
            Assert.True(y + reach < top || y - reach > bottom, $"the fish at {y:F0} px crosses the words from {top:F0} to {bottom:F0} px");
        }
        h.OpenMenu();
        h.Host.RunSeconds(2f);
        Assert.InRange(camera.WorldToScreen(fish.Position).Y, height * 0.4f, height * 0.6f);
    }
}

public class LargeTextLayoutTests
{
    static UiRect Rect(SceneObject o) => o.GetComponent<RectTransform>().ScreenRect;

    // Under 150 % text the captions grow only inside their own boxes: the text-size captions
    // start clear of their box's focus ring and end before the next box, neighbouring switches
    // grow together, and a power-up's name keeps a gap before its time.
    [Fact]
    public void Captions_keep_clear_of_their_neighbours_and_grow_together()
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(1920, 1080);   // one reference pixel a screen pixel
        h.Open();
        h.OpenMenu();
        h.Click(h.Button("SettingsButton"));   // open, at its full size
        var panel = h.Ui.Owner.FindDeep(SettingsPanelBuilder.PanelName);
        const float ring = 14f;   // the focus ring's reach outside a box
        var sizes = Settings.TextSizes;
        for (int i = 0; i < sizes.Length; i++)
        {
            var box = Rect(panel.FindDeep("TextSize" + sizes[i]));
            var caption = Rect(panel.FindDeep("TextSize" + sizes[i] + "Caption"));
            Assert.True(caption.Left >= box.Right + ring, $"{sizes[i]}% starts at {caption.Left}, under the ring of its box ending {box.Right}");
            if (i + 1 < sizes.Length)
                Assert.True(caption.Right <= Rect(panel.FindDeep("TextSize" + sizes[i + 1])).Left - ring / 2f, $"{sizes[i]}% runs into the next box");
        }
        var groups = new[] { "FullscreenCaption", "MouseSteeringCaption", "LeftHandCaption", "CalmMotionCaption" }
            .Select(n => panel.FindDeep(n).GetComponent<Text>().FitGroup).Distinct().ToArray();
        Assert.Single(groups);
        Assert.NotEqual(0, groups[0]);

        var badge = h.Ui.powerUpBadge;
        Assert.True(Rect(badge.Find("Title")).Right + 10f <= Rect(badge.Find("Time")).Left);
        Assert.Equal(TextAlignment.MiddleRight, badge.Find("Title").GetComponent<Text>().Alignment);
    }
}

public class TallHomeLayoutTests
{
    // A portrait window stacks the roster over the mode panels and draws them larger, using most
    // of its height, and a window turned back to landscape gets the side-by-side layout again.
    [Fact]
    public void A_portrait_window_stacks_the_menu_and_uses_its_height()
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(1080, 1920);
        h.Open();
        h.OpenMenu();
        UiRect Rect(string name) => h.Ui.Owner.FindDeep(name).GetComponent<RectTransform>().ScreenRect;
        var roster = Rect("Roster");
        var modes = new[] { Rect("CatchPanel"), Rect("SurvivalPanel"), Rect("CapturePanel") };
        Assert.True(roster.Bottom <= modes[0].Top, "the roster stands above the modes");
        Assert.True(modes[2].Bottom - roster.Top >= 1920 * 0.55f, $"the menu spans {roster.Top:F0} to {modes[2].Bottom:F0} px of 1920");
        Assert.True(modes.All(m => m.Width >= 1080 * 0.7f), "the mode panels fill most of the width");

        h.Engine.SetScreenSize(1920, 1080);
        h.Host.Step();
        Assert.True(Rect("Roster").Right <= Rect("CatchPanel").Left, "side by side again");
    }
}
