using Driftfin.Platform;

namespace Driftfin.Game.Ui;

/// <summary>
/// A number (or "value / max") shown in a text widget. The text is replaced only when the
/// numbers change, and comes from the cached number and fraction texts, so frames that count a
/// bar up allocate nothing either.
/// </summary>
internal sealed class CachedText
{
    readonly FractionText fractions = new();
    Text target;
    int a = int.MinValue, b = int.MinValue;
    bool pair;

    public void Set(Text text, int value, int max) => Write(text, value, max, true);
    public void Set(Text text, int value) => Write(text, value, 0, false);

    void Write(Text text, int value, int max, bool isPair)
    {
        if (text == null) return;
        if (text == target && value == a && max == b && isPair == pair) return;
        target = text; a = value; b = max; pair = isPair;
        text.Content = isPair ? fractions.Of(value, max) : NumberText.Of(value);
    }
}
