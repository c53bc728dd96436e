namespace Driftfin.Platform;

/// <summary>
/// Text drawn in the world at its object, centred on it and turning with it: signs along a
/// course. <see cref="Height"/> is the height of a line in world units, so it scales with the
/// camera's zoom like the sprites around it.
/// </summary>
public sealed class WorldText : Renderer, IColorTarget
{
    public string Content { get; set; } = "";
    public float Height { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
}
