using Driftfin.Game.Challenge;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>How the game was launched from the command line.</summary>
public sealed class GameLaunch
{
    /// <summary>"Catch", "Survival", "Capture" or "Tutorial" to start that mode from the home screen at once; null to stay home.</summary>
    public string StartMode;

    /// <summary>The day whose sea starts from the home screen at once (<c>--challenge</c>); null: none.</summary>
    public ChallengeDay? Challenge;
    /// <summary><c>--challenge</c> without a date: the sea of the day the game's clock shows.</summary>
    public bool ChallengeToday;

    /// <summary>A built-in pilot steers the fish.</summary>
    public bool Autoplay;

    /// <summary>Rewarded videos are the game's own breaks (in a window); otherwise the engine's
    /// video service stays as the host set it (headless, a double that ends each video at once).</summary>
    public bool VideoBreaks;
    public VideoBreakSettings VideoBreakSettings;

    static readonly GameLaunch Default = new();

    /// <summary>How <paramref name="engine"/>'s run was launched; a run registered without options stays home.</summary>
    public static GameLaunch Of(Engine engine) => engine?.Services.Get<GameLaunch>() ?? Default;
}
