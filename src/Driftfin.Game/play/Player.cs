using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Creatures;
using Driftfin.Game.Desktop;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// The player's fish: always swimming forward, turned at once by a drag on the control pad,
/// hurt by hostile things (2 s of blinking after a hit), dead at 0 health; in Survival it burns
/// stamina and slows to speed 3 when it is gone. What it touches is sorted by the other's tag.
/// </summary>
[ExecutionOrder(StartupOrder.Player)]
public class Player : SceneSingleton<Player>
{
    /// <summary>Speed of an exhausted fish in Survival.</summary>
    const float ExhaustedSpeed = 3f;
    /// <summary>How long a hit makes the fish blink and ignore further hits, and each half of a blink.</summary>
    const float HurtSeconds = 2f, BlinkSeconds = 0.05f;

    public float speed;
    public int health;
    public float stamina;
    /// <summary>Survival stamina burnt per second.</summary>
    public float fuelCoef = 1f;
    public bool isMoving;
    /// <summary>The control pad's position when the pointer went down, screen pixels measured up from the bottom edge.</summary>
    public Vector2 startPos;
    /// <summary>The pointer minus <see cref="startPos"/> at the last drag, in the same pixels.</summary>
    public Vector2 mouseDelta;
    public Rigidbody2D rb;
    public PlayerSkill playerSkillSc;
    public bool isHurt;

    SpriteRenderer body;
    TrailRenderer tail;
    // The end of the hurt time and the next change of the blinking.
    GameTimer notHurtTimer, blinkTimer;
    bool blinkHidden;
    // Where the pointer is, as the control pad last reported it (screen pixels, y down).
    Vector2 pointerScreen;

    static GameControl Game => GameControl.instance;
    static Fish ChosenFish => Game.fish;

    protected override void Awake()
    {
        notHurtTimer = new GameTimer(this, NotHurt, nameof(NotHurt));
        blinkTimer = new GameTimer(this, Blink, nameof(Blink));
    }

    protected override void Start()
    {
        isMoving = true;
        rb = Owner.GetComponent<Rigidbody2D>();
        playerSkillSc = Owner.GetComponent<PlayerSkill>();
        var fish = ChosenFish;
        speed = fish.speed;
        health = fish.health;
        stamina = fish.stamina;
        body = Owner.GetComponent<SpriteRenderer>();
        tail = Owner.GetComponentInChildren<TrailRenderer>(true);
        if (body != null) body.Sprite = fish.head;
        if (tail != null && fish.tail != null) tail.Material = fish.tail;
    }

    protected override void FixedUpdate()
    {
        if (isMoving) Move();
    }

    public void Move()
    {
        if (rb != null) rb.Velocity = Owner.Right * speed;
        float z = Owner.LocalRotation;
        Owner.LocalRotation = z + Mathx.PingPong(RoundClock.Now(Engine) * speed * 5f, 5f) - 2.5f;

        if (Game.mode != GameControl.Modes.Survival || stamina <= 0f) return;
        stamina -= fuelCoef * Engine.Time.DeltaTime;
        var bar = CanvasControl.instance?.staminaSlider;
        if (bar != null) bar.Value = stamina;
        if (stamina <= 0f) speed = ExhaustedSpeed;
        else if (speed == ExhaustedSpeed) speed = ChosenFish.speed;
    }

    // ---- the control pad ----

    /// <summary>A pointer went down on the control pad.</summary>
    public void PointerDown()
    {
        var canvas = CanvasControl.instance;
        if (canvas == null) return;
        var pad = canvas.startPosDot?.GetComponent<RectTransform>();
        if (pad != null) startPos = UpScreen(pad.ScreenPosition);
        SetPadAlpha(canvas, 1f);
    }

    /// <summary>The pointer moved while held: the fish turns to the direction from the pad to the pointer.</summary>
    public void PointerDrag() => SteerBy(UpScreen(pointerScreen) - startPos);

    /// <summary>Turns the fish (and the pad's arrow) at once to the direction of
    /// <paramref name="delta"/> (screen axes, y up): the one way in for the pad's drag and for
    /// the keys.</summary>
    public void SteerBy(Vector2 delta)
    {
        mouseDelta = delta;
        float a = Mathx.AngleOf(mouseDelta);
        var pad = CanvasControl.instance?.startPosDot;
        if (pad != null) pad.LocalRotation = a;
        Owner.LocalRotation = a;
    }

    public void PointerUp()
    {
        var canvas = CanvasControl.instance;
        if (canvas != null) SetPadAlpha(canvas, 0.5f);
    }

    // The pad widget's events carry the pointer; these are what the scene binds to them.
    public void PointerDown(PointerEventData e) { pointerScreen = e.ScreenPosition; PointerDown(); }
    public void PointerDrag(PointerEventData e) { pointerScreen = e.ScreenPosition; PointerDrag(); }
    public void PointerUp(PointerEventData e) { pointerScreen = e.ScreenPosition; PointerUp(); }

    static void SetPadAlpha(CanvasControl canvas, float alpha)
    {
        canvas.controlColor.a = alpha;
        if (canvas.controlImg != null) canvas.controlImg.Color = canvas.controlColor;
    }

    // Screen pixels with y measured up, so that angles turn the same way as in the sea.
    Vector2 UpScreen(Vector2 screen) => new(screen.X, Engine.ScreenSize.Y - screen.Y);

    // ---- hits ----

    public void Damaged()
    {
        if (!isMoving || isHurt) return;
        CamBehaviour.instance?.Shake(0.2f, 0.2f);
        var shield = playerSkillSc != null ? playerSkillSc.shield : null;
        if (shield != null && shield.ActiveInScene) return;
        var canvas = CanvasControl.instance;
        canvas?.Damaged();
        health -= 1;
        canvas?.HealthUpdate(health);
        if (health <= 0)
        {
            Dead();
            return;
        }
        Hurt();
        notHurtTimer.Start(HurtSeconds);
    }

    /// <summary>The blinking: hidden and shown for 0.05 seconds each, while <see cref="isHurt"/> holds.</summary>
    public void Hurt()
    {
        isHurt = true;
        blinkHidden = false;
        // Calm motion: the hurt time shows as a steady fade, not as flicker.
        if (Settings.Of(Engine).CalmMotion) { FadeRenderers(true); return; }
        Blink();
    }

    /// <summary>How far a hurt fish fades under calm motion.</summary>
    public const float CalmHurtAlpha = 0.45f;
    bool faded;
    float alphaBeforeFade = 1f;

    void FadeRenderers(bool fade)
    {
        if (fade == faded || body == null) return;
        faded = fade;
        if (fade) alphaBeforeFade = body.Color.a;
        body.Color = body.Color.WithAlpha(fade ? alphaBeforeFade * CalmHurtAlpha : alphaBeforeFade);
    }

    // One step of the blinking, as the loop "hide, wait, show, wait, while hurt" takes it.
    void Blink()
    {
        if (blinkHidden) { ShowRenderers(true); blinkHidden = false; }
        else if (!isHurt) return;
        else { ShowRenderers(false); blinkHidden = true; }
        blinkTimer.Start(BlinkSeconds);
    }

    public void NotHurt()
    {
        isHurt = false;
        blinkHidden = false;
        blinkTimer.Stop();
        ShowRenderers(true);
        FadeRenderers(false);
    }

    void ShowRenderers(bool shown)
    {
        if (body != null) body.Enabled = shown;
        if (tail != null) tail.Enabled = shown;
    }

    public void Dead()
    {
        Engine.NoteTransition();
        ChallengeRound.instance?.Finish(false);
        isMoving = false;
        PlayManager.instance?.Explosion(new Vector3(Owner.Position, 0f));
        Owner.SetActive(false);
        var cam = CamBehaviour.instance;
        if (cam != null && cam.targets.Count > 1) cam.targets.RemoveRange(1, cam.targets.Count - 1);
        var canvas = CanvasControl.instance;
        var driver = PlayManager.instance;
        if (canvas != null)
        {
            canvas.StopSequence("Seconds");
            // A round already won goes home as won; the death panel is for a lost round.
            if (driver == null || !driver.isCompleting) canvas.Invoke("Dead", 2f);
        }
    }

    // ---- what the fish touches ----

    protected override void OnCollisionEnter(SceneObject other)
    {
        string tag = other.Tag;
        var game = Game;
        var canvas = CanvasControl.instance;
        var spawner = ObjectSpawner.instance;
        var fish = ChosenFish;

        if (tag == "BadFish" || tag == "PufferFish" || tag == "Spike") Damaged();

        // The order of "put away" and "spawn another" differs on purpose. A pick-up put away
        // first (food, stamina) goes back to its pool and may be handed out again at once as the
        // new one; health spawns first, so its new one is always another copy and the one just
        // touched cannot reappear under the fish in the same contact.
        if (tag == "Food")
        {
            other.SetActive(false);
            game.foodsInGame += 1;
            if (canvas != null) canvas.foodText.Content = NumberText.Of(game.foodsInGame);
            spawner?.Spawn(PoolNames.Food);
            if (game.quest != null && game.quest.collect == Quests.Collect.food) canvas?.QuestAddValue();
            Splash();
        }

        if (tag == "Health" && health < fish.health)
        {
            spawner?.Spawn(PoolNames.Health);
            health += 1;
            canvas?.HealthUpdate(health);
            other.SetActive(false);
            if (game.quest != null && game.quest.collect == Quests.Collect.health) canvas?.QuestAddValue();
            Splash();
        }

        if (tag == "Stamina" && stamina < fish.stamina)
        {
            stamina += 1f;
            other.SetActive(false);
            spawner?.Spawn(PoolNames.Stamina);
            Splash();
            canvas?.staminaAnim?.SetTrigger("Get");
        }

        if (tag == "Skill" && playerSkillSc != null && !playerSkillSc.isSkillActive)
        {
            spawner?.Spawn(PoolNames.Skill);
            other.SetActive(false);
            playerSkillSc.ActivateSkill();
            if (game.quest != null && game.quest.collect == Quests.Collect.skill) canvas?.QuestAddValue();
            Splash();
        }

        if (tag == "GoldFish")
        {
            other.SetActive(false);
            PlayManager.instance?.ChangeColor();
            if (game.mode != GameControl.Modes.Tutorial)
            {
                game.goldFishInGame += 1;
                if (canvas != null) canvas.goldfishText.Content = canvas.goldfishCounts.Of(game.goldFishInGame, game.goldfish);
                if (game.goldFishInGame < game.goldfish) spawner?.Spawn(PoolNames.GoldFish);
                else PlayManager.instance?.Completed();
            }
            Splash();
        }

        if (tag == "Diamond")
        {
            other.SetActive(false);
            // Today's sea pays its food and nothing else.
            if (ChallengeSession.Running(Engine) == null) game.EarnDiamonds(1);
            PlayManager.instance?.ChangeColor();
            spawner?.SpawnDiamond();
        }
    }

    // The splash one unit ahead of the fish.
    void Splash()
    {
        PlayManager.instance?.Splash(new Vector3(Owner.Position + Owner.Right, 0f));
    }
}
