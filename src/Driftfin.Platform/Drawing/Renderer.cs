namespace Driftfin.Platform;

/// <summary>
/// Base of everything the host draws in the world: a sorting layer and an order within it, and
/// an optional material. A renderer takes part in drawing while it is live; among renderers of
/// the same layer and order the one that first became live is drawn first.
/// </summary>
public abstract class Renderer : Component
{
    string sortingLayer = SortingLayers.Default;
    int layerIndex = -1, layerVersion = -1;
    string warnedLayer;   // the missing layer last reported, so a frame does not repeat it
    internal long registrationIndex;   // 0 until the renderer first becomes live; then fixed
    internal bool counted;             // counted among the renderers the drawing lists make room for

    public Material Material { get; set; }
    public int SortingOrder { get; set; }

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (value == sortingLayer) return;
            sortingLayer = value;
            layerVersion = -1;
        }
    }

    /// <summary>The position of <see cref="SortingLayer"/> in drawing order.</summary>
    public int SortingLayerIndex
    {
        get
        {
            var table = Engine?.Drawing.Layers;
            if (table == null) return 0;
            if (layerVersion != table.Version)
            {
                if (table.IndexOf(sortingLayer) < 0 && warnedLayer != sortingLayer)
                {
                    warnedLayer = sortingLayer;
                    Log.Warning($"'{Owner?.Name}': no sorting layer '{sortingLayer}'; drawn on \"{SortingLayers.Default}\"");
                }
                layerIndex = table.Resolve(sortingLayer);
                layerVersion = table.Version;
            }
            return layerIndex;
        }
    }

    /// <summary>The order in which renderers first became live (ties of layer and order draw in it).</summary>
    public long RegistrationIndex => registrationIndex;

    internal override void Activated() => Engine.Drawing.Add(this);
    internal override void Deactivated() => Engine.Drawing.Remove(this);
    internal override void Destroyed() => Engine?.Drawing.Forget(this);

    protected internal override void OnCopied(CopyContext context)
    {
        registrationIndex = 0;
        layerVersion = -1;
        counted = false;
        // Room in the drawing lists is made with the copy, so that a pooled copy handed out
        // for the first time does not grow them.
        context.Engine?.Drawing.MakeRoom(this);
    }
}
