namespace Driftfin.Platform;

/// <summary>
/// One full-screen pass on the camera's object: the rendered image is drawn to the screen
/// through <see cref="Material"/> (its shader by name and its named float parameters).
/// </summary>
public sealed class PostProcess : Component
{
    /// <summary>The pass the host applies this frame: the first live post-process with a material on the main camera's object; null when none.</summary>
    public static PostProcess Active => Engine.Current?.Drawing.PostProcess;

    public Material Material { get; set; }

    /// <summary>The shader name the host draws the pass with.</summary>
    public string Shader => Material?.Shader;
}
