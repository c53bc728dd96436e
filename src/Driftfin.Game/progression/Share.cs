using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The share offer of the home screen: every few days a share button offers diamonds for
/// sharing a picture of the screen with a text. Sharing saves the picture in the data
/// directory's "screenshots" folder and puts the text on the clipboard. On days without the
/// offer, the free-food button shows only now and then.
/// </summary>
public sealed class Share : Behaviour
{
    public const string DailyTimeKey = "DailyTime";
    public const string ScreenshotFolder = "screenshots";

    public int diamondReward = 5;
    public int intervalDay = 3;
    public string txt = "";
    public SceneObject shareButton;

    /// <summary>The file the last share wrote, relative to the data directory; null when none was written.</summary>
    public string lastScreenshot;

    Preferences Prefs => Engine?.Services.Preferences;
    int Today => Engine.Services.Clock.Now.DayOfYear;

    protected override void Start()
    {
        var prefs = Prefs;
        int last = prefs?.GetInt(DailyTimeKey) ?? 0;
        if (last == 0)
        {
            last = Today - 3;
            prefs?.SetInt(DailyTimeKey, last);
        }
        int today = Today;
        var free = HomeCanvasControl.instance?.freeButton?.Owner;
        if (last != today && (today - last) / Math.Max(1, intervalDay) == 1)
        {
            shareButton?.SetActive(true);
            free?.SetActive(false);
        }
        else
        {
            shareButton?.SetActive(false);
            if (Engine.Services.Random.Value > 0.2f) free?.SetActive(false);
        }
    }

    /// <summary>Shares the screen and pays the diamonds (shown in a reward pop-up five seconds
    /// later); a notice says at once where the picture went.</summary>
    public void ShareScreenshot()
    {
        Prefs?.SetInt(DailyTimeKey, Today);
        ShareCapture();
        Toast.instance?.Show(SharedNotice(lastScreenshot, diamondReward));
        GameControl.instance?.EarnDiamonds(diamondReward);
        Invoke(nameof(GetRewardForSharing), 5f);
        shareButton?.SetActive(false);
    }

    /// <summary>What the player is told after sharing: where the picture is (or that it could not
    /// be saved), that the text is ready to paste, and the diamonds on their way.</summary>
    public static string SharedNotice(string picture, int diamonds)
    {
        string where = picture != null ? $"Saved {picture} in the game's folder" : "The picture could not be saved";
        return $"{where}.\nThe text is on the clipboard. +{diamonds.ToString(CultureInfo.InvariantCulture)} diamonds";
    }

    /// <summary>Shares the screen without a reward.</summary>
    public void ShareReward() => ShareCapture();

    void GetRewardForSharing()
    {
        var canvas = HomeCanvasControl.instance;
        canvas?.ShowReward(diamondReward.ToString(CultureInfo.InvariantCulture), canvas.diamondImg, diamondReward);
    }

    // The desktop's share sheet: the picture lands in the data directory, the text on the clipboard.
    void ShareCapture()
    {
        lastScreenshot = null;
        Engine.Services.Clipboard.SetText(txt);
        var files = Engine?.Services.Files;
        var png = Engine.Services.Screen.CapturePng();
        if (files == null || png == null) return;
        string name = $"{ScreenshotFolder}/share-{Engine.Services.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.png";
        try
        {
            files.WriteAtomically(name, s => s.Write(png));
            lastScreenshot = name;
            Engine.Services.Log.Info($"shared picture saved as {files.PathOf(name)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Services.Log.Warning($"shared picture not saved: {e.Message}");
        }
    }
}
