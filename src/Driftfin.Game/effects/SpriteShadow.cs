using System.Numerics;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Effects;

/// <summary>
/// A flat drop shadow for a sprite: a second sprite behind it at a fixed world offset, scaled,
/// in the current shadow colour, and for an object with a trail a copy of the trail drawn the
/// same way. It turns with the object, keeps its offset whatever the rotation, and wears the
/// object's current sprite from the same frame on.
/// </summary>
[ExecutionOrder(StartupOrder.Shadows)]
public sealed class SpriteShadow : Behaviour
{
    public const string ShadowName = "Shadow", ShadowLayer = "Background";

    public Vector2 offset = new(0.15f, -0.15f);
    public int sortOrder = -1;
    public float shadowScale = 1f;
    public Material shadowMaterial;
    public bool isUseTrail;
    public SpriteRenderer sprRndCaster;
    public SpriteRenderer sprRndShadow;
    public SceneObject transCaster;
    public SceneObject transShadow;
    public TrailRenderer trail;

    bool registered;

    /// <summary>Gives a template its shadow now, at build time, so that its pooled copies
    /// bring theirs along and a copy's first use allocates nothing. At run time
    /// <see cref="Start"/> builds it for objects that have none yet.</summary>
    public static SpriteShadow AddTo(SceneObject owner, SpriteShadow settings)
    {
        owner.AddComponent(settings);
        settings.Build(owner);
        return settings;
    }

    protected override void Start()
    {
        // Once per object: a pooled object keeps its shadow across reuse.
        if (!registered)
        {
            registered = true;
            PlayManager.instance?.shadows.Add(this);
            if (transShadow == null) Build(Owner);
        }
        var manager = PlayManager.instance;
        if (manager != null) ChangeColor(manager.shadowColor);
        Follow();
    }

    void Build(SceneObject owner)
    {
        transCaster = owner;
        sprRndCaster = owner.GetComponent<SpriteRenderer>();
        var shadow = owner.IsTemplate ? SceneObject.CreateTemplate(ShadowName) : new SceneObject(ShadowName, owner.Scene);
        shadow.SetParent(owner);
        shadow.LocalRotation = 0f;
        shadow.LocalScale = new Vector2(shadowScale, shadowScale);
        shadow.Layer = ShadowLayer;
        transShadow = shadow;
        sprRndShadow = shadow.AddComponent(new SpriteRenderer
        {
            Material = shadowMaterial,
            SortingLayer = sprRndCaster != null ? sprRndCaster.SortingLayer : SortingLayers.Default,
            SortingOrder = sortOrder,
            Sprite = sprRndCaster?.Sprite,
        });
        if (!isUseTrail) return;
        var own = owner.GetComponentInChildren<TrailRenderer>(true);
        if (own == null || own.Owner == owner) return;
        // A copy of the object that carries the trail, in its local placement, under the shadow.
        var carrier = own.Owner;
        var copy = owner.IsTemplate ? SceneObject.CreateTemplate(carrier.Name) : new SceneObject(carrier.Name, owner.Scene);
        copy.SetParent(shadow);
        copy.LocalPosition = carrier.LocalPosition;
        copy.LocalRotation = carrier.LocalRotation;
        copy.LocalScale = carrier.LocalScale;
        copy.Layer = ShadowLayer;
        trail = copy.AddComponent(new TrailRenderer
        {
            Material = shadowMaterial,
            SortingLayer = own.SortingLayer,
            SortingOrder = own.SortingOrder - 1,
            StartWidth = own.StartWidth,
            EndWidth = own.EndWidth,
            WidthMultiplier = own.WidthMultiplier * shadowScale,
            Time = own.Time * shadowScale,
            MinVertexDistance = own.MinVertexDistance,
            MaxPoints = own.MaxPoints,
        });
    }

    /// <summary>The shadow's colour, and its trail's start and end colours.</summary>
    public void ChangeColor(Color shadowColor)
    {
        if (sprRndShadow != null) sprRndShadow.Color = shadowColor;
        if (isUseTrail && trail != null)
        {
            trail.StartColor = shadowColor;
            trail.EndColor = shadowColor;
        }
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (transShadow == null) return;
        transShadow.Position = Owner.Position + offset;
        if (sprRndShadow != null && sprRndCaster != null) sprRndShadow.Sprite = sprRndCaster.Sprite;
    }
}
