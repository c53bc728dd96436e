using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The daily bonus: at the home screen's start it decides from two day-of-year preferences (and
/// the year of the first, when it is kept) whether today continues a streak or starts one after
/// a gap, opens the daily panel a second
/// later when a bonus is due, colours the panel's slots (past, today, future) and pays the
/// bonus once when it is claimed.
/// </summary>
[ExecutionOrder(StartupOrder.DailyBonus)]
public sealed class DailyBonus : SceneSingleton<DailyBonus>
{
    /// <summary>Preference: day of the year of the last day that continued a streak, or of the first launch.</summary>
    public const string DailyBonusKey = "DailyBonus";
    /// <summary>Preference: day of the year on which the current streak started after a gap.</summary>
    public const string FirstDailyKey = "FirstDaily";
    /// <summary>Preference: the year of <see cref="DailyBonusKey"/>'s day, written with it. With it
    /// the days between are real days (a year later is a gap, a day earlier is no new day);
    /// without it (older preferences) the day of the year alone is read.</summary>
    public const string DailyBonusYearKey = "DailyBonusYear";

    public Color green;
    public Color off;
    public Color blue;
    /// <summary>Food for streak day 1, 2, 3, ...; later days give 100 to 149.</summary>
    public int[] foodBonus = Array.Empty<int>();
    /// <summary>The panel's claim button: it pays only while a bonus is due.</summary>
    public Button claimButton;
    /// <summary>The panel's close button: while a bonus is due it reads <see cref="GiveUpLabel"/>.</summary>
    public Button closeButton;

    public const string GiveUpLabel = "Give up today's bonus", CloseLabel = "Close";
    /// <summary>A line under the slots: what the claim pays, or when to come back.</summary>
    public Text statusText;

    int day;
    int day5Bonus;
    // Today began a new streak after a gap, or is the game's first day: the panel says so.
    bool restarted, firstDay;

    /// <summary>Today's streak day; 0 when no bonus is due (or it has been claimed).</summary>
    public int Day => day;
    public int Day5Bonus => day5Bonus;

    Preferences Prefs => Engine.Services.Preferences;

    protected override void Start()
    {
        day5Bonus = Engine.Services.Random.Range(100, 150);
        var now = Engine.Services.Clock.Now;
        int today = now.DayOfYear;
        var prefs = Prefs;
        if (prefs != null) Decide(prefs, today, now.Year, DateOnly.FromDateTime(now));
        Draw();
    }

    // The day that continued a streak (or the first launch): its day of the year and its year,
    // with the streak's first day when that changes too, in one write of the preferences.
    static void StoreLast(Preferences prefs, int today, int year, int? first = null)
    {
        if (first is int f) prefs.SetInts((FirstDailyKey, f), (DailyBonusKey, today), (DailyBonusYearKey, year));
        else prefs.SetInts((DailyBonusKey, today), (DailyBonusYearKey, year));
    }

    // The stored day as a date, when its year is kept and the two make a date.
    static bool TryStoredDate(Preferences prefs, int dayOfYear, out DateOnly date)
    {
        date = default;
        if (!prefs.HasKey(DailyBonusYearKey)) return false;
        int year = prefs.GetInt(DailyBonusYearKey);
        if (year < 1 || year > 9999 || dayOfYear > (DateTime.IsLeapYear(year) ? 366 : 365)) return false;
        date = new DateOnly(year, 1, 1).AddDays(dayOfYear - 1);
        return true;
    }

    void Decide(Preferences prefs, int today, int year, DateOnly date)
    {
        int last = prefs.GetInt(DailyBonusKey, 0);
        // Never started, or a value no day of a year can have: the streak starts afresh today.
        if (last < 1 || last > 366)
        {
            if (last != 0) Engine.Services.Log.Warning($"daily bonus: day {last} is not a day of the year; starting afresh");
            StoreLast(prefs, today, year);
            firstDay = true;
            return;
        }
        int first = prefs.GetInt(FirstDailyKey, 0);
        if (first < 1 || first > 366) first = 0;
        // Days are counted across a change of year, so that the new year's first days continue
        // (or restart) a streak instead of waiting for the old day of the year to come round.
        bool known = TryStoredDate(prefs, last, out var lastDate);
        // A date before the stored one (a trip west over midnight, a clock set back) is no new day.
        int gap = known ? date.DayNumber - lastDate.DayNumber : DaysSince(last, today, year);
        if (gap == 1)
        {
            // The first streak has no start stored yet: it starts today, at day 1.
            bool firstStreak = first == 0;
            if (firstStreak) first = today;
            day = StreakDay(today, first, year);
            StoreLast(prefs, today, year, firstStreak ? first : null);
            Offer();
        }
        // Without the year, a streak restarted today also reads as a gap: its start tells.
        else if (gap >= 2 && (known || today != first))
        {
            // Today continues the new streak tomorrow: day 2, then 3, ...
            StoreLast(prefs, today, year, first: today);
            day = 1;
            restarted = true;
            var g = GameControl.instance;
            if (g != null) g.isTutorial = true;
            HomeCanvasControl.instance?.tutorialButton?.SetActive(true);
            Offer();
        }
    }

    /// <summary>Days from day of the year <paramref name="from"/> to <paramref name="today"/>;
    /// a <paramref name="from"/> later in the year than today lies in the previous year.</summary>
    public static int DaysSince(int from, int today, int year)
    {
        int d = today - from;
        if (d < 0) d += DateTime.IsLeapYear(year - 1) ? 366 : 365;
        return d;
    }

    // The streak's first day is day 1; one that began late last year counts on across the new
    // year, so that the day is never below 1 and the table is never read before its first entry.
    static int StreakDay(int today, int first, int year) => Math.Max(DaysSince(first, today, year) + 1, 1);

    /// <summary>The daily panel was offered on this visit (it opens by itself a second in).</summary>
    public bool OfferedThisVisit { get; private set; }

    void Offer()
    {
        OfferedThisVisit = true;
        HomeCanvasControl.instance?.Invoke(nameof(HomeCanvasControl.ShowHideDaily), 1f);
    }

    int Bonus => day - 1 < foodBonus.Length ? foodBonus[day - 1] : day5Bonus;

    void Draw()
    {
        var ui = HomeCanvasControl.instance?.dailyBonusUI;
        var slots = ui?.dailyProgressImg;
        if (slots != null)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                var slot = slots[i];
                var images = slot.Owner.GetComponentsInChildren<Image>(true);
                if (i < day)
                {
                    if (i < day - 1 && i < foodBonus.Length)
                    {
                        slot.Color = green;
                        if (ui.rewardText != null) ui.rewardText.Content = NumberText.Of(foodBonus[i]);
                    }
                    else
                    {
                        slot.Color = blue;
                        if (ui.rewardText != null) ui.rewardText.Content = NumberText.Of(day5Bonus);
                    }
                }
                else
                {
                    slot.Color = off;
                    if (images.Count > 2) images[2].Owner.SetActive(false);
                }
                var texts = slot.Owner.GetComponentsInChildren<Text>(true);
                if (i < foodBonus.Length && texts.Count > 1) texts[1].Content = NumberText.Of(foodBonus[i]);
                // Not by colour alone: today's slot says so, past ones keep their tick, the
                // days to come have none.
                if (texts.Count > 0) texts[0].Content = DayLabel(i, slots.Length, i == day - 1);
            }
            // Today's slot gets its tick once claimed, not before; on the first day the first
            // slot says when the streak begins.
            SetMark(TodaySlot, false);
            if (firstDay && slots.Length > 0)
            {
                var texts = slots[0].Owner.GetComponentsInChildren<Text>(true);
                if (texts.Count > 0) texts[0].Content = TomorrowLabel;
            }
        }
        ShowClaim();
    }

    int TodaySlot
    {
        get
        {
            var slots = HomeCanvasControl.instance?.dailyBonusUI?.dailyProgressImg;
            return slots == null || day < 1 ? -1 : Math.Min(day, slots.Length) - 1;
        }
    }

    static void SetMark(int slot, bool on)
    {
        var slots = HomeCanvasControl.instance?.dailyBonusUI?.dailyProgressImg;
        if (slots == null || slot < 0 || slot >= slots.Length) return;
        var images = slots[slot].Owner.GetComponentsInChildren<Image>(true);
        if (images.Count > 2) images[2].Owner.SetActive(on);
    }

    public const string TodayLabel = "Today", TomorrowLabel = "Tomorrow";

    /// <summary>The label on slot <paramref name="i"/> of <paramref name="count"/>: "Today", or its day ("Day 5+" for the last).</summary>
    public static string DayLabel(int i, int count, bool today) =>
        today ? TodayLabel : i == count - 1 ? $"Day {count}+" : $"Day {i + 1}";

    void ShowClaim()
    {
        if (claimButton != null) claimButton.Interactable = day >= 1;
        var closeLabel = closeButton?.Owner.GetComponentInChildren<Text>(true);
        if (closeLabel != null) closeLabel.Content = day >= 1 ? GiveUpLabel : CloseLabel;
        if (statusText == null) return;
        statusText.Content = day >= 1 && restarted
            ? "Your streak was broken, so it starts again: day 1, " + NumberText.Of(Bonus) + " food"
            : day >= 1
            ? "Day " + NumberText.Of(day) + " of your streak: " + NumberText.Of(Bonus) + " food"
            : firstDay
            ? "Your first daily bonus comes tomorrow"
            : "Come back tomorrow for the next bonus";
    }

    /// <summary>Whether today's bonus waits on the panel to be claimed.</summary>
    public bool IsDue => day >= 1;

    /// <summary>The back key on the panel while the bonus is due: a stray Escape must not throw
    /// the bonus away, so it points at Claim instead (the close button still gives it up).</summary>
    public void PointAtClaim()
    {
        if (claimButton != null) Engine?.Ui.Focus(claimButton);
    }

    /// <summary>The close button: a bonus closed unclaimed is given up for today, as its label
    /// says, and the panel opened again has nothing to pay.</summary>
    public void GiveUp()
    {
        if (day < 1) return;
        day = 0;
        restarted = false;
        ShowClaim();
    }

    /// <summary>The claim button: today's bonus, once.</summary>
    public void GetBonus()
    {
        var canvas = HomeCanvasControl.instance;
        // Nothing is due (no bonus today, or today's has been paid): the button only closes.
        if (day < 1)
        {
            canvas?.ShowHideDaily();
            return;
        }
        int bonus = Bonus;
        SetMark(TodaySlot, true);
        day = 0;
        restarted = false;
        ShowClaim();
        HomeManager.instance?.UpdateFood(bonus);
        canvas?.ShowReward(NumberText.Of(bonus), canvas.foodImg, bonus);
        canvas?.ShowHideDaily();
    }
}
