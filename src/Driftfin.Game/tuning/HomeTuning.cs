using Driftfin.Platform;

namespace Driftfin.Game.Tuning;

/// <summary>The tuning of the home screen: the food bar, sharing, the mode unlocks and the outside links.</summary>
public static class HomeTuning
{
    public const float FoodBarLerpTime = 1f;

    // The pond: its radius in world units, the food it can hold at once, and the diamonds of a full feeding bar.
    public const float PondRadius = 9f;
    public const int PondFoodCopies = 30;
    public const int PondDiamondReward = 10;

    // Videos and the gift: the food of a free-food video, and the gift timer's wait.
    public const int FreeFoods = 25;
    public const int GiftWaitingSeconds = 3600;

    // The store's power-up times: bought with diamonds, and activated by a video.
    public const float PowerUpSeconds = 300f;
    public const float PowerUpVideoSeconds = 180f;

    /// <summary>Food for streak days 1 to 4; later days give 100 to 149. The panel has one more slot, for "day 5 on".</summary>
    public static readonly int[] DailyFoodBonus = [20, 30, 40, 60];
    public const int DailySlots = 5;

    /// <summary>The game's identifier in the rewarded-video service, a setting of the build.</summary>
    public static string VideoGameId { get; } = typeof(HomeTuning).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .Cast<System.Reflection.AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "VideoGameId")?.Value ?? "0";

    public const int ShareDiamonds = 5;
    public const int ShareIntervalDays = 3;
    public const string ShareText = "I'm growing a pond of fish in Driftfin. Can you catch more goldfish than me?";

    /// <summary>How much larger the roster and the mode panels are drawn in a portrait window.</summary>
    public const float TallMenuScale = 1.35f;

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
