using System.Numerics;
using Driftfin.Platform;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Ui;

/// <summary>Small builders for interface objects: rectangles, pictures, texts, buttons, bars and pop-up panels.</summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>An object with a rectangle placed at <paramref name="pos"/> from the anchor point <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>An object whose rectangle fills its parent's.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        return o;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite sprite, Color? color = null)
    {
        var o = Node(parent, name, anchor, pos, size);
        return o.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = false });
    }

    public static Image Block(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var o = Node(parent, name, anchor, pos, size);
        return o.AddComponent(new Image { Color = color });
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string content,
        float fontSize = 36f, Color? color = null, TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var o = Node(parent, name, anchor, pos, size);
        return o.AddComponent(new Text
        {
            Content = content, FontSize = fontSize, Color = color ?? Ink, Alignment = align, Bold = bold, RaycastTarget = false,
        });
    }

    /// <summary>A button: a coloured plate (its click target) with a label, an optional icon and a switched-off outline highlight.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color plate,
        string label, float fontSize = 40f, Sprite icon = null)
    {
        var o = Node(parent, name, anchor, pos, size);
        o.AddComponent(new Image { Color = plate });
        var button = o.AddComponent<Button>();
        o.AddComponent(new Outline { EffectColor = Highlight, EffectDistance = new Vector2(6f, -6f), Enabled = false });
        if (icon != null)
        {
            float side = MathF.Min(size.X, size.Y) * (label == null ? 0.7f : 0.55f);
            float y = label == null ? 0f : size.Y * 0.12f;
            Picture(o, "Icon", Center, new Vector2(0f, y), new Vector2(side, side), icon);
        }
        if (label != null)
        {
            float y = icon == null ? 0f : -size.Y * 0.33f;
            Label(o, "Label", Center, new Vector2(0f, y), new Vector2(size.X - 12f, icon == null ? size.Y : fontSize * 1.3f), label, fontSize, bold: icon == null);
        }
        return button;
    }

    /// <summary>A display bar with a fill that spans its left part up to the value.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color back, Color fill, float max)
    {
        var o = Node(parent, name, anchor, pos, size);
        o.AddComponent(new Image { Color = back, RaycastTarget = false });
        var f = Fill(o, "Fill");
        f.AddComponent(new Image { Color = fill, RaycastTarget = false });
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.FillRect = f.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>
    /// A pop-up: a full-screen dimmer that catches the pointer and a centred card, faded and
    /// scaled in and out by a state machine with the bool "Shown". While closed it is
    /// transparent and lets the pointer through.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, AnimatorController controller, Vector2 cardSize, out SceneObject card, Color? dim = null)
    {
        var panel = Fill(parent, name);
        panel.AddComponent(new CanvasGroup { Alpha = 0f });
        // Interface time: a pop-up opens and closes over a paused round as over a running one.
        var animator = panel.AddComponent(new Animator { Controller = controller, UpdateMode = AnimatorUpdateMode.Unscaled });
        panel.AddComponent(new FocusScope { Animator = animator });
        var backdrop = Fill(panel, "Dim");
        backdrop.AddComponent(new Image { Color = dim ?? Dim });
        card = Node(panel, "Card", Center, Vector2.Zero, cardSize);
        card.AddComponent(new Image { Color = Card });
        return panel;
    }

    /// <summary>The control a pop-up built by <see cref="Panel"/> focuses when it opens.</summary>
    public static void FocusOn(SceneObject panel, Selectable control) => panel.GetComponent<FocusScope>().Default = control;

    /// <summary>The state machine of a pop-up on the bool "Shown": hidden, opening (fade in while
    /// its "Card" grows from <paramref name="growFrom"/>), closing (fade out while the card
    /// shrinks to <paramref name="shrinkTo"/>; null keeps its size).</summary>
    public static AnimatorController PanelController(float openSeconds = 0.22f, float closeSeconds = 0.16f,
        float growFrom = 0.85f, float? shrinkTo = 0.9f, KeyEase fade = KeyEase.EaseInOut)
    {
        var hidden = new AnimationClip("PanelHidden", 0.01f).TweenGroupAlpha(0f, 0f).TweenScale(new Vector2(growFrom), new Vector2(growFrom), path: "Card");
        var open = new AnimationClip("PanelOpen", openSeconds).TweenGroupAlpha(0f, 1f, fade)
            .TweenScale(new Vector2(growFrom), Vector2.One, KeyEase.EaseInOut, "Card");
        var close = new AnimationClip("PanelClose", closeSeconds).TweenGroupAlpha(1f, 0f, fade);
        if (shrinkTo is float to) close.TweenScale(Vector2.One, new Vector2(to), KeyEase.EaseInOut, "Card");
        var c = new AnimatorController().AddBool("Shown");
        c.AddState("Hidden", hidden);
        c.AddState("Open", open);
        c.AddState("Closing", close);
        c.DefaultState = "Hidden";
        c.AddTransition("Hidden", "Open", "Shown", true);
        c.AddTransition("Open", "Closing", "Shown", false);
        c.AddTransition("Closing", "Open", "Shown", true);
        return c;
    }
}
