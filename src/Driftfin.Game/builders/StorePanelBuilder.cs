using System.Numerics;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The store panel with its two tabs (power-ups and food packs), and the store's two pop-ups: buying a pack and starting a power-up.</summary>
internal static class StorePanelBuilder
{
    static Sprite Art(string file) => HomeArt.Get(file);

    static readonly Vector2 EntrySize = new(360f, 470f);

    internal static void BuildStorePanel(SceneObject root, HomeCanvasControl ui, StoreManager store, AnimatorController panels)
    {
        // Below the top bar, so that its food bar and balance are not cut across.
        ui.storePanel = Panel(root, "StorePanel", panels, new Vector2(1660f, 900f), out var card);
        card.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0f, -65f);
        Label(card, "Title", Top, new Vector2(0f, -60f), new Vector2(900f, 80f), "Store", 60f, bold: true);
        // The balance, so that what can be paid shows beside the prices.
        Picture(card, "DiamondIcon", TopRight, new Vector2(-260f, -60f), new Vector2(64f, 64f), ui.diamondImg);
        ui.storeDiamondText = Label(card, "DiamondText", TopRight, new Vector2(-140f, -60f), new Vector2(160f, 64f), "0", 48f, align: TextAlignment.MiddleLeft, bold: true);

        var tabs = Node(card, "Tabs", Top, new Vector2(0f, -160f), new Vector2(800f, 90f));
        var group = tabs.AddComponent(new ToggleGroup());
        var powerTab = Tab(tabs, group, "PowerUpTab", new Vector2(-200f, 0f), "Power-ups", on: true);
        var foodTab = Tab(tabs, group, "FoodTab", new Vector2(200f, 0f), "Food packs", on: false);
        powerTab.OnValueChanged.AddConfiguredListener(store.ShowPowerUp);
        foodTab.OnValueChanged.AddConfiguredListener(store.ShowFood);

        var powerView = Node(card, "PowerUpView", Center, new Vector2(0f, -60f), new Vector2(1560f, 560f));
        var powerItems = Items(powerView);
        var powerEntry = Entry(powerItems, Art("power-food"), "Double food");
        Label(powerEntry, "Caption", Top, new Vector2(0f, -95f), new Vector2(340f, 40f), "for every round", 28f, Muted);
        ui.powerUp = new PowerUp { viewPanel = powerView, itemParent = powerItems, countPanel = CountPanel(powerView) };

        var foodView = Node(card, "FoodView", Center, new Vector2(0f, -60f), new Vector2(1560f, 560f));
        var foodItems = Items(foodView);
        var foodEntry = Entry(foodItems, ui.foodImg, "0");
        Label(foodEntry, "Caption", Top, new Vector2(0f, -95f), new Vector2(340f, 40f), "food", 30f, Muted);
        ui.foodStore = new Food { viewPanel = foodView, itemParent = foodItems };

        var close = Button(card, "Close", Bottom, new Vector2(0f, 70f), new Vector2(320f, 100f), CardLight, "Close", 44f);
        close.OnClick.AddConfiguredListener(ui.ShowHideStore);
        // The tab shown is where a keyboard player starts choosing.
        ui.storePanel.GetComponent<FocusScope>().ChooseDefault = () => powerTab.IsOn ? powerTab : foodTab;
    }

    static Toggle Tab(SceneObject tabs, ToggleGroup group, string name, Vector2 pos, string label, bool on)
    {
        var o = Node(tabs, name, Center, pos, new Vector2(380f, 90f));
        o.AddComponent(new Image { Color = CardLight });
        var mark = Node(o, "Chosen", Bottom, new Vector2(0f, 4f), new Vector2(340f, 8f)).AddComponent(new Image { Color = Highlight, RaycastTarget = false });
        Label(o, "Label", Center, Vector2.Zero, new Vector2(370f, 80f), label, 40f, bold: true);
        var toggle = o.AddComponent(new Toggle { Group = group, Checkmark = mark });
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    // The entries' parent: a row of four, laid out as the store copies its template.
    static SceneObject Items(SceneObject view)
    {
        var items = Node(view, "Items", Top, new Vector2(0f, -20f), new Vector2(4 * EntrySize.X + 3 * 30f, EntrySize.Y));
        items.GetComponent<RectTransform>().Pivot = new Vector2(0.5f, 1f);
        items.AddComponent(new GridLayout { columns = 4, cellSize = EntrySize, spacing = new Vector2(30f, 0f) });
        return items;
    }

    // An entry template: its first text is the title, its second picture the offer's picture,
    // and its button's first text the price.
    static SceneObject Entry(SceneObject items, Sprite picture, string title)
    {
        var entry = Node(items, "Entry", TopLeft, Vector2.Zero, EntrySize);
        entry.AddComponent(new Image { Color = CardLight, RaycastTarget = false });
        Label(entry, "Title", Top, new Vector2(0f, -50f), new Vector2(340f, 64f), title, 46f, bold: true);
        Picture(entry, "Picture", Center, new Vector2(0f, 10f), new Vector2(190f, 190f), picture);
        var buy = Button(entry, "Buy", Bottom, new Vector2(0f, 70f), new Vector2(280f, 100f), Teal, "0", 46f);
        buy.Owner.Find("Label").GetComponent<RectTransform>().AnchoredPosition = new Vector2(-32f, 0f);
        Picture(buy.Owner, "Diamond", Center, new Vector2(62f, 0f), new Vector2(58f, 58f), Art("diamond"));
        return entry;
    }

    // Over the power-up entries while one runs, so none can be started beside it: its first
    // text names the power-up, its second shows the time left.
    static SceneObject CountPanel(SceneObject view)
    {
        var panel = Fill(view, "CountPanel");
        panel.AddComponent(new Image { Color = Card });
        Label(panel, "Name", Center, new Vector2(60f, 95f), new Vector2(900f, 80f), "", 60f, bold: true);
        Label(panel, "Time", Center, new Vector2(60f, -20f), new Vector2(600f, 150f), "", 130f, Highlight, bold: true);
        Label(panel, "Caption", Center, new Vector2(60f, 190f), new Vector2(900f, 50f), "Power-up running", 36f, Muted);
        Label(panel, "Note", Center, new Vector2(60f, -150f), new Vector2(1100f, 50f), "Its effect works in every round until the time is up", 34f, Muted);
        Picture(panel, "Hourglass", Center, new Vector2(-520f, 20f), new Vector2(200f, 200f), Art("watch"));
        return panel;
    }

    internal static void BuildBuyPanel(SceneObject root, HomeCanvasControl ui, StoreManager store, AnimatorController panels)
    {
        var buy = Panel(root, "BuyPanel", panels, new Vector2(900f, 520f), out var card);
        ui.buyPanel = buy.GetComponent<Animator>();
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Buy food", 56f, bold: true);
        Picture(card, "Picture", Center, new Vector2(0f, 40f), new Vector2(130f, 130f), ui.foodImg);
        store.buyText = Label(card, "What", Center, new Vector2(0f, -70f), new Vector2(820f, 60f), "", 40f, Muted);
        var confirm = Button(card, "Confirm", Bottom, new Vector2(-170f, 80f), new Vector2(300f, 100f), Teal, "Buy", 44f);
        confirm.OnClick.AddConfiguredListener(store.BuyFood);
        FocusOn(buy, confirm);
        Button(card, "Cancel", Bottom, new Vector2(170f, 80f), new Vector2(300f, 100f), CardLight, "Cancel", 44f)
            .OnClick.AddConfiguredListener(ui.ShowHideBuy);
    }

    internal static void BuildActivatePanel(SceneObject root, HomeCanvasControl ui, StoreManager store, AnimatorController panels)
    {
        var activate = Panel(root, "ActivatePanel", panels, new Vector2(1100f, 640f), out var card);
        ui.activatePanel = activate.GetComponent<Animator>();
        // Names the power-up it starts once an entry opens it.
        ui.powerupTitle = Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(1000f, 80f), "Start this power-up", 56f, bold: true);

        // Each icon keeps a gap before its words.
        Picture(card, "DiamondIcon", Center, new Vector2(-330f, 110f), new Vector2(90f, 90f), ui.diamondImg);
        ui.powerupCost = Label(card, "Cost", Center, new Vector2(-200f, 110f), new Vector2(140f, 90f), "", 64f, Highlight, TextAlignment.MiddleLeft, bold: true);
        ui.diaMin = Label(card, "DiamondTime", Center, new Vector2(-260f, 10f), new Vector2(400f, 60f), "", 44f);
        var useDiamonds = Button(card, "UseDiamonds", Center, new Vector2(-260f, -110f), new Vector2(380f, 110f), Teal, "Use diamonds", 40f);
        useDiamonds.OnClick.AddConfiguredListener(store.DiamondToActivate);
        FocusOn(activate, useDiamonds);

        Picture(card, "VideoIcon", Center, new Vector2(200f, 110f), new Vector2(90f, 90f), Art("video"));
        Label(card, "Free", Center, new Vector2(340f, 110f), new Vector2(160f, 90f), "Free", 56f, Highlight, TextAlignment.MiddleLeft, bold: true);
        ui.adsMin = Label(card, "VideoTime", Center, new Vector2(260f, 10f), new Vector2(400f, 60f), "", 44f);
        Button(card, "Watch", Center, new Vector2(260f, -110f), new Vector2(380f, 110f), Coral, "Watch a break", 40f)
            .OnClick.AddConfiguredListener(store.WatchToActivate);

        Button(card, "Close", Bottom, new Vector2(0f, 60f), new Vector2(300f, 90f), CardLight, "Close", 40f)
            .OnClick.AddConfiguredListener(ui.ShowHidePowerUp);
    }
}
