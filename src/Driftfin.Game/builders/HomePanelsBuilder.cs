using System.Numerics;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The home screen's pop-up panels: quest, quest skip, info and reward.</summary>
internal static class HomePanelsBuilder
{

    internal static void BuildQuestPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        ui.questPanel = Panel(root, "QuestPanel", panels, new Vector2(1000f, 620f), out var card);
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(900f, 80f), "Quest", 60f, bold: true);
        var q = new Quest
        {
            descText = Label(card, "Description", Top, new Vector2(0f, -190f), new Vector2(900f, 120f), "", 44f),
            slider = Bar(card, "Progress", Top, new Vector2(0f, -300f), new Vector2(760f, 44f), CardLight, Teal, 1f),
            countText = Label(card, "Count", Top, new Vector2(0f, -365f), new Vector2(600f, 60f), "", 40f, Muted),
            button = Button(card, "Button", Bottom, new Vector2(-180f, 90f), new Vector2(320f, 110f), Teal, "Skip", 44f),
        };
        ui.quest = q;
        var close = Button(card, "Close", Bottom, new Vector2(180f, 90f), new Vector2(320f, 110f), CardLight, "Close", 44f);
        close.OnClick.AddConfiguredListener(ui.ShowHideQuest);
        // A quest to pay is claimed with Enter; one still running is closed with it.
        ui.questPanel.GetComponent<FocusScope>().ChooseDefault = () => q.IsComplete ? q.button : close;
    }

    internal static void BuildSkipPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        var skip = Panel(root, "SkipPanel", panels, new Vector2(900f, 560f), out var card);
        ui.skipPanel = skip.GetComponent<Animator>();
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Skip this quest?", 56f, bold: true);
        Label(card, "Text", Top, new Vector2(0f, -165f), new Vector2(800f, 60f), "Watch videos for a new quest", 38f, Muted);
        ui.adsSkip = Label(card, "Count", Top, new Vector2(0f, -265f), new Vector2(300f, 110f), "3", 96f, Highlight, bold: true);
        Label(card, "CountCaption", Top, new Vector2(0f, -345f), new Vector2(600f, 50f), "videos to go", 34f, Muted);
        var watch = Button(card, "Watch", Bottom, new Vector2(-170f, 80f), new Vector2(300f, 100f), Coral, "Watch", 44f, null);
        watch.OnClick.AddConfiguredListener(() => QuestManager.instance?.ChangeQuestWAds());
        Button(card, "Close", Bottom, new Vector2(170f, 80f), new Vector2(300f, 100f), CardLight, "Close", 44f)
            .OnClick.AddConfiguredListener(ui.ShowHideSkip);
        FocusOn(skip, watch);
    }

    internal static void BuildInfoPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        var info = Panel(root, "InfoPanel", panels, new Vector2(1500f, 440f), out var card);
        ui.infoPanel = info.GetComponent<Animator>();
        Label(card, "Message", Top, new Vector2(0f, -130f), new Vector2(1440f, 160f), "", 38f);
        // The first button is the action (the rating link when asked); both close the pop-up.
        var ok = Button(card, "Action", Bottom, new Vector2(-170f, 80f), new Vector2(300f, 100f), Teal, "OK", 44f);
        ok.OnClick.AddConfiguredListener(ui.HideInfo);
        FocusOn(info, ok);
        Button(card, "Later", Bottom, new Vector2(170f, 80f), new Vector2(300f, 100f), CardLight, "Later", 44f)
            .OnClick.AddConfiguredListener(ui.HideInfo);
    }

    internal static void BuildRewardPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        // A light backdrop: the reward's particles fly out from behind the card and stay visible.
        ui.rewardPanel = Panel(root, "RewardPanel", panels, new Vector2(800f, 560f), out var card, Color.FromHex("#04121c40"));
        // With so light a backdrop the card needs an edge of its own: over the store it would
        // otherwise look like a piece of the store cut across its title and tabs. Short enough
        // to clear the store's title.
        card.AddComponent(new Outline { EffectColor = Teal, EffectDistance = new Vector2(6f, -6f) });
        // The content: first text the reward, second image (after the card itself) its picture.
        ui.mainRewardPanel = card;
        Label(card, "Amount", Top, new Vector2(0f, -90f), new Vector2(700f, 110f), "", 84f, Highlight, bold: true);
        Picture(card, "Picture", Center, new Vector2(0f, 35f), new Vector2(190f, 190f), ui.foodImg);
        Label(card, "Caption", Bottom, new Vector2(0f, 180f), new Vector2(700f, 60f), "Reward!", 44f, Muted);
        var collect = Button(card, "Collect", Bottom, new Vector2(0f, 80f), new Vector2(340f, 100f), Teal, "Collect", 46f);
        collect.OnClick.AddConfiguredListener(ui.HideReward);
        FocusOn(ui.rewardPanel, collect);
    }
}
