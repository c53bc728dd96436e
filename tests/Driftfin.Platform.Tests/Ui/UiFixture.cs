using System.Numerics;

namespace Driftfin.Platform.Tests.Ui;

/// <summary>A headless engine at a given screen size with one scene built by the test.</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(int width = 1920, int height = 1080)
        => new(new EngineOptions { ScreenWidth = width, ScreenHeight = height, LogConsole = TextWriter.Null });

    /// <summary>Registers and loads a scene made by <paramref name="build"/>.</summary>
    public static void Load(HeadlessHost host, Action<Scene> build)
    {
        host.Engine.Scenes.Register("Test", build);
        host.Engine.Scenes.LoadNow("Test");
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle placed by anchors and corner offsets (canvas units, y up).</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A fixed-size rectangle whose lower-left corner sits at (x, y) of the parent's lower-left.</summary>
    public static RectTransform Box(SceneObject parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(x + w, y + h));

    public static Image ImageBox(SceneObject parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).Owner.AddComponent<Image>();

    public static Button ButtonBox(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var img = ImageBox(parent, name, x, y, w, h);
        return img.Owner.AddComponent<Button>();
    }

    /// <summary>The screen pixel (y down) of a canvas point (y up) on a 1920×1080 screen.</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(canvasX, 1080f - canvasY);

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
