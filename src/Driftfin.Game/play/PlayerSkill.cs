using Driftfin.Game.Creatures;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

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
/// time is up. The times run in scaled game time, so a pause stops them.
/// </summary>
public class PlayerSkill : Behaviour
{
    /// <summary>How far behind the fish a bomb is dropped, and how often.</summary>
    public const float BombBehind = 0.5f, BombEvery = 0.3f;
    const string BadFishPool = PoolNames.BadFish, BombPool = PoolNames.Boom;

    public SceneObject skillParticles;
    public SceneObject shield;
    public Skills[] skill = new Skills[4];
    public int skillIndex;
    public bool isSkillActive;

    GameTimer skillEnd, bombTick;
    // Each bomb that hits nothing goes back to its pool when its time is up.
    TimerSet<SceneObject> bombEnds;

    protected override void Awake()
    {
        skillEnd = new GameTimer(this, DeactivateSkill, nameof(DeactivateSkill));
        bombTick = new GameTimer(this, BoomSpawn, nameof(BoomSpawn));
        bombEnds = new TimerSet<SceneObject>(this, static bomb => bomb.SetActive(false), 32, "BombEnd");
    }

    // A dead fish drops no more bombs: its timers would go on firing at the spot where it died.
    protected override void OnDisable() => bombTick.Stop();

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
        skillIndex = Engine.Services.Random.Range(0, 4);
        float time = skill[skillIndex]?.activeTime ?? 0f;
        CanvasControl.instance?.SkillActive(time);
        switch ((Skill)skillIndex)
        {
            case Skill.Shield: shield?.SetActive(true); break;
            case Skill.Accelerator:
                var player = Player.instance;
                if (player != null) player.speed *= 1.5f;
                break;
            case Skill.SlowDown: ScaleBadFish(0.5f); break;
            case Skill.Boom: BoomSpawn(); break;
        }
        skillEnd.Start(time);
    }

    public void DeactivateSkill()
    {
        skillEnd.Stop();
        isSkillActive = false;
        skillParticles?.SetActive(false);
        CanvasControl.instance?.skillSlider?.Owner.SetActive(false);
        switch ((Skill)skillIndex)
        {
            case Skill.Shield: shield?.SetActive(false); break;
            case Skill.Accelerator:
                // The chosen fish's own speed, not the one before the burst: exhaustion in
                // between is undone too.
                var player = Player.instance;
                var fish = GameControl.instance?.fish;
                if (player != null && fish != null) player.speed = fish.speed;
                break;
            case Skill.SlowDown: ScaleBadFish(2f); break;
            case Skill.Boom: bombTick.Stop(); break;
        }
    }

    // Every bad fish of the pool, active or not: one released during the skill starts slow, and
    // one the pool grew by during it ends at twice its speed, as the skill is worded.
    static void ScaleBadFish(float factor)
    {
        var pooling = ObjectPooling.instance;
        if (pooling == null) return;
        foreach (var pool in pooling.oTP)
        {
            if (pool.holderName != BadFishPool) continue;
            foreach (var o in pool.objectPool)
            {
                var fish = o.GetComponent<BadFish>();
                if (fish != null) fish.speed *= factor;
            }
        }
    }

    /// <summary>A bomb behind the fish, at once and then every 0.3 s until the skill ends (a
    /// timer rather than a sequence, so that a skill allocates nothing).</summary>
    public void BoomSpawn()
    {
        var bomb = ObjectPooling.instance?.GetObject(BombPool);
        if (bomb != null)
        {
            bomb.Position = Owner.Position - Owner.Right * BombBehind;
            bomb.SetActive(true);
            bombEnds.Start(bomb, PlayTuning.BombSeconds);
        }
        bombTick.Start(BombEvery);
    }
}
