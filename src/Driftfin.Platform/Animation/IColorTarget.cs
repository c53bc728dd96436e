namespace Driftfin.Platform;

/// <summary>Anything with a tint colour that an animation may drive (texts, images, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
