using Driftfin.Platform;

namespace Driftfin.Game.Tuning;

/// <summary>The interface's colours: text, cards, accents, the dimmer behind pop-ups and the highlight of the focused control.</summary>
public static class UiColors
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Muted = Color.FromHex("#bfe3f0");
    public static readonly Color Card = Color.FromHex("#0d2f45");
    public static readonly Color CardLight = Color.FromHex("#174a66");
    public static readonly Color Teal = Color.FromHex("#2a9d8f");
    public static readonly Color Orange = Color.FromHex("#f4a261");
    public static readonly Color Coral = Color.FromHex("#e76f51");
    public static readonly Color Dim = Color.FromHex("#04121ccc");
    public static readonly Color Highlight = Color.FromHex("#ffd93b");
}
