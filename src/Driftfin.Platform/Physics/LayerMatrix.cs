using nkast.Aether.Physics2D.Dynamics;

namespace Driftfin.Platform;

/// <summary>
/// Which named layers collide. Each layer gets one of the physics library's category bits
/// (31 of them), and a shape's mask lists the layers it still collides with, so the filtering
/// costs the solver nothing extra.
/// </summary>
internal sealed class LayerMatrix
{
    public const int MaxLayers = 31;
    const string DefaultLayer = "Default";

    readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    readonly int[] masks = new int[MaxLayers];
    bool overflowReported;

    readonly EngineLog log;

    public LayerMatrix(EngineLog log)
    {
        this.log = log;
        Array.Fill(masks, (int)Category.All);
        IndexOf(DefaultLayer);
    }

    public int IndexOf(string layer)
    {
        layer ??= DefaultLayer;
        if (indices.TryGetValue(layer, out int i)) return i;
        if (indices.Count == MaxLayers)
        {
            if (!overflowReported) log.Error($"More than {MaxLayers} physics layers: '{layer}' and later ones collide as \"{DefaultLayer}\"");
            overflowReported = true;
            return 0;
        }
        i = indices.Count;
        indices[layer] = i;
        return i;
    }

    public void SetIgnored(string a, string b, bool ignore)
    {
        int ia = IndexOf(a), ib = IndexOf(b);
        if (ignore) { masks[ia] &= ~(1 << ib); masks[ib] &= ~(1 << ia); }
        else { masks[ia] |= 1 << ib; masks[ib] |= 1 << ia; }
    }

    public bool IsIgnored(string a, string b) => (masks[IndexOf(a)] & (1 << IndexOf(b))) == 0;

    /// <summary>Gives a shape attached to a body the category and mask of its layer.</summary>
    public void Apply(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)masks[layer];
    }
}
