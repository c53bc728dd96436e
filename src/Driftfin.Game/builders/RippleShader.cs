using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>The sea's full-screen ripple: its GLSL and the material that carries it to the host.</summary>
public static class RippleShader
{
    /// <summary>
    /// "ripple": rings that travel outwards from a centre given in world units ("_CenterX",
    /// "_CenterY") with a strength "_Amount" that the game decays frame by frame. The host
    /// supplies the camera's view (viewMin, viewSize in world units), the target's size and a
    /// clock, so the shader maps the world centre to the image itself.
    /// </summary>
    public const string Ripple =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Amount;
        uniform float _CenterX;
        uniform float _CenterY;
        uniform vec2 viewMin;
        uniform vec2 viewSize;
        uniform vec2 resolution;
        uniform float time;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            // v runs from 0 at the bottom of the image to 1 at its top, like world y.
            vec2 centre = (vec2(_CenterX, _CenterY) - viewMin) / max(viewSize, vec2(1e-4));
            float aspect = resolution.x / max(resolution.y, 1.0);
            vec2 d = (uv - centre) * vec2(aspect, 1.0);
            float dist = length(d);
            float wave = sin(dist * 40.0 - time * 10.0) * _Amount * 0.0015 * exp(-dist * 2.5);
            vec2 offset = dist > 1e-4 ? (d / dist) * wave : vec2(0.0);
            offset.x /= aspect;
            finalColor = texture(texture0, uv + offset) * colDiffuse * fragColor;
        }
        """;

    /// <summary>The wave's peak shift per unit of "_Amount", in image heights: 0.0015 in texture
    /// coordinates, whose vertical unit is the height (the horizontal shift is divided by the
    /// aspect, so it is the same in pixels), at most 1 from the exponential.</summary>
    public const float ShiftPerAmount = 0.0015f;

    /// <summary>A new ripple material, at rest (strength 0: the pass is left out).</summary>
    public static Material Material()
    {
        var m = new Material("Ripple", "ripple") { ShaderSource = Ripple, StrengthParameter = "_Amount", ShiftPerStrength = ShiftPerAmount };
        m.SetFloat("_Amount", 0f);
        m.SetFloat("_CenterX", 0f);
        m.SetFloat("_CenterY", 0f);
        return m;
    }
}
