using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Creatures;

/// <summary>
/// A zone that fills while the player's fish stays inside and drains while it is away. A full
/// zone plays its closing animation, whose end calls <see cref="Disable"/>: the scene is
/// recoloured, the capture is counted and the zone is replaced or, once the Capture target is
/// met, the round is won.
/// </summary>
public class CaptureArea : Behaviour
{
    /// <summary>Fill and drain rate in bar units per second.</summary>
    public float coef;
    public Animator anim;
    /// <summary>The zone's progress bar; its maximum is the amount a capture needs.</summary>
    public Slider slider;
    public float point;
    public bool isIncreasing;
    /// <summary>The disc that grows from the centre as the zone fills (drawn from the bar's value).</summary>
    public SceneObject fill;
    /// <summary>The disc's diameter when the zone is full, world units.</summary>
    public float fillSize = 1f;

    // Puffer fish stopped inside, released when the zone closes under them; room for every
    // puffer fish the sea holds, so that the list never grows in play.
    const int HeldRoom = 8;
    List<PufferFish> held = new(HeldRoom);

    protected override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        held = new List<PufferFish>(HeldRoom);
    }

    protected override void Awake()
    {
        slider = Owner.GetComponentInChildren<Slider>(true);
        anim = Owner.GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        point = 0f;
        if (slider != null) slider.Value = 0f;
        isIncreasing = false;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < held.Count; i++)
            if (held[i].Owner.ActiveInScene) held[i].speed = 1f;
        held.Clear();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (isIncreasing)
        {
            point += coef * dt;
            if (slider == null) return;
            slider.Value = point;
            if (slider.Value >= slider.MaxValue) anim?.SetTrigger("Disable");
        }
        else if (point > 0f)
        {
            point -= coef * dt;
            if (slider != null) slider.Value = point;
        }
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case "Player":
                isIncreasing = true;
                anim?.SetTrigger("Poke");
                break;
            case "Obstacle":
                anim?.SetTrigger("Poke");
                other.SetActive(false);
                break;
            case "PufferFish":
                var puffer = other.GetComponent<PufferFish>();
                if (puffer == null) break;
                puffer.speed = 0f;
                if (HeldIndex(puffer) < 0) held.Add(puffer);
                break;
        }
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        switch (other.Tag)
        {
            case "Player":
                isIncreasing = false;
                break;
            case "PufferFish":
                var puffer = other.GetComponent<PufferFish>();
                if (puffer == null) break;
                puffer.speed = 1f;
                int i = HeldIndex(puffer);
                if (i >= 0) held.RemoveAt(i);
                break;
        }
    }

    // By reference: the list's own search sets up a comparer the first time it is used, which can be in the middle of play.
    int HeldIndex(PufferFish puffer)
    {
        for (int i = 0; i < held.Count; i++) if (ReferenceEquals(held[i], puffer)) return i;
        return -1;
    }

    /// <summary>Shows the bar's value as the fill disc; the bar reports every change of its value here.</summary>
    public void ShowFill(float value)
    {
        if (fill == null || slider == null) return;
        float s = fillSize * slider.NormalizedValue;
        fill.LocalScale = new Vector2(s, s);
    }

    /// <summary>Closes a full zone; called by the end of its "Disable" animation.</summary>
    public void Disable()
    {
        PlayManager.instance?.ChangeColor();
        var game = GameControl.instance;
        if (game != null && game.mode != GameControl.Modes.Tutorial)
        {
            game.captureInGame += 1;
            CanvasControl.instance?.ShowHeader(game.captureInGame);
            if (game.captureInGame >= game.capture && game.mode == GameControl.Modes.Capture)
                PlayManager.instance?.Completed();
            else
                ObjectSpawner.instance?.Spawn(PoolNames.CaptureArea);
        }
        Owner.SetActive(false);
    }
}
