/*
 * Makes the two halves of the pond: BuildWorld places scene objects for the water, the camera and
 * the reward particles, and BuildPond lays out a canvas group with the food count and the feeding
 * bar. The two share no state and keep nothing themselves. BuildPond hands its live widgets to the
 * HomeCanvasControl it is given, whose foodImg must be set before the call.
 */
using System.Numerics;
using Driftfin.Platform;
using static Driftfin.Game.UiKit;

namespace Driftfin.Game;

/// <summary>The pond: its water under the camera, and the pond view of the home screen.</summary>
internal static class HomePondBuilder
{
    static readonly Color Sea = Color.FromHex("#0f4c6b");

    internal static void BuildWorld()
    {
        var pond = new SceneObject("PondWater");
        pond.LocalScale = new Vector2(9f, 9f);
        pond.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#1b6f8f"), SortingLayer = "Background" });
        // The rim is 0.6 larger than the water and one sorting order lower, so it shows only as a
        // thin ring round the edge.
        var rim = new SceneObject("PondRim");
        rim.LocalScale = new Vector2(9.6f, 9.6f);
        rim.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#2f8f6a"), SortingLayer = "Background", SortingOrder = -1 });

        var centre = new SceneObject("PondCentre");
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera2D { BackgroundColor = Sea, OrthographicSize = 5f });
        // The follower's only target is PondCentre, left where it was created, and minZoom equals
        // the camera's own size of 5, so the view starts already at rest.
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
        // Switched off, with a rate of 0 and no play on awake, so nothing flies out until other
        // code wakes it.
        particles.SetActive(false);
    }

    internal static void BuildPond(SceneObject root, HomeCanvasControl ui)
    {
        var pond = HomeSceneBuilder.Group(root, "Pond");
        Label(pond, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Pond", 64f, bold: true);
        Picture(pond, "FoodIcon", TopRight, new Vector2(-330f, -70f), new Vector2(80f, 80f), ui.foodImg);
        ui.foodsTextinPond = Label(pond, "FoodText", TopRight, new Vector2(-190f, -70f), new Vector2(200f, 70f), "0", 52f, align: TextAlignment.MiddleLeft, bold: true);
        ui.barSlider = Bar(pond, "FeedingBar", Bottom, new Vector2(0f, 150f), new Vector2(800f, 44f), CardLight, Color.FromHex("#3fd0f0"), 100f);
        Label(pond, "FeedingCaption", Bottom, new Vector2(0f, 95f), new Vector2(900f, 50f), "Feed the pond a hundred times for diamonds", 32f, Muted);
        var note = Node(pond, "ComingLater", Bottom, new Vector2(0f, 260f), new Vector2(1100f, 90f));
        note.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Label(note, "Text", Center, Vector2.Zero, new Vector2(1080f, 80f), "Your fish and feeding the pond are coming in a later update.", 34f);
    }
}
