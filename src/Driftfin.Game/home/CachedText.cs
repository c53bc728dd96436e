using System.Globalization;
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// A number (or "value / max") shown in a text widget. The string is rebuilt only when the
/// numbers change, so frames that show the same numbers allocate nothing.
/// </summary>
internal sealed class CachedText
{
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
        string n = value.ToString(CultureInfo.InvariantCulture);
        text.Content = isPair ? n + " / " + max.ToString(CultureInfo.InvariantCulture) : n;
    }
}
