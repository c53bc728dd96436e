namespace Driftfin.Platform;

/// <summary>
/// How a renderer is drawn: a tint, an optional texture, a shader by name (null: the host's
/// plain sprite drawing) and named float parameters for that shader. Materials are shared by
/// reference: every renderer using one follows changes to it, so recolouring a shared material
/// recolours them all. <see cref="Clone"/> makes an independent copy.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats;

    public string Name { get; set; }
    /// <summary>The shader the host draws with, e.g. "ripple"; null for plain drawing.</summary>
    public string Shader { get; set; }
    /// <summary>The shader's GLSL fragment source, supplied by the game's content; the host only
    /// compiles and runs it (once per shader name).</summary>
    public string ShaderSource { get; set; }
    /// <summary>The float that scales the shader's effect: at 0 the image is drawn unchanged,
    /// so the host can leave the pass out. Null when there is none.</summary>
    public string StrengthParameter { get; set; }
    /// <summary>The farthest the shader moves a pixel per unit of strength, as a fraction of the
    /// image's height; 0 when unknown (then only a strength of exactly 0 leaves the image alone).</summary>
    public float ShiftPerStrength { get; set; }
    /// <summary>Multiplies the colour of every renderer using the material.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The material's main texture; renderers without a sprite of their own draw it.</summary>
    public Sprite Texture { get; set; }

    public Material(string name, string shader = null)
    {
        Name = name;
        Shader = shader;
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    Material(Material other)
    {
        Name = other.Name;
        Shader = other.Shader;
        ShaderSource = other.ShaderSource;
        StrengthParameter = other.StrengthParameter;
        ShiftPerStrength = other.ShiftPerStrength;
        Color = other.Color;
        Texture = other.Texture;
        floats = new Dictionary<string, float>(other.floats, StringComparer.Ordinal);
    }

    /// <summary>Sets a named parameter; setting one that exists does not allocate.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The named parameter, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The names of the set parameters (a struct enumerator: no allocation in a foreach).</summary>
    public Dictionary<string, float>.KeyCollection FloatNames => floats.Keys;

    /// <summary>The most a pixel may move and still leave every 8-bit colour as it was: a
    /// bilinear sample moved by d pixels changes a channel by at most 255·d.</summary>
    public const float UnseenShiftPixels = 1f / 512f;

    /// <summary>True when drawing an image of <paramref name="imageHeight"/> pixels through this
    /// material's shader cannot change a pixel: its strength is 0, or so small that the largest
    /// shift stays under <see cref="UnseenShiftPixels"/>. A decaying effect is thus left out once
    /// it has faded from sight, not only when it reaches exactly 0.</summary>
    public bool LeavesImageUnchanged(int imageHeight)
    {
        if (StrengthParameter == null) return false;
        float strength = MathF.Abs(GetFloat(StrengthParameter));
        if (strength == 0f) return true;
        return ShiftPerStrength > 0f && strength * ShiftPerStrength * imageHeight < UnseenShiftPixels;
    }

    public Material Clone() => new(this);

    public override string ToString() => Name;
}
