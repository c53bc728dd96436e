using System.Collections;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// Opens the game's outside pages: the maker's other games, the store page for rating, the
/// privacy policy, and two social profiles, the latter through the network's app when it opens
/// and through the website otherwise. Only these configured addresses are ever opened.
/// </summary>
[ExecutionOrder(StartupOrder.Services)]
public sealed class ServiceManager : SceneSingleton<ServiceManager>
{
    // The build's link settings (set with the scene).
    public string moreGamesUrl;
    public string rateUrl;
    public string landingPageUrl;
    public string twitterApp, twitterWeb;
    public string instagramApp, instagramWeb;

    bool mIsAppLeft;

    /// <summary>Set whenever the application was paused or resumed since the last social link.</summary>
    public bool IsAppLeft => mIsAppLeft;

    protected override void OnPause(bool paused) => mIsAppLeft = true;

    public const string OpenedNotice = "Opened in your browser";
    public const string CopiedNotice = "No browser opened: the address is copied to the clipboard";

    public void MoreGames() => OpenAndTell(moreGamesUrl);
    public void Rate() => OpenAndTell(rateUrl);
    public void LandingPage() => OpenAndTell(landingPageUrl);
    public void Twitter() => StartSequence(nameof(OpenTwitter));
    public void Instagram() => StartSequence(nameof(OpenInstagram));

    IEnumerator OpenTwitter() => OpenProfile(twitterApp, twitterWeb);
    IEnumerator OpenInstagram() => OpenProfile(instagramApp, instagramWeb);

    // The deep link is tried first; if the game was not left within a second, the app did not
    // open and the website does.
    IEnumerator OpenProfile(string app, string web)
    {
        Open(app);
        yield return Wait.Seconds(1f);
        if (mIsAppLeft) mIsAppLeft = false;
        else OpenAndTell(web);
    }

    // Every link press is answered at once, whether or not a browser comes up: a desktop with
    // no opener gets the address to paste instead.
    void OpenAndTell(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        if (Open(address))
        {
            Toast.instance?.Show(OpenedNotice);
            return;
        }
        Engine.Services.Clipboard.SetText(address);
        Toast.instance?.Show(CopiedNotice);
    }

    bool Open(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        bool ok = Engine.Services.Links.Open(address);
        if (!ok) Engine.Services.Log.Info($"link not opened: {address}");
        return ok;
    }
}
