using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// Asks the rewarded-video service for a video and pays what it was for when it plays to its
/// end. The pending purpose is kept in the home driver's <c>adsStatus</c>; only one video can
/// be pending.
/// </summary>
public static class RewardedVideos
{
    public const string RewardedPlacement = "rewardedVideo";

    public static void Show(AdsStatus status)
    {
        if (HomeManager.instance != null) HomeManager.instance.adsStatus = status;
        Log.Info("show ads status: " + status);
        var service = Engine.Current.Services.Videos;
        if (service.IsReady(RewardedPlacement)) service.Show(RewardedPlacement, HandleShowResult);
        else HomeCanvasControl.instance?.ShowInfo("Video is not ready", false);
    }

    static void HandleShowResult(VideoResult result)
    {
        switch (result)
        {
            case VideoResult.Failed:
                Log.Error("Video failed to show");
                return;
            case VideoResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                return;
        }
        Log.Info("Video completed - Offer a reward to the player");
        var home = HomeManager.instance;
        if (home == null) return;
        // The home screen asks only for skip videos so far; the gift timer, the free food and the
        // store's power-ups request theirs once they are built.
        if (home.adsStatus == AdsStatus.skip) QuestManager.instance?.SkipStep();
    }
}
