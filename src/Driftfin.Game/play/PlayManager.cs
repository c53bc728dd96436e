using System.Collections;
using Driftfin.Game.Challenge;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// Drives one round: normal time at the start, the slow-motion completion and the way home,
/// the restart after a death, the sound switch, and the colour theme and effect sequences that
/// other behaviours start on it by name.
/// </summary>
[ExecutionOrder(StartupOrder.PlayDriver)]
public partial class PlayManager : SceneSingleton<PlayManager>
{
    /// <summary>Celebration particles shown by the completion; may be unset.</summary>
    public SceneObject clearParticles;
    public SpriteRenderer bg;
    public SpriteRenderer fg;
    public Sprite[] bgShapes = Array.Empty<Sprite>();
    public Color shadowColor = new(0f, 0f, 0f, 0.25f);
    /// <summary>Set once the round is won: from then on it ends as won, whatever befalls the fish.</summary>
    public bool isCompleting;

    protected override void Awake()
    {
        CreateEffectTimers();
        // Before anything of the round reads it: a power-up whose time ran out (during the
        // last round, say) is over, though the home screen has not cleared it yet.
        var g = GameControl.instance;
        PowerUpTime.StampFutureStart(g, Engine);
        if (g != null && g.power != PowerUps.none && !WallClockCountdown.IsRunning(Engine.Services.Clock.Now, g.countDown, PowerUpTime.Length(Engine)))
            g.power = PowerUps.none;
    }

    protected override void Start()
    {
        Engine.Time.TimeScale = 1f;
        if (clearParticles != null) clearParticles.SetActive(false);
        Invoke(nameof(ChangeColor), 0.1f);
    }

    static GameControl Game => GameControl.instance;

    /// <summary>Ends the round as won: the round's event, then the slow-motion sequence.</summary>
    public void Completed()
    {
        Engine.NoteTransition();
        var events = Events.instance;
        if (Game.mode == GameControl.Modes.Tutorial)
        {
            Game.isTutorial = false;
            events?.Level(Events.LevelStatus.complete);
        }
        else events?.Tutorial(Events.LevelStatus.complete);
        isCompleting = true;
        ChallengeRound.instance?.Finish(true);
        CanvasControl.instance?.ShowWon();
        StartSequence(nameof(ECompleted), ECompleted());
    }

    public IEnumerator ECompleted()
    {
        Engine.Time.TimeScale = 0.3f;
        var audio = AudioManager.instance;
        if (audio != null && audio.bgmSource != null) audio.bgmSource.Pitch = 0.5f;
        yield return Wait.Seconds(0.8f);
        if (clearParticles != null) clearParticles.SetActive(true);
        Engine.Time.TimeScale = 1f;
        AudioManager.instance?.Clear();
        yield return Wait.Seconds(1f);
        // Today's sea stays on its end panel until the player chooses.
        if (ChallengeRound.instance is { } challenge) challenge.ShowEnd();
        else ToHomeScene();
    }

    /// <summary>Leaves for the home scene once the start panel has closed over the sea.</summary>
    public void ToHomeScene()
    {
        Engine.NoteTransition();
        var player = Player.instance;
        if (player != null && !player.isMoving && !isCompleting)
        {
            if (Game.mode == GameControl.Modes.Tutorial) Events.instance?.Level(Events.LevelStatus.quit);
            else Events.instance?.Tutorial(Events.LevelStatus.quit);
        }
        CanvasControl.instance?.startPanelAnim?.SetBool("Show", true);
        Invoke(nameof(ToHome), 0.4f);
        Engine.Time.TimeScale = 1f;
    }

    public void ToHome() => Engine.Scenes.Load("HomeScene");

    /// <summary>Plays the same round again once the start panel has closed.</summary>
    public void Restart()
    {
        Engine.Time.TimeScale = 1f;
        CanvasControl.instance?.startPanelAnim?.SetBool("Show", true);
        Invoke(nameof(ToRestart), 0.4f);
    }

    public void ToRestart() => Engine.Scenes.Load(Engine.Scenes.ActiveName);

    /// <summary>The sound switch: mutes or unmutes everything and shows it on the sound button.</summary>
    public void Audio()
    {
        AudioManager.instance?.Click();
        var canvas = CanvasControl.instance;
        bool muted = Game.ToggleMute();
        if (canvas != null && canvas.audioImg != null) canvas.audioImg.Sprite = muted ? canvas.audioOff : canvas.audioOn;
    }
}
