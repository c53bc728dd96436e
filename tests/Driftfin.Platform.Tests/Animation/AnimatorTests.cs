using System.Numerics;

namespace Driftfin.Platform.Tests.Animation;

public class AnimatorTests
{
    const float Frame = 1f / 60f;

    static HeadlessHost Host() => new(new EngineOptions { LogConsole = TextWriter.Null });

    static void Load(HeadlessHost host, Action<Scene> build)
    {
        host.Engine.Scenes.Register("Test", build);
        host.Engine.Scenes.LoadNow("Test");
    }

    /// <summary>A panel that slides up from below and fades in over 1 s while "Shown"; its
    /// title turns from red to blue with easing.</summary>
    static AnimatorController PanelController()
    {
        var show = new AnimationClip("Show", 1f)
            .TweenPosition(new Vector2(0f, -1000f), Vector2.Zero)
            .TweenAlpha(0f, 1f)
            .TweenGroupAlpha(0f, 1f)
            .TweenColor(Color.Red, Color.Blue, KeyEase.EaseInOut, "Title");
        var hide = new AnimationClip("Hide", 1f).TweenPosition(Vector2.Zero, new Vector2(0f, -1000f));
        var c = new AnimatorController().AddBool("Shown");
        c.AddState("Hidden", hide);
        c.AddState("Shown", show);
        c.AddTransition("Hidden", "Shown", "Shown", true);
        c.AddTransition("Shown", "Hidden", "Shown", false);
        return c;
    }

    sealed class Panel
    {
        public Animator Animator;
        public RectTransform Rect;
        public Image Image;
        public CanvasGroup Group;
        public Text Title;
    }

    static Panel BuildPanel(SceneObject parent, AnimatorController controller, string name = "Panel")
    {
        var o = new SceneObject(name, parent);
        var p = new Panel
        {
            Rect = o.AddComponent<RectTransform>(),
            Image = o.AddComponent<Image>(),
            Group = o.AddComponent<CanvasGroup>(),
        };
        p.Image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        p.Title = new SceneObject("Title", o).AddComponent<Text>();
        p.Animator = o.AddComponent<Animator>();
        p.Animator.Controller = controller;
        return p;
    }

    static Panel LoadPanel(HeadlessHost host)
    {
        Panel p = null;
        Load(host, _ => p = BuildPanel(new SceneObject("Canvas").AddComponent<Canvas>().Owner, PanelController()));
        return p;
    }

    [Fact]
    public void A_bool_opens_and_closes_and_setting_it_again_changes_nothing()
    {
        using var host = Host();
        var p = LoadPanel(host);

        host.RunFrames(1);
        Assert.Equal("Hidden", p.Animator.CurrentState);

        p.Animator.SetBool("Shown", true);
        host.RunFrames(30);
        Assert.Equal("Shown", p.Animator.CurrentState);
        Assert.Equal(30 * Frame, p.Animator.StateTime, 4);

        p.Animator.SetBool("Shown", true);                     // already open: the clip runs on
        host.RunFrames(6);
        Assert.Equal(36 * Frame, p.Animator.StateTime, 4);

        p.Animator.SetBool("Shown", false);
        host.RunFrames(1);
        Assert.Equal("Hidden", p.Animator.CurrentState);
        Assert.Equal(Frame, p.Animator.StateTime, 4);
        Assert.False(p.Animator.GetBool("Shown"));
    }

    [Fact]
    public void Tracks_write_interpolated_values_mid_clip_and_hold_the_last_pose()
    {
        using var host = Host();
        var p = LoadPanel(host);
        p.Animator.SetBool("Shown", true);

        host.RunFrames(15);                                       // a quarter of the way
        Assert.Equal(-750f, p.Rect.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, p.Image.Color.a, 3);
        Assert.Equal(0.2f, p.Image.Color.r, 5);                   // an alpha track leaves the tint alone
        Assert.Equal(0.25f, p.Group.Alpha, 3);
        Assert.Equal(1f - 0.15625f, p.Title.Color.r, 3);          // smoothstep(0.25)
        Assert.Equal(0.15625f, p.Title.Color.b, 3);

        host.RunFrames(15);                                       // half way
        Assert.Equal(-500f, p.Rect.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, p.Group.Alpha, 3);
        Assert.Equal(0.5f, p.Title.Color.r, 3);

        host.RunFrames(40);                                       // past the end: the final pose stays
        Assert.Equal(Vector2.Zero, p.Rect.AnchoredPosition);
        Assert.Equal(1f, p.Image.Color.a);
        p.Rect.AnchoredPosition = new Vector2(5f, 5f);           // and code may move it afterwards
        host.RunFrames(2);
        Assert.Equal(new Vector2(5f, 5f), p.Rect.AnchoredPosition);
    }

    [Fact]
    public void An_unscaled_animator_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        using var host = Host();
        Panel pause = null, world = null;
        Load(host, _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>().Owner;
            pause = BuildPanel(canvas, PanelController(), "Pause");
            pause.Animator.UpdateMode = AnimatorUpdateMode.Unscaled;
            world = BuildPanel(canvas, PanelController(), "World");
        });
        host.RunFrames(1);
        host.Engine.Time.TimeScale = 0f;
        pause.Animator.SetBool("Shown", true);
        world.Animator.SetBool("Shown", true);

        host.RunFrames(30);

        Assert.Equal("Shown", pause.Animator.CurrentState);
        Assert.Equal(-500f, pause.Rect.AnchoredPosition.Y, 2);
        Assert.Equal("Shown", world.Animator.CurrentState);     // transitions are instant even in a pause
        Assert.Equal(0f, world.Animator.StateTime);
        Assert.Equal(-1000f, world.Rect.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_waits_when_none_can_use_it()
    {
        using var host = Host();
        Animator anim = null;
        Load(host, _ =>
        {
            var c = new AnimatorController().AddBool("Open", true);
            c.AddState("Idle", new AnimationClip("Idle", 1f, ClipWrapMode.Loop));
            c.AddState("Poke", new AnimationClip("Poke", 0.09f).TweenScale(Vector2.One, new Vector2(1.2f, 1.2f)));
            c.AddState("Closed");
            c.AddTriggerTransition("Idle", "Poke", "Poke");
            c.AddTransition("Poke", "Idle").WhenClipEnded();
            c.AddTransition("Idle", "Closed", "Open", false).WhenTrigger("Close");
            anim = new SceneObject("Zone").AddComponent<Animator>();
            anim.Controller = c;
        });
        host.RunFrames(1);

        anim.SetTrigger("Poke");
        host.RunFrames(1);
        Assert.Equal("Poke", anim.CurrentState);
        Assert.False(anim.GetTrigger("Poke"));

        anim.SetTrigger("Poke");                                  // nothing leaves Poke by this trigger: it waits
        host.RunFrames(7);                                        // the clip ends, back to Idle, and the trigger fires again
        Assert.Equal("Poke", anim.CurrentState);
        Assert.False(anim.GetTrigger("Poke"));
        host.RunFrames(10);
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetTrigger("Close");                                 // both conditions must hold
        host.RunFrames(3);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(anim.GetTrigger("Close"));
        anim.SetBool("Open", false);
        host.RunFrames(1);
        Assert.Equal("Closed", anim.CurrentState);
        Assert.False(anim.GetTrigger("Close"));
    }

    sealed class Zone : Behaviour
    {
        public Animator Anim;
        public bool Full;
        public int Disabled;

        protected internal override void Update() { if (Full) Anim.SetTrigger("Disable"); }

        void Disable()
        {
            Disabled++;
            Owner.SetActive(false);
        }
    }

    [Fact]
    public void A_clip_ending_calls_the_objects_operation_once_and_a_reused_object_starts_afresh()
    {
        using var host = Host();
        Zone zone = null;
        var ended = new List<string>();
        Load(host, _ =>
        {
            var c = new AnimatorController().AddTrigger("Poke");
            c.AddState("Idle", new AnimationClip("Idle", 1f, ClipWrapMode.Loop));
            c.AddState("Disable", new AnimationClip("Disable", 0.5f).TweenScale(Vector2.One, Vector2.Zero).CallOnEnd<Zone>("Disable"))
                .OnEnd = a => ended.Add(a.Owner.Name);
            c.AddAnyStateTransition("Disable").WhenTrigger("Disable");
            var o = new SceneObject("CaptureArea");
            zone = o.AddComponent<Zone>();
            zone.Anim = o.AddComponent<Animator>();
            zone.Anim.Controller = c;
        });

        zone.Full = true;                                          // the trigger is set again every frame
        host.RunSeconds(1f);

        Assert.Equal(1, zone.Disabled);
        Assert.Equal(new[] { "CaptureArea" }, ended);
        Assert.False(zone.Owner.ActiveSelf);
        Assert.Equal(Vector2.Zero, zone.Owner.LocalScale);

        zone.Full = false;
        zone.Owner.SetActive(true);
        zone.Anim.SetTrigger("Poke");
        host.RunFrames(1);
        Assert.Equal("Idle", zone.Anim.CurrentState);
        Assert.False(zone.Anim.GetTrigger("Disable"));
    }

    [Fact]
    public void A_looping_clip_wraps_and_ends_each_cycle_and_tracks_reach_children_by_path()
    {
        using var host = Host();
        SceneObject fin = null;
        int cycles = 0;
        Load(host, _ =>
        {
            var clip = new AnimationClip("Wiggle", 0.5f, ClipWrapMode.Loop);
            clip.AddTrack(TrackProperty.Rotation, "Body/Fin").Key(0f, 0f).Key(0.25f, 20f).Key(0.5f, 0f);
            clip.AddTrack(TrackProperty.Position, "Body").Key(0f, Vector2.Zero).Key(0.5f, new Vector2(2f, 0f));
            var c = new AnimatorController();
            c.AddState("Swim", clip).OnEnd = _ => cycles++;
            var fish = new SceneObject("Fish");
            var body = new SceneObject("Body", fish);
            fin = new SceneObject("Fin", body);
            fish.AddComponent<Animator>().Controller = c;
        });

        host.RunFrames(6);                                         // 0.1 s
        Assert.Equal(8f, fin.LocalRotation, 2);
        Assert.Equal(0.4f, fin.Parent.LocalPosition.X, 3);
        host.RunFrames(30);                                        // 0.6 s: one cycle and 0.1 s into the next
        Assert.Equal(1, cycles);
        Assert.Equal(8f, fin.LocalRotation, 1);
        host.RunFrames(30);
        Assert.Equal(2, cycles);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_parameters_and_states()
    {
        using var host = Host();
        SceneObject canvas = null;
        Load(host, _ => canvas = new SceneObject("Canvas").AddComponent<Canvas>().Owner);
        var template = SceneObject.CreateTemplate("Panel");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<Animator>().Controller = PanelController();

        var a = SceneObject.Instantiate(template, canvas).GetComponent<Animator>();
        var b = SceneObject.Instantiate(template, canvas).GetComponent<Animator>();
        a.SetBool("Shown", true);
        host.RunFrames(2);

        Assert.Equal("Shown", a.CurrentState);
        Assert.Equal("Hidden", b.CurrentState);
        Assert.False(b.GetBool("Shown"));
        // Each copy drives its own rectangle: one sliding in, the other out.
        Assert.Equal(-1000f + 1000f * 2 * Frame, a.Owner.GetComponent<RectTransform>().AnchoredPosition.Y, 2);
        Assert.Equal(-1000f * 2 * Frame, b.Owner.GetComponent<RectTransform>().AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Unknown_parameters_are_warned_once_and_ignored()
    {
        using var host = Host();
        var p = LoadPanel(host);

        p.Animator.SetBool("Show", true);
        p.Animator.SetBool("Show", true);
        p.Animator.SetTrigger("Shown");                            // a bool, not a trigger
        host.RunFrames(1);

        Assert.Equal("Hidden", p.Animator.CurrentState);
        Assert.Equal(2, host.Engine.Services.Log.Recent.Count(l => l.StartsWith("[warning]")));
        Assert.Throws<ArgumentException>(() => PanelController().AddTransition("Shown", "Nowhere"));
        Assert.Throws<ArgumentException>(() => PanelController().AddTransition("Shown", "Hidden").WhenTrigger("Shown"));
    }
}

[Collection(AllocationCounting.Name)]
public class AnimatorAllocationTests
{
    [Fact]
    public void Steady_animation_and_transitions_do_not_allocate()
    {
        using var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null });
        var animators = new List<Animator>();
        host.Engine.Scenes.Register("Test", _ =>
        {
            var loop = new AnimationClip("Pulse", 0.5f, ClipWrapMode.Loop)
                .TweenScale(Vector2.One, new Vector2(1.1f, 1.1f), KeyEase.EaseInOut)
                .TweenAlpha(1f, 0.5f);
            var hide = new AnimationClip("Hide", 0.2f).TweenPosition(Vector2.Zero, new Vector2(0f, -300f));
            var c = new AnimatorController().AddBool("Shown");
            c.AddState("Hidden", hide);
            c.AddState("Shown", loop);
            c.AddTransition("Hidden", "Shown", "Shown", true);
            c.AddTransition("Shown", "Hidden", "Shown", false);
            c.AddAnyStateTransition("Hidden").WhenTrigger("Reset");
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>().Owner;
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("Panel" + i, canvas);
                o.AddComponent<RectTransform>();
                o.AddComponent<Image>();
                var a = o.AddComponent<Animator>();
                a.Controller = c;
                animators.Add(a);
            }
        });
        host.Engine.Scenes.LoadNow("Test");
        var system = host.Engine.Animation;

        void Frame(int i)
        {
            foreach (var a in animators)
            {
                if (i % 17 == 0) a.SetBool("Shown", !a.GetBool("Shown"));
                if (i % 41 == 0) a.SetTrigger("Reset");
            }
            system.Update(1f / 60f, 1f / 60f);
        }

        for (int i = 0; i < 100; i++) Frame(i);
        int frame = 100;
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int n = 0; n < 300; n++) Frame(frame++); }));
    }
}
