using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// Lays its children out in a grid, row by row from the top left, whenever their number
/// changes (the home driver copies the roster's first toggle once per fish; the store copies
/// its entry templates).
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int columns = 3;
    public Vector2 cellSize = new(170f, 170f);
    public Vector2 spacing = new(25f, 25f);

    int laidOut = -1;

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (Owner.ChildCount != laidOut) Arrange();
    }

    void Arrange()
    {
        laidOut = Owner.ChildCount;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var rt = Owner.GetChild(i).GetComponent<RectTransform>();
            if (rt == null) continue;
            int col = i % columns, row = i / columns;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = cellSize;
            rt.AnchoredPosition = new Vector2(col * (cellSize.X + spacing.X), -row * (cellSize.Y + spacing.Y));
        }
    }
}
