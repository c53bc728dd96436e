using System.Globalization;
using System.Text;
using Driftfin.Platform;

using Driftfin.Game.Home;

namespace Driftfin.Game.Challenge;

/// <summary>
/// Today's sea on the home screen: the day's goal, today's best and the bests of the week
/// before, beside the "Today's sea" button.
/// </summary>
public sealed class ChallengeHome : SceneSingleton<ChallengeHome>
{
    public Text goal, best, week;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var session = ChallengeSession.Of(Engine);
        var today = new ChallengeDay(session.Today);
        if (goal != null) goal.Content = today.Goal;
        var kept = session.Bests.Of(today.Date);
        if (best != null) best.Content = kept != null ? $"Today's best: {ChallengeDay.Clock(kept.Tenths)}" : "No best yet today";
        if (week != null) week.Content = WeekText(session.Bests, today.Date);
        // The menu's button carries today's best too (the menu is what a round comes back to).
        var badge = HomeCanvasControl.instance?.todaysBest;
        if (badge != null)
        {
            badge.Content = kept != null ? ChallengeDay.Clock(kept.Tenths) : "";
            badge.Owner.Parent?.SetActive(kept != null);
        }
    }

    /// <summary>One line a day for the seven days before <paramref name="today"/>, the latest first.</summary>
    public static string WeekText(ChallengeBests bests, DateOnly today)
    {
        var sb = new StringBuilder();
        for (int i = 1; i <= 7; i++)
        {
            var day = new ChallengeDay(today.AddDays(-i));
            var b = bests.Of(day.Date);
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(day.Date.ToString("MM-dd", CultureInfo.InvariantCulture)).Append("  ").Append(day.Mode).Append("  ")
              .Append(b != null ? ChallengeDay.Clock(b.Tenths) : "-");
        }
        return sb.ToString();
    }
}
