namespace Driftfin.Platform;

/// <summary>
/// One full-screen pass on the camera's object: the rendered image is drawn to the screen
/// through <see cref="Material"/> (its shader by name and its named float parameters).
/// </summary>
public sealed class PostProcess : Component
{
    public Material Material { get; set; }

    /// <summary>The shader name the host draws the pass with.</summary>
    public string Shader => Material?.Shader;
}
