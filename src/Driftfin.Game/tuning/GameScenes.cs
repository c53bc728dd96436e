namespace Driftfin.Game.Tuning;

/// <summary>The game's scenes by name (their builders are registered by <c>SceneRegistry</c>).</summary>
public static class GameScenes
{
    public const string Home = "HomeScene";
    public const string Play = "PlayScene";
    public const string Tutorial = "TutorialScene";
}
