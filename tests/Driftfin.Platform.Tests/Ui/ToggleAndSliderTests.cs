using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

public class ToggleAndSliderTests
{
    sealed class Roster
    {
        public ToggleGroup Group;
        public Toggle[] Toggles;
        public readonly List<string> Reports = new();
    }

    // Three toggles side by side (x 0..100, 100..200, 200..300), the first on.
    static Roster BuildRoster(HeadlessHost host, bool allowSwitchOff = false)
    {
        var r = new Roster();
        Load(host, _ =>
        {
            var parent = new SceneObject("Fishes", Canvas().Owner);
            r.Group = parent.AddComponent<ToggleGroup>();
            r.Group.AllowSwitchOff = allowSwitchOff;
            r.Toggles = new Toggle[3];
            for (int i = 0; i < 3; i++)
            {
                var t = ImageBox(parent, "Fish" + i, i * 100, 0, 100, 100).Owner.AddComponent<Toggle>();
                t.Group = r.Group;
                t.IsOn = i == 0;
                int k = i;
                t.OnValueChanged.AddListener(on => r.Reports.Add($"{k}:{on}"));
                r.Toggles[i] = t;
            }
        });
        return r;
    }

    [Fact]
    public void Switching_one_on_reports_the_one_switched_off_first()
    {
        using var host = Host();
        var r = BuildRoster(host);

        host.Tap(Screen(250f, 50f));
        Assert.Equal(new[] { "0:False", "2:True" }, r.Reports);
        Assert.Same(r.Toggles[2], r.Group.ActiveToggle);

        r.Reports.Clear();
        r.Toggles[1].IsOn = true;
        Assert.Equal(new[] { "2:False", "1:True" }, r.Reports);
    }

    [Fact]
    public void The_only_toggle_on_cannot_be_switched_off_unless_the_group_allows_it()
    {
        using var host = Host();
        var r = BuildRoster(host);

        host.Tap(Screen(50f, 50f));
        r.Toggles[0].IsOn = false;
        Assert.True(r.Toggles[0].IsOn);
        Assert.Empty(r.Reports);

        using var host2 = Host();
        var free = BuildRoster(host2, allowSwitchOff: true);
        host2.Tap(Screen(50f, 50f));
        Assert.False(free.Toggles[0].IsOn);
        Assert.Equal(new[] { "0:False" }, free.Reports);
    }

    [Fact]
    public void A_disabled_toggle_cannot_be_chosen_and_a_copy_that_is_on_takes_over_the_group()
    {
        using var host = Host();
        var r = BuildRoster(host);

        r.Toggles[1].Interactable = false;
        host.Tap(Screen(150f, 50f));
        Assert.False(r.Toggles[1].IsOn);
        Assert.Empty(r.Reports);

        // A copy of the toggle that is on joins the group switched on; the original goes off.
        var copy = SceneObject.Instantiate(r.Toggles[0].Owner, r.Group.Owner).GetComponent<Toggle>();
        Assert.Same(r.Group, copy.Group);
        Assert.True(copy.IsOn);
        Assert.False(r.Toggles[0].IsOn);
        Assert.Equal(new[] { "0:False" }, r.Reports);           // the copy carries no code-added handler
        Assert.Equal(4, r.Group.Toggles.Count);
    }

    [Theory]
    // min, max, whole numbers, value set, value kept
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]       // halves go to the even neighbour
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    public void Slider_values_stay_in_their_range(float min, float max, bool whole, float set, float kept)
    {
        var s = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole };
        s.Value = set;
        Assert.Equal(kept, s.Value);
    }

    [Fact]
    public void Slider_fill_follows_the_value_and_a_range_change_clamps_and_reports()
    {
        using var host = Host();
        Slider slider = null;
        RectTransform fill = null;
        var reports = new List<float>();
        Load(host, _ =>
        {
            var bar = Box(Canvas().Owner, "Bar", 0, 0, 400, 40).Owner;
            fill = Rect(bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            fill.Owner.AddComponent<Image>();
            slider = bar.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.MaxValue = 10f;
        });
        slider.OnValueChanged.AddListener(reports.Add);

        slider.Value = 5f;
        Assert.Equal(200f, fill.ScreenRect.Width, 3);
        slider.Value = 5f;                     // no change, no report
        slider.MaxValue = 4f;                  // the value follows the new range
        Assert.Equal(4f, slider.Value);
        Assert.Equal(400f, fill.ScreenRect.Width, 3);
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(new[] { 5f, 4f }, reports);
        Assert.Equal(100f, fill.ScreenRect.Width, 3);
    }
}
