using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// The screen-space interface: the live canvases in drawing order, hit testing, and the routing
/// of the pointer to widgets. Painter's order: canvases by sort order, then within a canvas an
/// object before its children and earlier siblings before later ones; the pointer goes to the
/// last-drawn live raycast target under it. A press is routed to the nearest
/// <see cref="PointerEvents"/> at or above the hit graphic (down, drags, up) and a click to the
/// nearest button or toggle, on release, if the release lands on that same widget.
/// </summary>
public sealed class UiSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();

    // The press in progress (or just released this frame).
    bool pressOnUi;
    PointerEvents pressEvents;
    Selectable pressClickable;
    Vector2 pressPosition, lastPosition;

    internal UiSystem(Engine engine) { this.engine = engine; }

    /// <summary>Live canvases, lowest sort order first (equal orders in the order they became live).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// True while the current press began on a widget (through the frame of its release), or
    /// while the pointer is over any raycast target: such touches are not meant for the sea.
    /// </summary>
    public bool PointerOverUi => pressOnUi || IsPointerOverWidget();

    /// <summary>Whether the pointer is over a live raycast target now.</summary>
    public bool IsPointerOverWidget() => Raycast(engine.Input.PointerPosition) != null;

    public bool IsPointerOverWidget(Vector2 screen) => Raycast(screen) != null;

    // ---- canvases ----

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > c.SortOrder) i--;
        canvases.Insert(i, c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    readonly List<FocusScope> scopes = new();
    int scopeClock;

    internal void Register(FocusScope s)
    {
        if (scopes.Contains(s)) return;
        s.wasOpen = false;
        s.returnTo = null;
        scopes.Add(s);
    }

    internal void Unregister(FocusScope s) => scopes.Remove(s);

    internal void Resort(Canvas c)
    {
        if (!canvases.Remove(c)) return;
        Register(c);
    }

    // ---- hit testing ----

    /// <summary>The button or toggle under the pointer, or null; its image shows it.</summary>
    public Selectable Hovered { get; private set; }

    /// <summary>The button or toggle the current press began on, while it is held.</summary>
    public Selectable Pressed => pressOnUi && engine.Input.PointerHeld ? pressClickable : null;

    /// <summary>Finds the widget under the pointer, once a frame after the input.</summary>
    internal void UpdateHover()
    {
        var hit = Raycast(engine.Input.PointerPosition);
        var widget = hit != null ? FindClickable(hit.Owner) : null;
        Hovered = widget != null && widget.IsInteractable() ? widget : null;
    }

    Color TintOf(SceneObject o)
    {
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable s || !s.IsLive) continue;
            if (!s.Interactable || s.Dimmed) return s.DisabledTint;
            if (s == Pressed && s == Hovered) return s.PressedTint;
            if (s == Hovered) return s.HighlightedTint;
            return Color.White;
        }
        return Color.White;
    }

    // ---- keyboard focus ----

    /// <summary>The button or toggle that Enter (or a pad's south button) presses; moved with
    /// Tab, Shift+Tab and, once there is a focus, the arrow keys and the d-pad. Null until the
    /// player first moves it.</summary>
    public Selectable Focused { get; private set; }

    /// <summary>The player's text size, 1 for as laid out: texts are drawn up to this much
    /// larger, as far as their boxes hold them.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Gives the keyboard focus to a widget (a screen's first choice, so that Enter works
    /// before Tab has been pressed).</summary>
    public void Focus(Selectable widget) => Focused = widget;

    /// <summary>The widget last pressed (by the pointer or by Enter), and when (unscaled seconds).</summary>
    public Selectable LastClicked { get; private set; }
    double lastClickAt = double.NegativeInfinity;

    // A scope opened within this long of a press was opened by it (the first one only).
    const double OpenerSeconds = 1.0;
    bool clickOpenedScope;

    void Clicked(Selectable widget)
    {
        LastClicked = widget;
        lastClickAt = engine.Time.UnscaledTime;
        clickOpenedScope = false;
        widget.PointerClick();
    }

    /// <summary>Whether the focus can rest on the widget: live, pressable and not faded out.</summary>
    public static bool CanTakeFocus(Selectable s)
    {
        if (s == null || !s.IsInteractable()) return false;
        for (var o = s.Owner; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsLive && g.Alpha <= 0f) return false;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return true;
    }

    /// <summary>Hands the focus over as screens and pop-ups open and close, once a frame after the animations.</summary>
    internal void UpdateScopes()
    {
        // Closings first, so that a screen opening in the same frame can keep what is given back.
        bool changed = false;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.wasOpen || s.OpenNow) continue;
            s.wasOpen = false;
            changed = true;
            var back = s.returnTo;
            s.returnTo = null;
            bool mine = Focused == null || s.Holds(Focused.Owner) || Focused == s.Default;
            if (!mine && CanTakeFocus(Focused)) continue;
            Focused = back != null && !s.Holds(back.Owner) && back.IsInteractable() ? back : null;
        }
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.wasOpen || !s.OpenNow) continue;
            s.wasOpen = true;
            changed = true;
            s.openedAt = ++scopeClock;
            bool byPress = !clickOpenedScope && LastClicked != null && engine.Time.UnscaledTime - lastClickAt <= OpenerSeconds && !s.Holds(LastClicked.Owner);
            if (byPress) clickOpenedScope = true;
            s.returnTo = byPress ? LastClicked : Focused != null && !s.Holds(Focused.Owner) ? Focused : null;
            if (Focused != null && s.Holds(Focused.Owner) && Focused.IsInteractable()) continue;
            var first = s.DefaultNow;
            if (first != null && first.IsInteractable()) Focused = first;
        }
        // What was given back may lie on a view that stays hidden: the latest open view's choice then.
        if (changed && Focused != null && !CanTakeFocus(Focused) && !HeldByOpenScope(Focused)) Focused = LatestOpenDefault();
        else if (changed && Focused == null) Focused = LatestOpenDefault();
    }

    bool HeldByOpenScope(Selectable w)
    {
        for (int i = 0; i < scopes.Count; i++)
            if (scopes[i].wasOpen && scopes[i].Holds(w.Owner)) return true;
        return false;
    }

    Selectable LatestOpenDefault()
    {
        FocusScope latest = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.wasOpen && (latest == null || s.openedAt > latest.openedAt)) latest = s;
        }
        var d = latest?.DefaultNow;
        return d != null && d.IsInteractable() ? d : null;
    }

    readonly List<UiDrawItem> focusItems = new(128);
    readonly List<(Selectable Widget, UiRect Rect)> reachable = new(64);

    /// <summary>Moves or uses the focus by the frame's keys, once a frame after the input.</summary>
    internal void UpdateFocus()
    {
        var actions = engine.Actions;
        // Confirm (Enter, Space, a pad's south button) is the focused widget's once there is a
        // focus; until then Space is the game's (a pause, a feeding).
        bool forward = actions.Pressed(InputAction.FocusNext), back = actions.Pressed(InputAction.FocusPrevious);
        bool tab = forward || back;
        bool enter = Focused != null && actions.Pressed(InputAction.Confirm);
        Vector2 dir = default;
        if (Focused != null)
        {
            if (actions.Pressed(InputAction.FocusLeft)) dir = new Vector2(-1f, 0f);
            else if (actions.Pressed(InputAction.FocusRight)) dir = new Vector2(1f, 0f);
            else if (actions.Pressed(InputAction.FocusUp)) dir = new Vector2(0f, -1f);
            else if (actions.Pressed(InputAction.FocusDown)) dir = new Vector2(0f, 1f);
        }
        if (!tab && !enter && dir == default) return;
        FindReachable();
        int at = IndexOf(Focused);
        if (at < 0) Focused = null;
        if (enter)
        {
            if (Focused == null) return;
            actions.Handle(InputAction.Confirm);
            Clicked(Focused);
            return;
        }
        if (reachable.Count == 0) return;
        if (tab)
        {
            int step = back ? -1 : 1;
            int next = at < 0 ? (step > 0 ? 0 : reachable.Count - 1) : (at + step + reachable.Count) % reachable.Count;
            Focused = reachable[next].Widget;
            return;
        }
        if (at >= 0) Focused = Nearest(reachable[at].Rect, dir) ?? Focused;
    }

    int IndexOf(Selectable s)
    {
        for (int i = 0; i < reachable.Count; i++) if (reachable[i].Widget == s) return i;
        return -1;
    }

    // The live, interactable buttons and toggles that a click at their centre would reach (so
    // nothing covers them: a dialog keeps the focus to itself), in reading order.
    void FindReachable()
    {
        reachable.Clear();
        CollectDrawList(focusItems);
        for (int i = 0; i < focusItems.Count; i++)
        {
            var item = focusItems[i];
            if (!item.IsSeen) continue;
            var widget = FindClickable(item.Graphic.Owner);
            if (widget == null || !widget.IsInteractable() || IndexOf(widget) >= 0) continue;
            // A widget drawn only by its children (a roster toggle: its picture and frame) is
            // reached at the centre of its own rectangle.
            var rect = item.ScreenRect;
            if (widget.Owner != item.Graphic.Owner)
            {
                var own = widget.Owner.GetComponent<RectTransform>();
                if (own == null) continue;
                rect = own.ScreenRect;
            }
            var hit = Raycast(rect.Center);
            if (hit == null || FindClickable(hit.Owner) != widget) continue;
            reachable.Add((widget, rect));
        }
        // Top to bottom, then left to right (rows within a tenth of a typical button's height).
        reachable.Sort(static (a, b) =>
        {
            float dy = a.Rect.Center.Y - b.Rect.Center.Y;
            if (MathF.Abs(dy) > 8f) return dy < 0f ? -1 : 1;
            return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
        });
    }

    // The reachable widget nearest in that direction, favouring those straight ahead: first
    // among those within 45 degrees of it (a button a little higher up beside a fish is not
    // beaten by one far off to the side but close), else among all ahead.
    Selectable Nearest(UiRect from, Vector2 dir)
    {
        Selectable best = null, bestOblique = null;
        float bestScore = float.MaxValue, bestObliqueScore = float.MaxValue;
        var c = from.Center;
        for (int i = 0; i < reachable.Count; i++)
        {
            var d = reachable[i].Rect.Center - c;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = Gap(from, reachable[i].Rect, dir) + Gap(from, reachable[i].Rect, new Vector2(dir.Y, dir.X)) * 2f;
            if (aside <= ahead) { if (score < bestScore) { bestScore = score; best = reachable[i].Widget; } }
            else if (score < bestObliqueScore) { bestObliqueScore = score; bestOblique = reachable[i].Widget; }
        }
        return best ?? bestOblique;
    }

    // How far apart two rectangles lie along an axis (0 where their extents overlap): the score
    // weighs the space between edges, not centres, so a small button near the edge of a wide
    // one is not out-scored by a farther one in the row below.
    static float Gap(UiRect a, UiRect b, Vector2 axis)
    {
        float ca = Vector2.Dot(a.Center, axis), cb = Vector2.Dot(b.Center, axis);
        float ha = (MathF.Abs(axis.X) * a.Width + MathF.Abs(axis.Y) * a.Height) * 0.5f;
        float hb = (MathF.Abs(axis.X) * b.Width + MathF.Abs(axis.Y) * b.Height) * 0.5f;
        return MathF.Max(0f, MathF.Abs(cb - ca) - ha - hb);
    }

    /// <summary>The top-most live raycast target at a screen point (y down), or null.</summary>
    public Graphic Raycast(Vector2 screen) => Raycast(screen, out _);

    Graphic Raycast(Vector2 screen, out Canvas canvas)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            canvas = canvases[i];
            if (!canvas.IsLive) continue;
            var o = canvas.Owner;
            var hit = RaycastNode(o, canvas.RootFrame, canvas.ScreenToCanvas(screen), PassesRaycasts(o, true));
            if (hit != null) return hit;
        }
        canvas = null;
        return null;
    }

    // Reverse painter's order: later children (and their children) before earlier ones, all before the object.
    static Graphic RaycastNode(SceneObject o, in UiFrame frame, Vector2 point, bool blocks)
    {
        var children = o.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (!c.ActiveInScene || c.GetComponent<Canvas>() != null) continue;
            var hit = RaycastNode(c, UiFrame.Child(frame, c), point, PassesRaycasts(c, blocks));
            if (hit != null) return hit;
        }
        if (!blocks || !frame.Contains(point)) return null;
        var components = o.components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic g && g.IsLive && g.RaycastTarget) return g;
        return null;
    }

    static bool PassesRaycasts(SceneObject o, bool parent)
    {
        if (!parent) return false;
        var g = o.GetComponent<CanvasGroup>();
        return g == null || g.PassesRaycasts;
    }

    static T FindUp<T>(SceneObject from) where T : Component
    {
        for (var o = from; o != null; o = o.Parent)
        {
            foreach (var c in o.components) if (c is T t && t.IsLive) return t;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static Selectable FindClickable(SceneObject from)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            foreach (var c in o.components) if (c is Button or Toggle && c.IsLive) return (Selectable)c;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---- pointer routing ----

    internal void ProcessInput()
    {
        var input = engine.Input;
        Vector2 pos = input.PointerPosition;

        if (input.PointerPressed)
        {
            var hit = Raycast(pos);
            pressOnUi = hit != null;
            pressEvents = hit != null ? FindUp<PointerEvents>(hit.Owner) : null;
            pressClickable = hit != null ? FindClickable(hit.Owner) : null;
            pressPosition = lastPosition = pos;
            if (pressEvents != null) pressEvents.PointerDown.Invoke(Data(pressEvents, pos, Vector2.Zero), pressEvents, nameof(PointerEvents.PointerDown));
            return;
        }

        if (input.PointerHeld || input.PointerReleased)
        {
            if (pos != lastPosition)
            {
                var delta = pos - lastPosition;
                lastPosition = pos;
                if (pressEvents != null && pressEvents.IsLive)
                    pressEvents.Drag.Invoke(Data(pressEvents, pos, delta), pressEvents, nameof(PointerEvents.Drag));
            }
            if (input.PointerReleased) Release(pos);
            return;
        }

        // A frame after the release: the press is over.
        pressOnUi = false;
    }

    void Release(Vector2 pos)
    {
        var events = pressEvents;
        var clickable = pressClickable;
        pressEvents = null;
        pressClickable = null;
        if (events != null && events.IsLive)
            events.PointerUp.Invoke(Data(events, pos, Vector2.Zero), events, nameof(PointerEvents.PointerUp));
        if (clickable == null) return;
        var hit = Raycast(pos);
        if (hit != null && FindClickable(hit.Owner) == clickable && clickable.IsInteractable()) Clicked(clickable);
    }

    PointerEventData Data(PointerEvents target, Vector2 pos, Vector2 delta)
    {
        var canvas = CanvasOf(target.Owner);
        return new PointerEventData
        {
            ScreenPosition = pos,
            CanvasPosition = canvas != null ? canvas.ScreenToCanvas(pos) : pos,
            PressScreenPosition = pressPosition,
            ScreenDelta = delta,
        };
    }

    static Canvas CanvasOf(SceneObject o)
    {
        for (; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnSceneUnloaded()
    {
        // A press that outlives its scene keeps counting as an interface touch until released.
        pressEvents = null;
        pressClickable = null;
    }

    // ---- drawing ----

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every live graphic of every live
    /// canvas in painter's order. The list is the caller's to reuse from frame to frame.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        ringPending = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive) continue;
            var o = canvas.Owner;
            var map = new ScreenMap(canvas.ScaleFactor, engine.ScreenSize.Y);
            CollectNode(items, canvas, map, o, UiFrame.Root(engine.ScreenSize / map.Scale), GroupAlpha(o, 1f));
        }
    }

    void CollectNode(List<UiDrawItem> items, Canvas canvas, in ScreenMap map, SceneObject o, in UiFrame frame, float alpha)
    {
        var tint = TintOf(o);
        bool focusedHere = Focused != null && Focused.Owner == o;
        // A widget drawn only by its children (a roster fish) rings its first picture.
        if (focusedHere && !HasImage(o)) { ringPending = true; focusedHere = false; }
        else if (ringPending && HasImage(o)) { ringPending = false; focusedHere = true; }
        Outline outline = null;
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Outline ol && ol.IsLive) { outline = ol; break; }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsLive) continue;
            var rect = map.Rect(frame);
            if (g is Image { PreserveAspect: true, Sprite: { } sprite }) rect = FitAspect(rect, sprite.Size);
            items.Add(new UiDrawItem
            {
                Graphic = g,
                Canvas = canvas,
                ScreenRect = rect,
                ScreenPivot = map.Point(frame.Origin),
                Rotation = frame.Rotation,
                FlipX = frame.Scale.X < 0f,
                FlipY = frame.Scale.Y < 0f,
                GroupAlpha = alpha,
                PixelScale = map.Scale * MathF.Abs(frame.Scale.Y),
                Outline = outline,
                Tint = g is Image ? tint : Color.White,
                Focused = focusedHere && g is Image,
            });
        }
        var children = o.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInScene || c.GetComponent<Canvas>() != null) continue;
            CollectNode(items, canvas, map, c, UiFrame.Child(frame, c), GroupAlpha(c, alpha));
        }
        if (Focused != null && Focused.Owner == o) ringPending = false;
    }

    bool ringPending;

    static bool HasImage(SceneObject o)
    {
        var components = o.components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Image { IsLive: true }) return true;
        return false;
    }

    static UiRect FitAspect(UiRect r, Vector2 shape)
    {
        if (!(shape.X > 0f) || !(shape.Y > 0f) || r.Width <= 0f || r.Height <= 0f) return r;
        float scale = MathF.Min(r.Width / shape.X, r.Height / shape.Y);
        float w = shape.X * scale, h = shape.Y * scale;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    // Canvas units (y up) to screen pixels (y down) for one canvas, computed once per walk.
    readonly struct ScreenMap
    {
        public readonly float Scale, ScreenHeight;
        public ScreenMap(float scale, float screenHeight) { Scale = scale; ScreenHeight = screenHeight; }
        public Vector2 Point(Vector2 p) => new(p.X * Scale, ScreenHeight - p.Y * Scale);
        public UiRect Rect(in UiFrame f)
        {
            f.CanvasCorners(out var min, out var max);
            return UiRect.FromCorners(Point(min), Point(max));
        }
    }

    static float GroupAlpha(SceneObject o, float parent)
    {
        var g = o.GetComponent<CanvasGroup>();
        return g == null ? parent : parent * g.EffectiveAlpha;
    }
}
