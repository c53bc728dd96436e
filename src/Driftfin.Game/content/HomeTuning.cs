using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>The tuning of the home screen: the food bar, sharing, the mode unlocks and the outside links.</summary>
public static class HomeTuning
{
    public const float FoodBarLerpTime = 1f;

    public const int ShareDiamonds = 5;
    public const int ShareIntervalDays = 3;
    public const string ShareText = "I'm growing a pond of fish in Driftfin. Can you catch more goldfish than me?";

    /// <summary>Survival opens once the player has gathered more food than this.</summary>
    public const int SurvivalUnlockFood = 300;
    /// <summary>Capture opens once the player has gathered more food than this.</summary>
    public const int CaptureUnlockFood = 800;

    // The build's outside links.
    public const string MoreGamesUrl = "https://example.org/driftfin/more-games";
    public const string RateUrl = "https://example.org/driftfin/rate";
    public const string PrivacyUrl = "https://example.org/driftfin/privacy";
    public const string TwitterApp = "twitter://user?screen_name=driftfingame";
    public const string TwitterWeb = "https://twitter.com/driftfingame";
    public const string InstagramApp = "instagram://user?username=driftfingame";
    public const string InstagramWeb = "https://www.instagram.com/driftfingame/";
}

/// <summary>The home screen's art, by file name.</summary>
internal static class HomeArt
{
    public static Sprite Get(string file) => EmbeddedArt.Get("art/home/" + file + ".svg");
}
