using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin;

/// <summary>
/// The run report's view of the screen: the interactive and text widgets the player sees, in
/// drawing order, each with its path in the scene, its text (a button's is its label), its
/// rectangle in screen pixels (origin top left), whether it takes clicks, and on the one that
/// has the keyboard focus "focused": true. Enough for a
/// maintainer, or a hand-written replay, to find any button by its name and click its centre.
/// </summary>
internal static class UiReport
{
    public static void Write(Engine engine, Utf8JsonWriter w)
    {
        var items = new List<UiDrawItem>();
        engine.Ui.CollectDrawList(items);
        var listed = new HashSet<SceneObject>();
        w.WriteStartArray();
        foreach (var item in items)
        {
            if (!item.IsSeen) continue;
            var owner = item.Graphic.Owner;
            var selectable = owner.GetComponent<Selectable>();
            var text = item.Graphic as Text;
            var r = item.ScreenRect;
            // A widget drawn only by its children (a roster fish: its picture and frame) is
            // listed once, at its own rectangle, where its first picture is drawn.
            if (selectable == null && text == null && DrawnByChildren(owner) is { } parentWidget)
            {
                selectable = parentWidget;
                owner = parentWidget.Owner;
                r = owner.GetComponent<RectTransform>().ScreenRect;
            }
            if (selectable == null && (text == null || string.IsNullOrWhiteSpace(text.Content))) continue;
            if (!listed.Add(owner)) continue;
            w.WriteStartObject();
            w.WriteString("path", PathOf(owner));
            string content = text?.Content ?? selectable?.Owner.GetComponentInChildren<Text>()?.Content;
            if (content != null) w.WriteString("text", content);
            else w.WriteNull("text");
            w.WriteStartObject("rect");
            w.WriteNumber("x", MathF.Round(r.X, 1));
            w.WriteNumber("y", MathF.Round(r.Y, 1));
            w.WriteNumber("width", MathF.Round(r.Width, 1));
            w.WriteNumber("height", MathF.Round(r.Height, 1));
            w.WriteEndObject();
            w.WriteBoolean("interactable", selectable != null && selectable.IsInteractable());
            // Where a recording of keys took the keyboard focus.
            if (selectable != null && selectable == engine.Ui.Focused) w.WriteBoolean("focused", true);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    // The button or toggle above a graphic whose own object draws nothing, or null.
    static Selectable DrawnByChildren(SceneObject o)
    {
        for (var up = o.Parent; up != null && up.GetComponent<Canvas>() == null; up = up.Parent)
        {
            var widget = up.GetComponent<Selectable>();
            if (widget == null) continue;
            return widget.IsLive && up.GetComponent<Graphic>() == null && up.GetComponent<RectTransform>() != null ? widget : null;
        }
        return null;
    }

    static string PathOf(SceneObject o)
    {
        var names = new Stack<string>();
        for (; o != null; o = o.Parent) names.Push(o.Name);
        return string.Join('/', names);
    }
}
