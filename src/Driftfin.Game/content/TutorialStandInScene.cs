using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// Stands in for the tutorial round until it is built: it says so on screen and returns to the
/// home screen after a few seconds. Like a round, it starts with no food eaten.
/// </summary>
public static class TutorialStandInScene
{
    public const float Seconds = 3f;

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera2D { BackgroundColor = Color.FromHex("#123a52") });
        var root = new SceneObject("TutorialCanvas");
        root.AddComponent<Canvas>();
        var text = new SceneObject("Message", root);
        var rt = text.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        text.AddComponent(new Text { Content = "The tutorial is coming in a later update.\nBack to the pond in a moment...", FontSize = 56f });
        root.AddComponent<TutorialStandIn>();
        root.AddComponent<Events>();
    }
}

/// <summary>The stand-in tutorial's one step: no food eaten yet, wait, go home.</summary>
public sealed class TutorialStandIn : Behaviour
{
    protected override void Start()
    {
        var g = GameControl.Live;
        if (g != null) g.foodsInGame = 0;
        Invoke(nameof(GoHome), TutorialStandInScene.Seconds);
    }

    void GoHome() => Engine.Current.Scenes.Load(GameScenes.Home);
}
