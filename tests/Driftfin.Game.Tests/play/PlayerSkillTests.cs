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
}
