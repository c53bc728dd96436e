using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// Lays its active children out in one centred row, a fixed step apart, whenever the number of
/// active children changes: the home screen's feature buttons close up when one is hidden for
/// the day (the share and free-food buttons take turns).
/// </summary>
public sealed class RowLayout : Behaviour
{
    public float step = 225f;

    int laidOut = -1;

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (CountActive() != laidOut) Arrange();
    }

    int CountActive()
    {
        int n = 0;
        for (int i = 0; i < Owner.ChildCount; i++) if (Owner.GetChild(i).ActiveSelf) n++;
        return n;
    }

    void Arrange()
    {
        laidOut = CountActive();
        float x = -(laidOut - 1) * step / 2f;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
            x += step;
        }
    }
}
