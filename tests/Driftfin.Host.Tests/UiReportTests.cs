using System.Text.Json;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Host.Tests;

public class UiReportTests
{
    static List<JsonElement> Report(Engine engine)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) UiReport.Write(engine, w);
        return JsonDocument.Parse(stream.ToArray()).RootElement.EnumerateArray().ToList();
    }

    // Whatever Tab can reach, the report lists, and the one focused is marked: the roster's fish
    // (drawn only by their picture and frame) among them.
    [Fact]
    public void The_report_lists_every_control_the_focus_can_reach_and_marks_the_focused_fish()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir.Path, Seed = 3, LogConsole = TextWriter.Null });
        SceneRegistry.Register(host.Engine);
        host.Engine.Scenes.LoadNow(GameScenes.Home);
        host.Step();
        host.TapKey(Key.Enter);
        host.RunSeconds(3f);   // the menu, and any pop-up of a first launch, have settled
        var ui = host.Engine.Ui;

        var reached = new HashSet<Selectable>();
        for (int i = 0; i < 60; i++)
        {
            host.TapKey(Key.Tab);
            if (ui.Focused != null) reached.Add(ui.Focused);
        }
        Assert.Contains(reached, s => s is Toggle && s.Owner.Parent.Name == "Fishes");
        var paths = Report(host.Engine).Select(u => u.GetProperty("path").GetString()).ToHashSet();
        foreach (var s in reached)
            Assert.Contains(PathOf(s.Owner), paths);

        var fish = reached.First(s => s is Toggle && s.Owner.Parent.Name == "Fishes");
        ui.Focus(fish);
        var marked = Report(host.Engine).Single(u => u.TryGetProperty("focused", out _));
        Assert.Equal(PathOf(fish.Owner), marked.GetProperty("path").GetString());
        Assert.True(marked.GetProperty("interactable").GetBoolean());
        Assert.True(marked.GetProperty("rect").GetProperty("width").GetSingle() > 10f);
    }

    static string PathOf(SceneObject o)
    {
        var names = new Stack<string>();
        for (; o != null; o = o.Parent) names.Push(o.Name);
        return string.Join('/', names);
    }
}
