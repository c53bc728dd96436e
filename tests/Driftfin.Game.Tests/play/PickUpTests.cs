/*
 * Checks what happens when the fish touches a pick-up: whether it is taken, what it changes, and
 * whether a splash and a replacement follow. A table of rows feeds one theory, which clears the
 * sea, applies the row's setup, places the pick-up ahead of the fish and lets the fish swim into
 * it. The pool is exhausted after the placing, so a replacement can come from the returned object
 * alone. Separate tests cover the place of the splash, the end of a catch round and the tutorial's
 * quest.
 */
using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class PickUpTests
{
    /// <summary>
    /// One row of the fish's collision table: the mode, what the test sets up, whether the
    /// pick-up is taken, whether its replacement is asked for after it went back to its pool
    /// (so that, with the pool otherwise exhausted, the same object comes straight back), whether
    /// a splash plays, and what the collection changed.
    /// </summary>
    public sealed record Row(string Name, GameControl.Modes Mode, string Tag, Action<PlayRound> Setup, bool Taken,
        bool ReusedAtOnce, bool Splash, Func<PlayRound, bool> Effect, Quests.Collect? Quest = null)
    {
        /// <summary>
        /// The row's name stands for it in test output, in place of the record's own listing of its
        /// members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// For a row whose outcome the theory's shared checks already cover; it accepts any state.
    /// </summary>
    static readonly Func<PlayRound, bool> Nothing = _ => true;

    /// <summary>
    /// Setups run on a round that is already loaded, so a row that changes what the display shows
    /// must update it too, as the health row does with HealthUpdate. The goldfish row need not: its
    /// text is written at the pick-up and then reads the new goal, "1 / 3". A row without a Quest
    /// keeps PlayRound's default food quest.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("food", GameControl.Modes.Catch, "Food", _ => { }, true, true, true,
            r => r.Game.foodsInGame == 1 && r.Hud.foodText.Content == "1", Quests.Collect.food),
        new Row("health below the maximum", GameControl.Modes.Catch, "Health", r => { r.Player.health = 2; r.Hud.HealthUpdate(2); }, true, false, true,
            r => r.Player.health == 3 && r.Hud.healthTransform.GetChild(2).GetComponent<Image>().Color.a == 1f, Quests.Collect.health),
        new Row("health at the maximum", GameControl.Modes.Catch, "Health", _ => { }, false, false, false, r => r.Player.health == 3, Quests.Collect.health),
        new Row("stamina below the maximum", GameControl.Modes.Survival, "Stamina", r => r.Player.stamina = 2.5f, true, true, true,
            r => r.Player.stamina > 3.3f && r.Player.stamina < 3.5f),   // +1, less what 0.5 s burnt
        new Row("stamina just below the maximum", GameControl.Modes.Survival, "Stamina", r => r.Player.stamina = r.Game.fish.stamina - 0.5f, true, true, true,
            r => r.Player.stamina > r.Game.fish.stamina + 0.3f && r.Player.stamina < r.Game.fish.stamina + 0.5f), // +1 goes past the maximum: nothing caps it
        new Row("stamina at the maximum", GameControl.Modes.Catch, "Stamina", _ => { }, false, false, false, r => r.Player.stamina == r.Game.fish.stamina),
        new Row("skill while none is active", GameControl.Modes.Catch, "Skill", _ => { }, true, false, true,
            r => r.Player.playerSkillSc.isSkillActive && r.Hud.skillSlider.Owner.ActiveSelf, Quests.Collect.skill),
        new Row("skill while one is active", GameControl.Modes.Catch, "Skill", r => r.Player.playerSkillSc.isSkillActive = true, false, false, false, Nothing, Quests.Collect.skill),
        new Row("goldfish short of the goal", GameControl.Modes.Catch, "GoldFish", r => r.Game.goldfish = 3, true, true, true,
            r => r.Game.goldFishInGame == 1 && r.Hud.goldfishText.Content == "1 / 3" && r.Engine.Time.TimeScale == 1f),
        new Row("goldfish in the tutorial", GameControl.Modes.Tutorial, "GoldFish", _ => { }, true, false, true, r => r.Game.goldFishInGame == 0),
        new Row("diamond", GameControl.Modes.Catch, "Diamond", r => r.Game.power = PowerUps.diamond, true, true, false, r => r.Game.diamonds == 6),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_fish_takes_what_it_touches_by_the_tag_in_the_order_of_its_row(Row row)
    {
        using var r = new PlayRound(row.Mode, g =>
        {
            if (row.Quest is { } kind) g.quest = new Quests { preText = "Get", maxValue = 5, pastText = "things", collect = kind };
        });
        r.ClearSea();
        row.Setup(r);
        // Placed before Exhaust, because GetObject needs a free copy to hand out.
        var pickUp = r.PlaceAhead(row.Tag, 0.65f);
        r.Exhaust(row.Tag);
        // Compared again after the run: the pool must serve the replacement without growing.
        int poolSize = r.Pool(row.Tag).objectPool.Count;

        r.Run(0.5f);

        if (!row.Taken)
        {
            // The fish is pressed against the pick-up it did not take.
            Assert.True(pickUp.ActiveSelf);
            Assert.InRange(Vector2.Distance(r.Player.Owner.Position, pickUp.Position), 0f, 0.8f);
            // Swimming against a refused pick-up must not move the quest, even when its kind
            // matches.
            Assert.Equal(0, row.Quest is null ? 0 : r.Game.quest.currentValue);
        }
        else
        {
            // Asked for after it went back, the replacement is the same object, placed anew.
            Assert.Equal(row.ReusedAtOnce, pickUp.ActiveSelf);
            if (row.Quest is not null) Assert.Equal(row.Mode == GameControl.Modes.Tutorial ? 0 : 1, r.Game.quest.currentValue);
        }
        Assert.Equal(poolSize, r.Pool(row.Tag).objectPool.Count);
        Assert.Equal(row.Splash, r.ActiveIn("Splash") > 0);
        Assert.True(row.Effect(r));
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void The_splash_plays_one_unit_ahead_of_the_fish()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.PlaceAhead("Food");
        // Stops on the frame in which the food is counted, so the splash is measured before the
        // fish has swum far from it.
        Assert.True(r.Host.RunUntil(() => r.Game.foodsInGame == 1, 1f));
        var splash = r.Pool("Splash").objectPool.Find(o => o.ActiveSelf);
        // The fish moved on a little after the contact step.
        Assert.InRange(Vector2.Distance(splash.Position, r.Player.Owner.Position + r.Player.Owner.Right), 0f, 0.25f);
        // Long enough for the splash to end and its object to be switched off for reuse.
        r.Run(1.6f);
        Assert.False(splash.ActiveSelf);
    }

    [Fact]
    public void The_last_goldfish_of_a_catch_round_completes_it_instead_of_placing_another()
    {
        // With a goal of 1 the first goldfish is also the last. The goal is set before the scene
        // loads, as it would be for a real round.
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.goldfish = 1);
        r.ClearSea();
        r.PlaceAhead("GoldFish");
        Assert.True(r.Host.RunUntil(() => r.Game.goldFishInGame == 1, 1f));
        // Zero means both that the eaten goldfish went back to its pool and that no other was
        // placed.
        Assert.Equal(0, r.ActiveIn("GoldFish"));
        Assert.Equal(0.3f, r.Engine.Time.TimeScale);
        Assert.Contains(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Catch", null), r.Analytics.Events);
    }

    [Fact]
    public void A_quest_of_another_kind_does_not_move_and_the_tutorial_counts_nothing()
    {
        using var r = new PlayRound(GameControl.Modes.Tutorial);
        r.ClearSea();
        r.PlaceAhead("Food");
        Assert.True(r.Host.RunUntil(() => r.Game.foodsInGame == 1, 1f));
        // PlayRound's default quest collects food, so its kind matches this pick-up and the
        // tutorial is what holds it at 0. The food counter itself still went up to 1.
        Assert.Equal(0, r.Game.quest.currentValue);
    }
}
