namespace Driftfin.Platform;

/// <summary>Where a text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line (or lines) of text; its font size is in canvas reference pixels.</summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    /// <summary>Texts of one group (0 for none) are drawn at one size when the player asks for
    /// larger text: the largest that every one of them holds, so that neighbouring captions
    /// keep one size.</summary>
    public int FitGroup;

    public override string ToString() => Content;
}
