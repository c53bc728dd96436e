using System.Reflection;
using Driftfin.Platform;

namespace Driftfin.Game.Tuning;

/// <summary>The game's SVG art, embedded as "art/&lt;area&gt;/&lt;file&gt;.svg" and registered with the art library on first use.</summary>
public static class EmbeddedArt
{
    static readonly object gate = new();

    /// <summary>The sprite of an embedded SVG, registered under its resource name.</summary>
    public static Sprite Get(string resourceName, float pixelsPerUnit = 100f)
    {
        lock (gate)
        {
            if (ArtLibrary.TryGet(resourceName, out var sprite)) return sprite;
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resourceName)
                ?? throw new FileNotFoundException($"no embedded art '{resourceName}'");
            using var reader = new StreamReader(stream);
            return ArtLibrary.Register(resourceName, reader.ReadToEnd(), pixelsPerUnit);
        }
    }

    /// <summary>The picture the window shows as its icon (the first fish's portrait).</summary>
    public static Sprite WindowIcon => Get("art/fish/minnow-picture.svg");
}
