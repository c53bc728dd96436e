using System.Numerics;

namespace Driftfin.Platform;

/// <summary>
/// Draws a sprite at its object's placement, tinted by <see cref="Color"/> times the material's
/// colour. Visibility to the main camera is tracked after each frame's late steps; the object's
/// behaviours hear when it changes.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Whether the main camera saw the sprite at the last check; false while not live.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>What the host draws: the own sprite, else the material's texture (null: nothing).</summary>
    public Sprite DrawSprite => Sprite ?? Material?.Texture;

    /// <summary>The final tint: the renderer's colour times the material's.</summary>
    public Color DrawColor => Material == null ? Color : Color * Material.Color;

    /// <summary>The world-space box round the drawn sprite; false when there is nothing to draw.</summary>
    public bool TryGetWorldBounds(out WorldRect bounds)
    {
        var sprite = DrawSprite;
        if (sprite == null || Owner == null) { bounds = default; return false; }
        var local = sprite.LocalRect(FlipX, FlipY);
        Vector2 scale = Owner.LossyScale, pos = Owner.Position;
        float rad = Owner.Rotation * Mathx.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector2((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y) * scale;
            var w = new Vector2(c.X * cos - c.Y * sin, c.X * sin + c.Y * cos) + pos;
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        bounds = new WorldRect(min, max);
        return true;
    }

    internal override void Deactivated()
    {
        base.Deactivated();
        Engine.Drawing.OnSpriteDeactivated(this);
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        IsVisible = false;
    }
}
