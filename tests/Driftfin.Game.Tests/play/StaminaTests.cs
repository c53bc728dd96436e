using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class StaminaTests
{
    static Fish Fish(Engine engine, float speed, float stamina) => new()
    {
        name = "test", isLocked = false, speed = speed, health = 3, stamina = stamina,
        head = FishCatalog.RosterOf(engine)[0].head, tail = FishCatalog.RosterOf(engine)[0].tail,
    };

    static PlayRound Round(GameControl.Modes mode, float speed = 4f)
    {
        var r = new PlayRound(mode, g => g.fish = Fish(g.Engine, speed, 10f));
        r.ClearSea();
        r.Player.fuelCoef = 1f;
        return r;
    }

    [Fact]
    public void Survival_burns_the_bar_in_ten_seconds_then_the_fish_swims_at_three_until_a_pick_up()
    {
        using var r = Round(GameControl.Modes.Survival);
        var bar = r.Hud.staminaSlider;
        Assert.Equal(10f, bar.MaxValue);

        r.Run(6.5f);
        Assert.False(r.Hud.staminaAnim.GetBool("Warning"));
        r.Run(1f);
        Assert.InRange(bar.Value, 2f, 3f);
        Assert.True(r.Hud.staminaAnim.GetBool("Warning"));
        Assert.Equal(4f, r.Player.speed);

        Assert.True(r.Host.RunUntil(() => r.Player.stamina <= 0f, 3f));
        r.Host.Step();
        Assert.Equal(3f, r.Player.speed);
        Assert.Equal(0f, bar.Value);

        r.PlaceAhead("Stamina", 0.7f);
        Assert.True(r.Host.RunUntil(() => r.Player.stamina > 0f, 1f));
        r.Host.RunUntil(() => r.Player.speed != 3f, 0.1f);
        Assert.Equal(4f, r.Player.speed);
        Assert.InRange(r.Player.stamina, 0.8f, 1f);
    }

    // The warning is for a bar below three tenths of its length: at exactly 3 of 10 it is off.
    [Theory]
    [InlineData(3f, false)]
    [InlineData(2.99f, true)]
    [InlineData(3.01f, false)]
    public void The_warning_starts_just_below_three_tenths_of_the_bar(float stamina, bool warned)
    {
        using var r = Round(GameControl.Modes.Survival);
        r.Run(0.2f);
        r.Engine.Time.TimeScale = 0f;   // the fish neither drains nor writes the bar: it holds the value set
        r.Hud.staminaSlider.Value = stamina;
        r.Host.RunFrames(3);
        Assert.Equal(stamina, r.Hud.staminaSlider.Value);
        Assert.Equal(warned, r.Hud.staminaAnim.GetBool("Warning"));
    }

    [Fact]
    public void A_stamina_pick_up_lifting_the_bar_to_thirty_percent_ends_the_warning()
    {
        using var r = Round(GameControl.Modes.Survival);
        r.Player.stamina = 2.5f;
        r.Run(0.2f);
        Assert.True(r.Hud.staminaAnim.GetBool("Warning"));
        r.PlaceAhead("Stamina", 0.7f);
        Assert.True(r.Host.RunUntil(() => r.Player.stamina > 3f, 1f));
        r.Run(0.1f);
        Assert.False(r.Hud.staminaAnim.GetBool("Warning"));
    }

    [Fact]
    public void Outside_survival_stamina_never_drains()
    {
        using var r = Round(GameControl.Modes.Catch);
        r.Run(3f);
        Assert.Equal(10f, r.Player.stamina);
        Assert.False(r.Hud.staminaSlider.Owner.ActiveSelf);
    }

    [Fact]
    public void A_fish_whose_own_speed_is_three_keeps_it_when_exhausted()
    {
        using var r = Round(GameControl.Modes.Survival, speed: 3f);
        r.Player.stamina = 0.1f;
        r.Run(0.5f);
        Assert.Equal(3f, r.Player.speed);
    }
}
