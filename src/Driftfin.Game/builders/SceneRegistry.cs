using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>Registers the builder of every scene of the game with an engine, under its name.</summary>
public static class SceneRegistry
{
    public static void Register(Engine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Scenes.Register(GameScenes.Home, HomeSceneBuilder.Build);
        e.Scenes.Register(GameScenes.Play, PlaySceneBuilder.Build);
        e.Scenes.Register(GameScenes.Tutorial, TutorialSceneBuilder.Build);
    }
}
