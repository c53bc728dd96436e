using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>The timed skills of the player's fish, by their position in <see cref="PlayerSkill.skill"/>.</summary>
public enum Skill
{
    Shield = 0,
    Accelerator = 1,
    SlowDown = 2,
    Boom = 3,
}

/// <summary>One skill's configuration: how long it lasts once drawn.</summary>
[Serializable]
public class Skills
{
    public Skill skill;
    /// <summary>Seconds of scaled game time.</summary>
    public float activeTime;

    public Skills() { }
    public Skills(Skill skill, float activeTime) { this.skill = skill; this.activeTime = activeTime; }
}

/// <summary>
/// Gives the fish one timed skill at a time, drawn at random when a skill pick-up is taken:
/// switches it on, shows the skill particles and the skill bar, and switches it off when its
/// time is up.
/// </summary>
public class PlayerSkill : Behaviour
{
    public SceneObject skillParticles;
    public SceneObject shield;
    public Skills[] skill = new Skills[4];
    public int skillIndex;
    public bool isSkillActive;

    GameTimer skillEnd;

    protected override void Awake()
    {
        skillEnd = new GameTimer(this, DeactivateSkill, nameof(DeactivateSkill));
    }

    protected override void Start()
    {
        shield?.SetActive(false);
        skillParticles?.SetActive(false);
    }

    public void ActivateSkill()
    {
        if (isSkillActive) return;
        isSkillActive = true;
        skillParticles?.SetActive(true);
        skillIndex = Rng.Range(0, 4);
        float time = skill[skillIndex]?.activeTime ?? 0f;
        CanvasControl.instance?.SkillActive(time);
        if (skillIndex == (int)Skill.Shield) shield?.SetActive(true);
        skillEnd.Start(time);
    }

    public void DeactivateSkill()
    {
        skillEnd.Stop();
        isSkillActive = false;
        skillParticles?.SetActive(false);
        CanvasControl.instance?.skillSlider?.Owner.SetActive(false);
        if (skillIndex == (int)Skill.Shield) shield?.SetActive(false);
    }
}
