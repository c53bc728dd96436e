using System.Numerics;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Game.Tuning;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The daily bonus panel: one slot per streak day (past green, today blue, days to come
/// dark), the amount due, and the claim and close buttons.</summary>
internal static class DailyPanelBuilder
{
    static Sprite Art(string file) => HomeArt.Get(file);

    internal static readonly Color Past = Color.FromHex("#2fa36b");
    internal static readonly Color Today = Color.FromHex("#2f7fd6");
    internal static readonly Color ToCome = Color.FromHex("#1d3f55");

    internal static DailyBonus Build(SceneObject root, HomeCanvasControl ui, SceneObject services, AnimatorController panels)
    {
        var panel = Panel(root, "DailyPanel", panels, new Vector2(1560f, 760f), out var card);
        Label(card, "Title", Top, new Vector2(0f, -65f), new Vector2(1400f, 80f), "Daily bonus", 60f, bold: true);
        Label(card, "Text", Top, new Vector2(0f, -130f), new Vector2(1400f, 50f), "Come back every day: the bonus grows with your streak", 34f, Muted);

        var slots = new Image[HomeTuning.DailySlots];
        Text later = null;
        const float width = 250f, gap = 30f;
        float x0 = -(slots.Length - 1) * (width + gap) / 2f;
        for (int i = 0; i < slots.Length; i++)
        {
            bool last = i == slots.Length - 1;
            var slot = Node(card, "Day" + (i + 1), Center, new Vector2(x0 + i * (width + gap), 60f), new Vector2(width, 300f));
            slots[i] = slot.AddComponent(new Image { Color = ToCome, RaycastTarget = false });
            // Depth first from the slot: its day, the food picture, the amount, then the mark.
            Label(slot, "Day", Top, new Vector2(0f, -40f), new Vector2(width, 50f), DailyBonus.DayLabel(i, slots.Length, today: false), 36f, bold: true);
            Picture(slot, "Food", Center, new Vector2(0f, 0f), new Vector2(110f, 110f), ui.foodImg);
            var amount = Label(slot, "Amount", Bottom, new Vector2(0f, 45f), new Vector2(width, 60f), last ? "100+" : "", 44f, bold: true);
            if (last) later = amount;
            // Beside the picture, clear of the day's name above it.
            Picture(slot, "Mark", Center, new Vector2(88f, 0f), new Vector2(56f, 56f), Art("tick"));
        }

        var status = Label(card, "Status", Bottom, new Vector2(0f, 185f), new Vector2(1400f, 60f), "", 42f, Highlight, bold: true);

        var bonus = services.AddComponent(new DailyBonus
        {
            green = Past, off = ToCome, blue = Today,
            foodBonus = (int[])HomeTuning.DailyFoodBonus.Clone(),
            statusText = status,
        });
        bonus.claimButton = Button(card, "Claim", Bottom, new Vector2(-240f, 70f), new Vector2(420f, 100f), Teal, "Claim", 44f);
        bonus.claimButton.OnClick.AddConfiguredListener(bonus.GetBonus);
        FocusOn(panel, bonus.claimButton);
        // While a bonus is due it says that closing gives the bonus up.
        bonus.closeButton = Button(card, "Close", Bottom, new Vector2(240f, 70f), new Vector2(420f, 100f), CardLight, "Close", 36f);
        bonus.closeButton.OnClick.AddConfiguredListener(bonus.GiveUp);
        bonus.closeButton.OnClick.AddConfiguredListener(ui.ShowHideDaily);

        // The amount of the days past the table is the last slot's: it shows this visit's draw
        // once a bonus is due.
        ui.dailyBonusUI = new DailyBonusUI { dailyBonusAnim = panel.GetComponent<Animator>(), rewardText = later, dailyProgressImg = slots };
        return bonus;
    }
}
