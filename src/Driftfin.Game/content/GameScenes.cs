using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>The game's scenes by name, registered with an engine.</summary>
public static class GameScenes
{
    public const string Home = "HomeScene";
    public const string Play = "PlayScene";
    public const string Tutorial = "TutorialScene";

    public static void Register(Engine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Scenes.Register(Home, HomeSceneBuilder.Build);
        e.Scenes.Register(Play, PlaySceneBuilder.Build);
        e.Scenes.Register(Tutorial, TutorialSceneBuilder.Build);
    }
}
