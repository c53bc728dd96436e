using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Home;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>
/// The pond: its water under the camera, the pond fish and what they need (the food pool, the
/// effects' pools and driver, the spawner that gives the pond its radius), and the pond view of
/// the home screen with its feeding bar.
/// </summary>
internal static class HomePondBuilder
{
    static readonly Color Sea = Color.FromHex("#0f4c6b");

    /// <summary>
    /// Room in the physics world for a full pond: every fish of the roster and every food at
    /// once, with a contact for each pair that can touch (fish with fish, fish with food; food
    /// lies still and never touches food). Without it, the physics library makes a new contact
    /// whenever a crowd of fish beats the most it has seen. Called while the world is empty.
    /// </summary>
    internal static void ReservePhysics(Engine engine)
    {
        int fish = FishCatalog.Count, food = HomeTuning.PondFoodCopies;
        engine.Physics.Reserve(fish + food + HomeTuning.PondBodiesMargin, fish * (fish - 1) / 2 + fish * food);
    }

    internal static PondManager BuildWorld()
    {
        var pond = new SceneObject("PondWater");
        // The water reaches a little beyond where the fish swim, and beyond the view: the
        // camera follows the chosen fish round it.
        float across = HomeTuning.PondRadius * 2f + 6f;
        pond.LocalScale = new Vector2(across, across);
        pond.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#1b6f8f"), SortingLayer = "Background" });
        var rim = new SceneObject("PondRim");
        rim.LocalScale = new Vector2(across + 0.8f, across + 0.8f);
        rim.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#2f8f6a"), SortingLayer = "Background", SortingOrder = -1 });

        Decorate(across / 2f);

        var centre = new SceneObject("PondCentre");
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera2D { BackgroundColor = Sea, OrthographicSize = 5f });
        var follow = camera.AddComponent(new CamBehaviour { offset = new Vector3(0f, 0f, -10f), minZoom = 5f, zoomSpeed = 2f });
        follow.targets.Add(centre);

        var particles = new SceneObject("RewardParticles");
        particles.AddComponent(new ParticleEmitter
        {
            Material = new Material("reward-particles"),
            Looping = false, PlayOnAwake = false, Duration = 1f, RateOverTime = 0f,
            StartSize = 0.7f, EndSizeFactor = 0.5f, StartSpeed = 6f, Lifetime = 1.2f, ShapeRadius = 0.3f,
            SortingLayer = "Foreground", UseUnscaledTime = true,
        });
        particles.SetActive(false);

        BuildPools();
        var spawner = new SceneObject("ObjectSpawner").AddComponent<ObjectSpawner>();
        spawner.center = centre;
        spawner.spawnRadius = HomeTuning.PondRadius;
        // The splashes and bursts of the pond, and their sounds.
        new SceneObject("PlayManager").AddComponent<PlayManager>();
        BuildAudio();

        return new SceneObject("PondManager").AddComponent(new PondManager
        {
            diamondReward = HomeTuning.PondDiamondReward,
            fishPrefab = FishTemplate(),
        });
    }

    // Bubbles over the water, and stones and weed on its floor, scattered the same way every
    // visit, so that the water shows the fish's motion as the camera follows it.
    static void Decorate(float radius)
    {
        var bubbles = new SceneObject("PondBubbles");
        bubbles.AddComponent(new TileLayer { Tile = PlayTemplates.Art("bubbles", 48f), Color = new Color(1f, 1f, 1f, 0.35f), SortingLayer = "Background", SortingOrder = 5 });
        var floor = new SceneObject("PondFloor");
        var random = new GameRandom(11);
        for (int i = 0; i < 28; i++)
        {
            var at = random.InsideUnitCircle * (radius - 1.5f);
            bool weed = i % 3 != 0;
            var o = new SceneObject(weed ? "Weed" : "Stone", floor) { LocalPosition = at, LocalRotation = random.Range(0f, 360f) };
            float size = random.Range(0.7f, 1.4f);
            o.LocalScale = new Vector2(size, size);
            o.AddComponent(new SpriteRenderer
            {
                Sprite = weed ? PlayTemplates.Art("shape-weed", 100f) : PlayTemplates.Art("rock", 80f),
                Color = weed ? Color.FromHex("#3fa58a") : Color.FromHex("#a9c3cf"),
                SortingLayer = "Background", SortingOrder = 2,
            });
        }
    }

    static void BuildPools()
    {
        var pooling = new SceneObject("ObjectPooling").AddComponent<ObjectPooling>();
        void Pool(string name, int copies, bool expand, SceneObject template) =>
            pooling.oTP.Add(new ObjectToPool { holderName = name, gameObjectToPool = template, amountToPool = copies, shouldExpand = expand });
        // A full pond takes no more food until the fish have eaten some.
        Pool(PoolNames.Food, HomeTuning.PondFoodCopies, false, PlayTemplates.Food(null));
        Pool(PoolNames.Splash, HomeTuning.PondSplashCopies, false, PlayTemplates.Splash(null));
        Pool(PoolNames.Explosion, HomeTuning.PondExplosionCopies, false, PlayTemplates.Explosion(null));
    }

    static void BuildAudio()
    {
        var audio = new SceneObject("AudioManager").AddComponent(new AudioManager
        {
            click = PlaySounds.Click, getSplash = PlaySounds.GetSplash, smallSplash = PlaySounds.SmallSplash,
        });
        audio.audioSource = new SceneObject("Effects", audio.Owner).AddComponent(new AudioSource { PlayOnAwake = false });
    }

    // The pond fish: a body, a tail, a body that swims and a collider; tagged as the home's
    // "Player", so that two fish bumping may burst. Inactive: a template only.
    static SceneObject FishTemplate()
    {
        var o = PlayTemplates.FishBody("PondFish", null, null);
        o.AddComponent<FishMove>();
        o.SetActive(false);
        return o;
    }

    internal static void BuildPond(SceneObject root, HomeCanvasControl ui, PondManager manager)
    {
        var pond = HomeSceneBuilder.Group(root, "Pond");
        // The water takes the touch: each press drops a food where it lands.
        var water = Fill(pond, "FeedArea");
        water.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f) });
        water.AddComponent<PointerEvents>().PointerDown.AddConfiguredListener(_ => manager.Feeding());
        Label(pond, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Pond", 64f, bold: true);
        Picture(pond, "FoodIcon", TopRight, new Vector2(-330f, -70f), new Vector2(80f, 80f), ui.foodImg);
        ui.foodsTextinPond = Label(pond, "FoodText", TopRight, new Vector2(-190f, -70f), new Vector2(200f, 70f), "0", 52f, align: TextAlignment.MiddleLeft, bold: true);
        ui.barSlider = Bar(pond, "FeedingBar", Bottom, new Vector2(0f, 150f), new Vector2(800f, 44f), CardLight, Color.FromHex("#3fd0f0"), 100f);
        Label(pond, "FeedingCaption", Bottom, new Vector2(0f, 95f), new Vector2(1200f, 50f), "Click the water to feed your fish: a hundred feedings pay diamonds", 32f, Muted);
        Picture(pond, "BarDiamond", Bottom, new Vector2(450f, 150f), new Vector2(64f, 64f), ui.diamondImg);
    }
}
