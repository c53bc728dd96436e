using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// The end of a round of today's sea: the result, the day's best and whether it was beaten,
/// "Copy result" (one line on the clipboard, through the same clipboard service the links
/// use, with a notice), "Again" (the same sea once more, beside the new best) and "Home".
/// The round stands still behind it.
/// </summary>
public sealed class ChallengeEndPanel : SceneSingleton<ChallengeEndPanel>
{
    public const string CopiedNotice = "Result copied to the clipboard";

    public Animator anim;
    public Text title, result, best, verdict;
    public Button copyButton, againButton, homeButton;
    ChallengeRound round;

    public bool IsShown => anim != null && anim.GetBool("Shown");

    public void Show(ChallengeRound r)
    {
        round = r;
        var day = r.Day;
        if (title != null) title.Content = $"Today's sea {day.Text}";
        if (result != null) result.Content = day.Result(r.tenths, r.won);
        var kept = ChallengeSession.Running(Engine)?.Bests.Of(day.Date);
        if (best != null) best.Content = kept != null ? $"The day's best: {ChallengeDay.Clock(kept.Tenths)}" : "No best yet for this day";
        if (verdict != null) verdict.Content = Verdict(r);
        // The won banner of the round gives way to this panel, which says more.
        CanvasControl.instance?.wonBanner?.SetActive(false);
        Engine.Time.TimeScale = 0f;
        // Its focus scope puts the focus on Again as it opens.
        anim?.SetBool("Shown", true);
    }

    static string Verdict(ChallengeRound r)
    {
        bool counts = r.won || r.Day.Mode == GameControl.Modes.Survival;
        if (!counts) return "Not finished: no time is kept";
        if (!r.beaten) return $"Not beaten: the best stays {ChallengeDay.Clock(r.previousBest?.Tenths ?? 0)}";
        return r.previousBest == null ? "Your first result of the day" : $"A new best! The last was {ChallengeDay.Clock(r.previousBest.Tenths)}";
    }

    public void CopyResult()
    {
        if (round == null) return;
        AudioManager.instance?.Click();
        Engine.Services.Clipboard.SetText(round.ShareLine);
        Toast.instance?.Show(CopiedNotice);
    }

    public void Again()
    {
        anim?.SetBool("Shown", false);
        PlayManager.instance?.Restart();
    }

    public void Home()
    {
        anim?.SetBool("Shown", false);
        PlayManager.instance?.ToHomeScene();
    }
}
