using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class PlayerSkillTests
{
    [Fact]
    public void A_skill_runs_the_bar_down_over_its_time_and_then_switches_off()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var skills = r.Player.playerSkillSc;
        Assert.False(skills.shield.ActiveSelf);
        Assert.False(skills.skillParticles.ActiveSelf);

        skills.ActivateSkill();
        int drawn = skills.skillIndex;
        Assert.True(skills.isSkillActive);
        Assert.True(skills.skillParticles.ActiveSelf);
        Assert.Equal(drawn == (int)Skill.Shield, skills.shield.ActiveSelf);
        var bar = r.Hud.skillSlider;
        Assert.True(bar.Owner.ActiveSelf);

        skills.ActivateSkill();
        Assert.Equal(drawn, skills.skillIndex);

        r.Run(2.5f);
        Assert.InRange(bar.Value, 45f, 55f);
        r.Run(2.4f);
        Assert.True(skills.isSkillActive);
        r.Run(0.2f);
        Assert.False(skills.isSkillActive);
        Assert.False(skills.skillParticles.ActiveSelf);
        Assert.False(skills.shield.ActiveSelf);
        Assert.False(bar.Owner.ActiveSelf);
    }

    [Fact]
    public void The_skill_drawn_is_one_of_the_four_and_all_of_them_come_up()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        var skills = r.Player.playerSkillSc;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            skills.ActivateSkill();
            seen.Add(skills.skillIndex);
            skills.CancelInvoke();
            skills.DeactivateSkill();
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
    }

    // Draws until the wanted skill comes up (each draw is uniform over the four).
    static void Activate(PlayerSkill skills, Skill wanted)
    {
        for (int i = 0; i < 200; i++)
        {
            skills.ActivateSkill();
            if (skills.skillIndex == (int)wanted) return;
            skills.DeactivateSkill();
        }
        Assert.Fail($"{wanted} never came up");
    }

    [Fact]
    public void The_shield_is_up_while_its_skill_runs_and_down_after()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var skills = r.Player.playerSkillSc;
        Activate(skills, Skill.Shield);
        Assert.True(skills.shield.ActiveSelf);
        Assert.True(r.Host.RunUntil(() => !skills.isSkillActive, 10f));
        Assert.False(skills.shield.ActiveSelf);
    }

    [Fact]
    public void The_accelerator_gives_one_and_a_half_times_the_speed_and_ends_at_the_fishs_own_even_after_exhaustion()
    {
        using var r = new PlayRound(GameControl.Modes.Survival, g => g.fish = new Fish { name = "four", speed = 4f, health = 3, stamina = 10f });
        r.ClearSea();
        r.Player.stamina = 1000f;
        Activate(r.Player.playerSkillSc, Skill.Accelerator);
        Assert.Equal(6f, r.Player.speed, 3);
        Assert.True(r.Host.RunUntil(() => !r.Player.playerSkillSc.isSkillActive, 6f));
        Assert.Equal(4f, r.Player.speed);

        Activate(r.Player.playerSkillSc, Skill.Accelerator);
        Assert.Equal(6f, r.Player.speed, 3);

        r.Player.stamina = 0.01f;   // exhausted during the burst: speed 3
        Assert.True(r.Host.RunUntil(() => r.Player.speed == 3f, 1f));
        r.Player.stamina = 1000f;
        Assert.True(r.Host.RunUntil(() => !r.Player.playerSkillSc.isSkillActive, 6f));
        Assert.Equal(4f, r.Player.speed);
    }

    [Fact]
    public void Slow_down_halves_every_pooled_bad_fish_then_doubles_every_one_then_in_the_pool_and_spares_puffer_fish()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var pool = r.Pool("BadFish").objectPool;
        float normal = pool[0].GetComponent<BadFish>().speed;
        var puffer = r.Pool("PufferFish").objectPool[0].GetComponent<PufferFish>();
        float pufferSpeed = puffer.speed;
        Assert.Contains(pool, o => !o.ActiveSelf);

        Activate(r.Player.playerSkillSc, Skill.SlowDown);
        Assert.All(pool, o => Assert.Equal(normal * 0.5f, o.GetComponent<BadFish>().speed));
        // The pool grows during the skill: its new fish is made at the template's speed.
        r.Pool("BadFish").shouldExpand = true;
        r.Exhaust("BadFish");
        var grown = ObjectPooling.instance.GetObject("BadFish");
        Assert.Equal(normal, grown.GetComponent<BadFish>().speed);

        r.Player.playerSkillSc.DeactivateSkill();
        Assert.Equal(normal * 2f, grown.GetComponent<BadFish>().speed);
        Assert.Equal(normal, pool[0].GetComponent<BadFish>().speed);
        Assert.Equal(pufferSpeed, puffer.speed);
    }

    [Fact]
    public void A_dead_fish_drops_no_more_bombs()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var bombs = r.Pool("Boom").objectPool;
        var skills = r.Player.playerSkillSc;
        Activate(skills, Skill.Boom);
        r.Run(0.5f);
        r.Player.Dead();
        r.Host.Step();
        var placed = bombs.Where(b => b.ActiveSelf).ToDictionary(b => b, b => b.Position);
        r.Run(1.5f);   // the skill would run on for seconds; the death panel is not open yet
        Assert.DoesNotContain(bombs, b => b.ActiveSelf && (!placed.TryGetValue(b, out var at) || at != b.Position));
    }

    [Fact]
    public void Boom_drops_a_bomb_behind_the_fish_every_three_tenths_of_a_second_and_none_after()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var bombs = r.Pool("Boom").objectPool;
        var skills = r.Player.playerSkillSc;
        Activate(skills, Skill.Boom);
        var first = Assert.Single(bombs, b => b.ActiveSelf);
        Assert.Equal(0f, (first.Position - (r.Player.Owner.Position - r.Player.Owner.Right * 0.5f)).Length(), 3);

        // A placement is a bomb that appears or jumps to a new place behind the fish (one that
        // ends after its lifetime may be taken again in the same frame).
        int drops = 0;
        var seen = bombs.ToDictionary(b => b, b => (b.ActiveSelf, b.Position));
        float t0 = r.Engine.Time.TimeSinceStart;
        while (skills.isSkillActive)
        {
            r.Host.Step();
            foreach (var b in bombs)
            {
                if (b.ActiveSelf && (!seen[b].ActiveSelf || seen[b].Position != b.Position)) drops++;
                seen[b] = (b.ActiveSelf, b.Position);
            }
        }
        float lasted = r.Engine.Time.TimeSinceStart - t0;
        // 5 s at one bomb every 0.3 s: the first at once and 16 more (bombs past their 3 s are reused).
        Assert.InRange(drops + 1, (int)(lasted / 0.3f), (int)(lasted / 0.3f) + 2);
        int after = bombs.Count(b => b.ActiveSelf);
        r.Run(1f);
        Assert.True(bombs.Count(b => b.ActiveSelf) <= after, "no bomb is dropped after the skill");
        r.Run(3f);
        Assert.DoesNotContain(bombs, b => b.ActiveSelf);   // each ends after its lifetime
    }
}
