namespace Driftfin.Game;

/// <summary>
/// The declared order of the home scene's creation and first-frame steps (lower first). The
/// game state loads before anything reads it; the quest manager exists before that load hands
/// it the saved list; the pond and the screen controller start before the home driver, which
/// fills the pond and opens the menu; the rest of the home behaviours start after the driver.
/// </summary>
public static class StartupOrder
{
    public const int GameState = -1000;
    public const int QuestManager = -900;
    public const int Services = -800;
    public const int Pond = -300;
    public const int HomeCanvas = -200;
    public const int HomeDriver = -100;
}
