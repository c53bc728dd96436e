using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// Moves a screen's blocks between their places on a wide window and on a tall (portrait) one,
/// whenever the window's shape crosses from one to the other: side by side in a landscape
/// window, stacked and larger in a portrait one, so that a tall window is not left with the
/// layout of a wide one shrunk into its middle third.
/// </summary>
public sealed class TallLayout : Behaviour
{
    public readonly struct Place
    {
        public readonly RectTransform Rect;
        public readonly Vector2 Wide, Tall;
        public Place(RectTransform rect, Vector2 tall) { Rect = rect; Wide = rect.AnchoredPosition; Tall = tall; }
    }

    /// <summary>The blocks, each with its landscape place (as built) and its portrait one.</summary>
    public Place[] places = Array.Empty<Place>();
    /// <summary>How much larger the blocks are drawn in a portrait window.</summary>
    public float tallScale = 1f;

    int shape = -1;   // -1 not laid out yet, 0 wide, 1 tall

    /// <summary>Whether the window is taller than it is wide.</summary>
    public bool IsTall => shape == 1;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var screen = Engine.ScreenSize;
        int now = screen.Y > screen.X ? 1 : 0;
        if (now == shape) return;
        shape = now;
        for (int i = 0; i < places.Length; i++)
        {
            var p = places[i];
            if (p.Rect == null) continue;
            p.Rect.AnchoredPosition = now == 1 ? p.Tall : p.Wide;
            p.Rect.Owner.LocalScale = new Vector2(now == 1 ? tallScale : 1f);
        }
    }
}
