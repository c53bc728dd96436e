using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Home;

/// <summary>
/// The pond of the home screen: one swimming fish per unlocked roster fish, the camera on the
/// chosen one, and feeding: a touch on the pond drops a food there for one food of the total,
/// sends about half the fish after it, and fills the feeding bar, which pays diamonds every
/// hundred feedings.
/// </summary>
[ExecutionOrder(StartupOrder.Pond)]
public sealed class PondManager : SceneSingleton<PondManager>
{
    public const int FeedingsPerReward = 100;

    public int diamondReward;
    /// <summary>The pond fish: a <see cref="FishMove"/>, a body sprite, a trail on a child, a dynamic body and a collider.</summary>
    public SceneObject fishPrefab;
    /// <summary>The pond fish in roster order: position k holds the fish of roster entry k.</summary>
    public List<SceneObject> fishList;
    /// <summary>The parent of every pond fish, at the world's origin.</summary>
    public SceneObject fishPond;

    readonly List<FishMove> movers = new();

    protected override void Start()
    {
        fishList = new List<SceneObject>();
        fishPond = new SceneObject("FishPond", Owner.Scene);
        var bar = HomeCanvasControl.instance?.barSlider;
        var g = GameControl.instance;
        if (bar != null && g != null) bar.Value = g.barPoint;
    }

    static float Radius => ObjectSpawner.instance?.spawnRadius ?? 0f;

    /// <summary>Puts the fish of roster entry <paramref name="index"/> into the pond at a random place.</summary>
    public void CreateFish(int index)
    {
        var fishes = HomeManager.instance?.fishes;
        if (fishPrefab == null || fishes == null || index < 0 || index >= fishes.Length) return;
        var fish = fishes[index];
        var at = Engine.Services.Random.InsideUnitCircle * Radius;
        var copy = SceneObject.Instantiate(fishPrefab, at, 0f, fishPond);
        copy.SetActive(true);
        var move = copy.GetComponent<FishMove>();
        move.speed = fish.speed;
        var body = copy.GetComponent<SpriteRenderer>();
        if (body != null) body.Sprite = fish.head;
        var tail = copy.GetComponentInChildren<TrailRenderer>(true);
        if (tail != null) tail.Material = fish.tail;
        fishList.Add(copy);
        movers.Add(move);
        var g = GameControl.instance;
        if (g != null && index == g.fishIndex) Follow(index);
    }

    /// <summary>The camera follows the pond fish of roster entry <paramref name="index"/>, once it swims.</summary>
    public void ChooseFish(int index)
    {
        if (index >= 0 && index < fishList.Count) Follow(index);
    }

    void Follow(int index)
    {
        var cam = CamBehaviour.instance;
        if (cam == null || index >= fishList.Count) return;
        if (cam.targets.Count == 0) cam.targets.Add(fishList[index]);
        else cam.targets[0] = fishList[index];
    }

    /// <summary>Ahead of the chosen fish, where a feeding from the keyboard or a pad lands.</summary>
    const float KeyFeedingAhead = 3f;

    // The feed action (Space, a pad's south button) in the pond view with no dialog open:
    // the same feeding, in front of the chosen fish, for players without a pointer. In the pond
    // view feeding comes first, before a focused button; Enter still presses the focus.
    protected override void Update()
    {
        var canvas = HomeCanvasControl.instance;
        bool inPond = canvas != null && canvas.anim.GetBool("Pond") && !canvas.anim.GetBool("Shown");
        Engine.Actions.Prefer(InputAction.Feed, inPond);
        if (!Engine.Actions.Pressed(InputAction.Feed)) return;
        var cam = CamBehaviour.instance;
        if (!inPond || cam == null || cam.targets.Count == 0 || canvas.TopmostDialogClose() != null) return;
        var chosen = cam.targets[0];
        FeedAt(chosen.Position + chosen.Right * KeyFeedingAhead);
    }

    protected override void OnDestroy() => Engine.Actions.Prefer(InputAction.Feed, false);

    public const string NoFoodNotice = "No food to drop: rounds, the gift and the daily bonus bring more";

    /// <summary>A touch on the pond: a food under the pointer, for one food of the total.</summary>
    public void Feeding()
    {
        var camera = Engine.Drawing.MainCamera;
        if (camera != null) FeedAt(camera.ScreenToWorld(Engine.Input.PointerPosition));
    }

    /// <summary>The water reaches this far beyond the pond's radius (its disc is drawn 2 × radius + 6
    /// across); a feeding lands at least <see cref="WaterMargin"/> inside its edge.</summary>
    public const float WaterBeyondRadius = 3f, WaterMargin = 1f;

    /// <summary>Where a feeding aimed at <paramref name="at"/> lands: there, or at the nearest
    /// point of the water, so that no pellet lies on the rim or the grass beyond it.</summary>
    public static Vector2 OnTheWater(Vector2 at) => Mathx.ClampLength(at, Radius + WaterBeyondRadius - WaterMargin);

    void FeedAt(Vector2 at)
    {
        at = OnTheWater(at);
        var canvas = HomeCanvasControl.instance;
        var g = GameControl.instance;
        if (canvas == null || g == null) return;
        if (canvas.foodsSlider.Value <= 0f)
        {
            // Nothing to drop: say so, rather than let the click seem lost.
            Toast.instance?.Show(NoFoodNotice);
            return;
        }
        var food = ObjectPooling.instance?.GetObject(PoolNames.Food);
        if (food == null) return;
        food.Position = at;
        food.SetActive(true);
        HomeManager.instance?.UpdateFood(-1);
        PlayManager.instance?.Splash(at);
        for (int i = 0; i < movers.Count; i++)
            if (Engine.Services.Random.Value <= 0.5f) movers[i].Chasing(at);

        g.barPoint += 1;
        canvas.barSlider.Value = g.barPoint;
        if (g.barPoint < FeedingsPerReward) return;
        g.barPoint = 0;
        canvas.barSlider.Value = 0f;
        g.EarnDiamonds(diamondReward);
        canvas.ShowReward(NumberText.Of(diamondReward), canvas.diamondImg, diamondReward);
    }
}
