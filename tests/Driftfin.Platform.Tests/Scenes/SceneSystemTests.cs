using Driftfin.Platform;

namespace Driftfin.Platform.Tests;

public class SceneSystemTests
{
    sealed class Marker : Component { public string id; }

    /// <summary>A behaviour that keeps the first of its kind alive and removes any later copy.</summary>
    sealed class Survivor : Behaviour
    {
        public static Survivor instance;
        public int starts;
        protected internal override void Awake()
        {
            if (instance == null) { instance = this; Owner.KeepAlive(); }
            else if (instance != this) Owner.Destroy();
        }
        protected internal override void Start() => starts++;
    }

    /// <summary>Counts its Start in the preferences, under its own key and in a shared count.</summary>
    sealed class PreferencesWriter : Behaviour
    {
        public string key;
        protected internal override void Start()
        {
            var prefs = Engine.Services.Preferences;
            prefs.SetInt("Count", prefs.GetInt("Count") + 1);
            prefs.SetInt(key, prefs.GetInt("Count"));
        }
    }

    // The Starts of one step write the preferences once between them (each write waits for the
    // disk), each reading what the ones before it set; outside them a change is written at once.
    [Fact]
    public void A_steps_Starts_write_the_preferences_once_between_them()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir.Path, LogConsole = TextWriter.Null });
        host.Engine.Scenes.Register("Test", _ =>
        {
            new SceneObject("a").AddComponent(new PreferencesWriter { key = "A" });
            new SceneObject("b").AddComponent(new PreferencesWriter { key = "B" });
        });
        host.Engine.Scenes.LoadNow("Test");
        // A folder where the file goes: every write fails, and says so in one line.
        Directory.CreateDirectory(Path.Combine(dir.Path, Preferences.FileName));
        int Failures() => host.Engine.Services.Log.Recent.Count(l => l.StartsWith("[error] could not write preferences file"));

        host.Step();
        var prefs = host.Engine.Services.Preferences;
        Assert.Equal((2, 1, 2), (prefs.GetInt("Count"), Math.Min(prefs.GetInt("A"), prefs.GetInt("B")), Math.Max(prefs.GetInt("A"), prefs.GetInt("B"))));
        Assert.Equal(1, Failures());
        host.Step();
        Assert.Equal(1, Failures());   // no Starts, nothing held, nothing written
        prefs.SetInt("C", 1);
        Assert.Equal(2, Failures());
    }

    [Fact]
    public void Look_ups_walk_depth_first_pre_order_with_the_object_first()
    {
        SceneObject root = null;
        using var host = TestScene.Host(_ =>
        {
            root = new SceneObject("root");
            root.AddComponent(new Marker { id = "root" });
            var a = new SceneObject("a", root);
            new SceneObject("a1", a).AddComponent(new Marker { id = "a1" });
            a.AddComponent(new Marker { id = "a" });
            var b = new SceneObject("b", root);
            b.AddComponent(new Marker { id = "b" });
            var hidden = new SceneObject("hidden", root);
            hidden.AddComponent(new Marker { id = "hidden" });
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.GetComponentsInChildren<Marker>().Select(m => m.id));
        Assert.Equal(new[] { "root", "a", "a1", "b", "hidden" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.id));
        Assert.Equal("a", root.Find("a").GetComponentInChildren<Marker>().id);
        Assert.Equal("a1", root.Find("a/a1").GetComponent<Marker>().id);
        Assert.Null(root.Find("hidden").GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Active_in_the_scene_means_the_own_flag_and_every_ancestors()
    {
        SceneObject parent = null, child = null;
        var journal = new List<string>();
        using var host = TestScene.Host(_ =>
        {
            parent = new SceneObject("parent");
            child = new SceneObject("child", parent);
            child.AddComponent(new Recorder { journal = journal, id = "child" });
        });
        host.Step();
        journal.Clear();
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInScene);
        Assert.Equal(new[] { "child.OnDisable" }, journal);
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInScene);
        child.SetActive(true);
        Assert.True(child.ActiveInScene);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, journal);
    }

    [Fact]
    public void An_inactive_objects_behaviour_is_created_when_first_activated()
    {
        var journal = new List<string>();
        SceneObject late = null;
        using var host = TestScene.Host(_ =>
        {
            late = new SceneObject("late");
            late.AddComponent(new Recorder { journal = journal, id = "late" });
            late.SetActive(false);
        });
        host.RunFrames(2);
        Assert.Empty(journal);
        late.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, journal);
        host.Step();
        Assert.Equal("late.Start", journal[2]);
    }

    [Fact]
    public void The_kept_alive_object_survives_loads_and_a_second_copy_removes_itself()
    {
        Survivor.instance = null;
        using var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null });
        host.Engine.Scenes.Register("Home", _ => { new SceneObject("state").AddComponent<Survivor>(); new SceneObject("menu"); });
        host.Engine.Scenes.Register("Play", _ => new SceneObject("sea"));
        host.Engine.Scenes.LoadNow("Home");
        var first = Survivor.instance;
        host.Step();

        var op = host.Engine.Scenes.LoadAsync("Play");
        host.Step();
        Assert.False(op.IsDone);
        Assert.Equal("Home", host.Engine.Scenes.ActiveName);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Play", host.Engine.Scenes.ActiveName);
        Assert.Null(host.Engine.Scenes.Active.Find("menu"));
        Assert.True(first.Owner.ActiveInScene);

        host.Engine.Scenes.Load("Home");
        host.Step();
        host.Step();
        Assert.Same(first, Survivor.instance);
        Assert.Equal(1, host.Engine.Scenes.Active.Roots.Count(r => r.Name == "state"));
        Assert.Equal(1, first.starts);
    }

    sealed class Holder : Behaviour
    {
        public SceneObject part;
        public Marker partMarker;
        public SceneObject outside;
        public List<SceneObject> parts = new();
    }

    [Fact]
    public void A_copy_is_deep_and_points_at_its_own_parts()
    {
        SceneObject template = null, outside = null, copyA = null, copyB = null;
        using var host = TestScene.Host(_ =>
        {
            outside = new SceneObject("outside");
            template = SceneObject.CreateTemplate("fish");
            template.Tag = "BadFish";
            var fin = new SceneObject("fin", template);
            var marker = fin.AddComponent(new Marker { id = "fin" });
            var h = template.AddComponent<Holder>();
            h.part = fin; h.partMarker = marker; h.outside = outside; h.parts.Add(fin);
            copyA = SceneObject.Instantiate(template);
            copyB = SceneObject.Instantiate(template);
        });
        var a = copyA.GetComponent<Holder>();
        var b = copyB.GetComponent<Holder>();
        Assert.Equal("BadFish", copyA.Tag);
        Assert.Same(copyA.Find("fin"), a.part);
        Assert.Same(copyA.Find("fin").GetComponent<Marker>(), a.partMarker);
        Assert.Same(outside, a.outside);
        Assert.NotSame(a.parts, b.parts);
        Assert.Same(copyB.Find("fin"), b.parts[0]);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, host.Engine.Scenes.Active.Roots);
        Assert.True(copyA.ActiveInScene);
    }

    [Fact]
    public void Destroying_an_object_removes_it_with_its_children_and_ends_its_calls()
    {
        var journal = new List<string>();
        SceneObject parent = null;
        using var host = TestScene.Host(_ =>
        {
            parent = new SceneObject("parent");
            new SceneObject("child", parent).AddComponent(new Recorder { journal = journal, id = "child" });
        });
        host.Step();
        journal.Clear();
        parent.Destroy();
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy" }, journal);
        Assert.DoesNotContain(parent, host.Engine.Scenes.Active.Roots);
        host.RunFrames(2);
        Assert.Equal(2, journal.Count);
    }
}
