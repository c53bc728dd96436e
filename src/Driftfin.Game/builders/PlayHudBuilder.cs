/*
 * Builds the object tree of the in-round screen and hands its live parts to one CanvasControl,
 * which Build returns. Build makes the canvas first, then adds the pieces, some inline and some
 * through section methods, all resting on Rect for placement, Img for pictures and Label for text.
 * What the control needs later is stored in its fields as each piece appears, while button and
 * pointer events are bound to the control, the play manager or the player. Creation order is
 * stacking order: the damage tint comes first and lies lowest, the start curtain comes last and
 * covers the rest.
 */
using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>
/// The round's heads-up display, laid out on the 1920×1080 reference canvas: health and food at
/// the top left, the mode's counter and the bars at the top centre, pause and sound at the top
/// right, the quest at the bottom centre, the control pad in the lower corner, and the pause
/// (and death) panel and the start curtain over everything.
/// </summary>
public static class PlayHudBuilder
{
    static readonly Color Ink = Color.FromHex("#1c3c5a");
    static readonly Color Paper = Color.FromHex("#f4fbff");
    static readonly Color BarBack = new(0.08f, 0.18f, 0.28f, 0.55f);
    /// <summary>
    /// Used twice: as the bar's first colour and as the resting colour in the StaminaStates clips.
    /// Both have to agree, or the bar would change colour as soon as its animator runs.
    /// </summary>
    static readonly Color StaminaFill = Color.FromHex("#ffd23f");
    static readonly Color WarningFill = Color.FromHex("#ff5a4e");
    static readonly Color QuestFill = Color.FromHex("#7be08d");
    static readonly Color SkillFill = Color.FromHex("#a98bff");

    /// <summary>
    /// Gives the HUD's pictures the same second argument, 100. The goldfish and the settings gear
    /// do not come through here: they are fetched from EmbeddedArt and HomeArt.
    /// </summary>
    static Sprite Art(string file) => PlayTemplates.Art(file, 100f);

    /// <summary>
    /// Both top-centre counters, goldfish and header, are built in every mode at the same spot;
    /// mode decides only the header's icon here. The player receives the control pad's pointer
    /// events, and the manager the sound and home buttons.
    /// </summary>
    public static CanvasControl Build(GameControl.Modes mode, Player player, PlayManager manager)
    {
        var root = new SceneObject("PlayCanvas");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<CanvasControl>();
        hud.healthIconSpacing = PlayTuning.HealthIconSpacing;

        // Anchors from zero to one with no extra size make the tint fill the canvas. It is created
        // before everything else so that it colours the view without covering the counters, and it
        // stays inactive until a hit shows it.
        var damage = Rect("DamagePanel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Img(damage, Art("ui-damage"), new Color(1f, 1f, 1f, 0.35f));
        damage.SetActive(false);
        hud.damagedPanel = damage;

        // Top left: health icons, then the food counter.
        var health = Rect("Health", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(480f, 72f), new Vector2(0f, 1f));
        var heart = Rect("Heart", health, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, 63f), new Vector2(0f, 0.5f));
        Img(heart, Art("ui-heart-on"), Color.White);
        // The control gets the whole row, not the single heart inside it, together with both heart
        // pictures and the spacing set above.
        hud.healthTransform = health;
        hud.healthOn = Art("ui-heart-on");
        hud.healthOff = Art("ui-heart-off");

        // Anchor and pivot are both the top left corner, so offsets measure from the piece's own
        // top edge. The health row runs from 60 to 132 units down, this counter from 150 to 222,
        // and the power-up line starts at 235; a taller piece means moving those below it.
        var food = Rect("FoodCounter", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -150f), new Vector2(300f, 72f), new Vector2(0f, 1f));
        var foodIcon = Rect("Icon", food, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        Img(foodIcon, PlayTemplates.Art("food", 100f), Color.White);
        // The text starts at 84, which is the 64-unit icon plus a gap of 20, and its width of 216
        // ends exactly at the counter's 300.
        hud.foodText = Label(food, "FoodText", "0", 56f, TextAlignment.MiddleLeft, new Vector2(84f, 0f), new Vector2(216f, 72f));

        // Under the food: a running power-up and its time left (hidden without one).
        var power = Rect("PowerUp", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -235f), new Vector2(450f, 56f), new Vector2(0f, 1f));
        hud.powerUpTitle = Label(power, "Title", "", 34f, TextAlignment.MiddleLeft, Vector2.Zero, new Vector2(280f, 56f));
        hud.powerUpTime = Label(power, "Time", "", 34f, TextAlignment.MiddleLeft, new Vector2(310f, 0f), new Vector2(130f, 56f));
        hud.powerUpBadge = power;

        // Top centre: the mode's counter, the stamina bar and the skill bar.
        var gold = Rect("GoldfishCounter", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(360f, 84f), new Vector2(0.5f, 1f));
        var goldIcon = Rect("Icon", gold, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, 75f), new Vector2(0f, 0.5f));
        Img(goldIcon, EmbeddedArt.Get("art/creatures/goldfish.svg", 160f), Color.White);
        hud.goldfishText = Label(gold, "GoldfishText", "0 / 1", 60f, TextAlignment.MiddleLeft, new Vector2(120f, 0f), new Vector2(240f, 84f));

        var header = Rect("HeaderCounter", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 84f), new Vector2(0.5f, 1f));
        var headerIcon = Rect("Icon", header, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        // Capture shows the flag; any other mode gets the clock.
        Img(headerIcon, Art(mode == GameControl.Modes.Capture ? "ui-flag" : "ui-clock"), Color.White);
        hud.headerText = Label(header, "HeaderText", "0", 60f, TextAlignment.MiddleLeft, new Vector2(96f, 0f), new Vector2(304f, 84f));

        hud.staminaSlider = Bar("StaminaBar", root, new Vector2(0f, -150f), new Vector2(520f, 34f), StaminaFill, Art("stamina"));
        // The animator has to sit on the bar object itself, because its clips scale that object
        // and reach the coloured part as the child named "Fill".
        hud.staminaSlider.Owner.AddComponent(new Animator { Controller = StaminaStates() });
        hud.skillSlider = Bar("SkillBar", root, new Vector2(0f, -204f), new Vector2(360f, 24f), SkillFill, Art("skill"));
        // The skill bar is full at 100. No maximum is set here for the stamina and quest bars.
        hud.skillSlider.MaxValue = 100f;

        // Top right: pause and sound.
        var pause = RoundButton("PauseButton", root, new Vector2(1f, 1f), new Vector2(-60f, -60f), 120f, Art("ui-pause"), out _);
        pause.OnClick.AddConfiguredListener(hud.ShowHidePause);
        // The pivot is the top right corner, so the pause button covers 60 to 180 units from the
        // right edge and this one 200 to 320. The icon comes back separately because only it
        // changes between sound on and off; the round face stays.
        var sound = RoundButton("SoundButton", root, new Vector2(1f, 1f), new Vector2(-200f, -60f), 120f, Art("ui-sound-on"), out var soundIcon);
        sound.OnClick.AddConfiguredListener(manager.Audio);
        hud.audioImg = soundIcon;
        hud.audioOn = Art("ui-sound-on");
        hud.audioOff = Art("ui-sound-off");

        // Bottom centre: the quest.
        hud.questSlider = QuestBar(root, out hud.questText, out hud.questCountText);

        // The control pad and the hand hint that mirrors with it.
        BuildControlPad(root, hud, player);

        BuildEdgeArrow(root);
        BuildPausePanel(root, hud, manager);
        // Built after the pause panel, from which it is opened, so that it lies above it. It is
        // given hud.LeftyAdj to call back.
        SettingsPanelBuilder.Build(root, hud.LeftyAdj);
        BuildWonBanner(root, hud);
        BuildStartPanel(root, hud);
        return hud;
    }

    static void BuildControlPad(SceneObject root, CanvasControl hud, Player player)
    {
        // The hint spans the lower part of the screen, so that mirroring it moves the hand to the other side.
        var hint = Rect("HandHint", root, new Vector2(0f, 0f), new Vector2(1f, 0.4375f), Vector2.Zero, Vector2.Zero);
        // The pad spans 0.727 to 1 of the width, so 0.863 puts the hand over its middle. Both
        // areas have the same height, 0.4375 of the screen, or about 472 units on the reference
        // canvas.
        var hand = Rect("Hand", hint, new Vector2(0.863f, 0.55f), new Vector2(0.863f, 0.55f), Vector2.Zero, new Vector2(120f, 120f));
        Img(hand, Art("ui-hand"), new Color(1f, 1f, 1f, 0.85f));
        var wiggle = new AnimationClip("HandWiggle", 1.6f, ClipWrapMode.Loop);
        // The hand swings 40 units sideways and 30 up and down around its anchor. The first and
        // last keys are equal, so the loop closes without a jump.
        wiggle.AddTrack(TrackProperty.Position, "Hand").Key(0f, new Vector2(-40f, -30f)).Key(0.8f, new Vector2(40f, 30f), KeyEase.EaseInOut).Key(1.6f, new Vector2(-40f, -30f), KeyEase.EaseInOut);
        var hintStates = new AnimatorController();
        hintStates.AddState("Wiggle", wiggle);
        hint.AddComponent(new Animator { Controller = hintStates });
        // The field holds the wide hint area rather than the hand picture, since mirroring the
        // hand alone would not carry it across the screen.
        hud.handImage = hint;

        var pad = Rect("ControlPad", root, new Vector2(0.7266251f, 0f), new Vector2(1f, 0.4375f), Vector2.Zero, Vector2.Zero);
        var padImage = Img(pad, Art("ui-pad"), new Color(1f, 1f, 1f, 0.5f));
        // Img leaves pictures deaf to the pointer, so this must be switched on; without it the
        // PointerEvents on the same object would have nothing to be touched by.
        padImage.RaycastTarget = true;
        // The whole corner takes the finger; the pad itself stays round in any window shape.
        padImage.PreserveAspect = true;
        var events = pad.AddComponent<PointerEvents>();
        events.PointerDown.AddConfiguredListener(player.PointerDown);
        events.Drag.AddConfiguredListener(player.PointerDrag);
        events.PointerUp.AddConfiguredListener(player.PointerUp);
        hud.startPosDot = pad;
    }

    // Points to the round's target when it is off screen; placed by itself every frame.
    static void BuildEdgeArrow(SceneObject root)
    {
        // Both anchors are the canvas's bottom left corner, so the arrow's position is measured
        // from there.
        var o = Rect("EdgeArrow", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f));
        var image = Img(o, Art("ui-edge-arrow"), Color.White);
        image.RaycastTarget = false;
        o.AddComponent(new EdgeArrow { arrow = image });
    }

    // A short banner with the round's result while a won round runs out.
    static void BuildWonBanner(SceneObject root, CanvasControl hud)
    {
        // High in the view, just under the counters: the camera keeps the fish at the centre.
        var banner = Rect("WonBanner", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 285f), new Vector2(900f, 180f));
        Img(banner, Art("ui-panel"), Paper);
        var title = Label(banner, "Title", CanvasControl.WonTitle, 68f, TextAlignment.MiddleCenter, new Vector2(0f, 35f), new Vector2(840f, 84f));
        InkOnCard(title);
        hud.wonTitle = title;
        hud.wonSummary = Label(banner, "Summary", "", 40f, TextAlignment.MiddleCenter, new Vector2(0f, -42f), new Vector2(840f, 52f));
        InkOnCard(hud.wonSummary);
        hud.wonBanner = banner;
        // Hidden by being inactive, unlike the pause panel, which stays active and is hidden
        // through its alpha.
        banner.SetActive(false);
    }

    /// <summary>
    /// One panel serves both the pause and the death of the player. The control therefore keeps the
    /// title, the summary line, the resume button and the restart icon, so that it can change them
    /// to suit.
    /// </summary>
    static void BuildPausePanel(SceneObject root, CanvasControl hud, PlayManager manager)
    {
        var panel = Rect("PausePanel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.AddComponent(new CanvasGroup { Alpha = 0f });
        var dim = Img(panel, null, new Color(0.02f, 0.06f, 0.12f, 0.55f));
        // The dimmed area takes the pointer itself, so a click beside the card does not fall
        // through to the HUD buttons beneath.
        dim.RaycastTarget = true;

        var card = Rect("Card", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 520f));
        Img(card, Art("ui-panel"), Paper);
        var title = Label(card, "Title", CanvasControl.PausedTitle, 84f, TextAlignment.MiddleCenter, new Vector2(0f, 150f), new Vector2(800f, 120f));
        InkOnCard(title);
        title.Bold = true;
        hud.pauseTitle = title;
        // What the round achieved, on the death panel (empty while paused).
        hud.roundSummary = Label(card, "Summary", "", 40f, TextAlignment.MiddleCenter, new Vector2(0f, 70f), new Vector2(880f, 56f));
        InkOnCard(hud.roundSummary);

        var home = RoundButton("HomeButton", card, new Vector2(0.5f, 0.5f), new Vector2(-290f, -60f), 150f, Art("ui-home"), out _);
        home.OnClick.AddConfiguredListener(manager.ToHomeScene);
        var lefty = RoundButton("LeftyButton", card, new Vector2(0.5f, 0.5f), new Vector2(290f, -60f), 150f, Art("ui-lefty"), out _);
        lefty.OnClick.AddConfiguredListener(hud.Lefty);
        // The settings, from the card's corner; the gear is drawn dark on the light button.
        var gear = RoundButton("SettingsButton", card, new Vector2(1f, 1f), new Vector2(-30f, -30f), 110f, HomeArt.Get("settings"), out var gearIcon);
        gearIcon.Color = Ink;
        // The settings panel is looked up at the click, not now, because Build creates it only
        // after this panel. If there is none, the click does nothing.
        gear.OnClick.AddConfiguredListener(() => SettingsPanel.instance?.Show());
        CaptionUnder(card, "Home", new Vector2(-290f, -175f));
        // The switch says its state in words: the button alone looks the same either way.
        hud.leftyCaption = CaptionUnder(card, "Left hand", new Vector2(290f, -175f));

        // The resume button: its own face, then its icon (which becomes the restart icon), then its text.
        var resume = Rect("ResumeButton", card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(320f, 150f));
        var face = Img(resume, Art("ui-panel"), QuestFill);
        face.RaycastTarget = true;
        // The icon covers 24 to 108 from the button's left edge and the label starts at 122,
        // ending at 312 of the 320 units.
        var icon = Rect("Icon", resume, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
        Img(icon, Art("ui-play"), Color.White);
        var label = Label(resume, "Label", "Resume", 46f, TextAlignment.MiddleLeft, new Vector2(122f, 0f), new Vector2(190f, 120f));
        InkOnCard(label);
        label.Bold = true;
        hud.resumeButton = resume.AddComponent<Button>();
        hud.restartImg = Art("ui-restart");

        // It fades evenly, the card growing in and keeping its size on the way out.
        var states = UiKit.PanelController(PlayTuning.PausePanelSeconds, PlayTuning.PausePanelSeconds, growFrom: 0.9f, shrinkTo: null, fade: KeyEase.Linear);
        // Unscaled time lets the panel fade even when game time stands still. The animator is kept
        // in a variable because the focus scope below follows it too.
        var pauseAnimator = panel.AddComponent(new Animator { Controller = states, UpdateMode = AnimatorUpdateMode.Unscaled });
        // Paused by P as by Escape, the panel offers Resume (on the death panel, Restart) first.
        panel.AddComponent(new FocusScope { Animator = pauseAnimator, Default = hud.resumeButton });
        hud.pausePanel = panel;
    }

    /// <summary>
    /// The curtain starts closed: alpha is 1 and "Show" begins as true. Setting "Show" to false
    /// plays Opening, and setting it to true again plays Closing, from which it can open once more.
    /// </summary>
    static void BuildStartPanel(SceneObject root, CanvasControl hud)
    {
        var curtain = Rect("StartPanel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        curtain.AddComponent(new CanvasGroup { Alpha = 1f });
        var cover = Img(curtain, null, Color.FromHex("#0d2436"));
        cover.RaycastTarget = true;
        var states = new AnimatorController();
        states.AddBool("Show", true);
        var closed = new AnimationClip("CurtainClosed", 0.01f);
        closed.AddTrack(TrackProperty.GroupAlpha).Key(0f, 1f);
        var open = new AnimationClip("CurtainOpen", PlayTuning.StartPanelOpenSeconds).TweenGroupAlpha(1f, 0f, KeyEase.EaseInOut);
        var close = new AnimationClip("CurtainClose", PlayTuning.StartPanelCloseSeconds).TweenGroupAlpha(0f, 1f, KeyEase.EaseInOut);
        states.AddState("Closed", closed);
        states.AddState("Opening", open);
        states.AddState("Closing", close);
        states.AddTransition("Closed", "Opening", "Show", false);
        states.AddTransition("Opening", "Closing", "Show", true);
        states.AddTransition("Closing", "Opening", "Show", false);
        // As with the pause panel, unscaled time keeps the curtain moving if game time is stopped.
        var anim = curtain.AddComponent(new Animator { Controller = states, UpdateMode = AnimatorUpdateMode.Unscaled });
        hud.startPanelAnim = anim;
    }

    static Slider QuestBar(SceneObject root, out Text questText, out Text countText)
    {
        var bar = Bar("QuestBar", root, new Vector2(0f, 0f), new Vector2(640f, 30f), QuestFill, null, bottom: true);
        // The "Hidden" clip fades the group on its own object, so the bar needs one here; the fade
        // then takes the texts along, as they are its children.
        bar.Owner.AddComponent(new CanvasGroup());
        questText = Label(bar.Owner, "QuestText", "", 40f, TextAlignment.MiddleCenter, new Vector2(0f, 50f), new Vector2(1000f, 56f));
        // Left-aligned labels are measured from the parent's left edge, so 660 puts the count 20
        // units beyond the right end of the 640-unit bar.
        countText = Label(bar.Owner, "QuestCount", "0 / 0", 34f, TextAlignment.MiddleLeft, new Vector2(660f, 0f), new Vector2(200f, 44f));

        var states = new AnimatorController();
        states.AddBool("Hide");
        states.AddTrigger("Get");
        var idle = new AnimationClip("QuestIdle", 0.01f);
        idle.AddTrack(TrackProperty.Scale).Key(0f, Vector2.One);
        var get = new AnimationClip("QuestGet", 0.3f);
        get.AddTrack(TrackProperty.Scale).Key(0f, Vector2.One).Key(0.12f, new Vector2(1.08f), KeyEase.EaseInOut).Key(0.3f, Vector2.One, KeyEase.EaseInOut);
        var hidden = new AnimationClip("QuestHidden", 0.4f).TweenGroupAlpha(1f, 0f);
        states.AddState("Idle", idle);
        states.AddState("Get", get);
        states.AddState("Hidden", hidden);
        // Hiding works from any state and is final: no transition leads out of "Hidden", so
        // setting "Hide" back to false does not bring the bar back.
        states.AddAnyStateTransition("Hidden").WhenBool("Hide", true);
        // The pulse starts only from "Idle" and returns there when its clip ends, so progress made
        // during a pulse does not restart it from the beginning.
        states.AddTriggerTransition("Idle", "Get", "Get");
        states.AddTransition("Get", "Idle").WhenClipEnded();
        bar.Owner.AddComponent(new Animator { Controller = states });
        return bar;
    }

    /// <summary>
    /// Three states: steady, flashing while "Warning" is true, and a short pulse on "Get". The
    /// colour tracks name the child "Fill", so they depend on the name that Bar gives it.
    /// </summary>
    static AnimatorController StaminaStates()
    {
        var states = new AnimatorController();
        states.AddBool("Warning");
        states.AddTrigger("Get");
        var normal = new AnimationClip("StaminaNormal", 0.01f);
        normal.AddTrack(TrackProperty.Color, "Fill").Key(0f, StaminaFill);
        normal.AddTrack(TrackProperty.Scale).Key(0f, Vector2.One);
        var warning = new AnimationClip("StaminaWarning", 0.6f, ClipWrapMode.Loop);
        // Starts and ends on the warning colour so that the 0.6-second loop runs smoothly, passing
        // through the normal colour halfway.
        warning.AddTrack(TrackProperty.Color, "Fill").Key(0f, WarningFill).Key(0.3f, StaminaFill).Key(0.6f, WarningFill);
        var get = new AnimationClip("StaminaGet", 0.3f);
        get.AddTrack(TrackProperty.Scale).Key(0f, Vector2.One).Key(0.12f, new Vector2(1.1f), KeyEase.EaseInOut).Key(0.3f, Vector2.One, KeyEase.EaseInOut);
        states.AddState("Normal", normal);
        states.AddState("Warning", warning);
        states.AddState("Get", get);
        states.AddTransition("Normal", "Warning", "Warning", true);
        states.AddTransition("Warning", "Normal", "Warning", false);
        // Unlike the quest bar's, this pulse can interrupt any state. With "Warning" still true
        // the path is Warning, Get for 0.3 seconds, Normal, then Warning again, so the flashing
        // resumes by itself.
        states.AddAnyStateTransition("Get").WhenTrigger("Get");
        states.AddTransition("Get", "Normal").WhenClipEnded();
        return states;
    }

    // A display bar centred at the top (or the bottom) of the screen, with an optional icon at its left.
    static Slider Bar(string name, SceneObject root, Vector2 position, Vector2 size, Color fill, Sprite icon, bool bottom = false)
    {
        var anchor = new Vector2(0.5f, bottom ? 0f : 1f);
        // The pivot is the bar's centre, so at the bottom half the height is added to keep the
        // lower edge 60 units above the screen's edge. The 30-unit quest bar gets its centre at 60
        // + 15 = 75. At the top the position is used as given.
        var pos = bottom ? position + new Vector2(0f, 60f + size.Y * 0.5f) : position;
        var bar = Rect(name, root, anchor, anchor, pos, size);
        Img(bar, Art("ui-bar"), BarBack);
        var fillObject = Rect("Fill", bar, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Img(fillObject, Art("ui-bar"), fill);
        if (icon != null)
        {
            // The pivot is the icon's right edge, which places it wholly outside the bar, 12 units
            // to the left. It grows with the bar: 34 units of height give an icon of 64.6. The
            // quest bar passes null and has none.
            var i = Rect("Icon", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-12f, 0f), new Vector2(size.Y * 1.9f, size.Y * 1.9f), new Vector2(1f, 0.5f));
            Img(i, icon, Color.White);
        }
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fillObject.GetComponent<RectTransform>();
        return slider;
    }

    static Button RoundButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, Sprite icon, out Image iconImage)
    {
        // At a top right anchor the pivot is that corner too, so the position is the gap to the
        // edges; at any other anchor it is the button's centre.
        var o = Rect(name, parent, anchor, anchor, position, new Vector2(size, size), anchor.X == 1f && anchor.Y == 1f ? new Vector2(1f, 1f) : new Vector2(0.5f, 0.5f));
        var face = Img(o, Art("ui-button"), Color.White);
        face.RaycastTarget = true;
        // The icon stretches over the button and the negative size shrinks it by 40 percent: a
        // button of 120 gets an icon of 72.
        var i = Rect("Icon", o, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-size * 0.4f, -size * 0.4f));
        iconImage = Img(i, icon, Color.White);
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The position is the caption's own centre on the card and is not worked out from the button,
    /// so moving a button means moving its caption as well. The text also forms the object's name,
    /// as in "HomeCaption".
    /// </summary>
    static Text CaptionUnder(SceneObject parent, string text, Vector2 position)
    {
        var t = Label(parent, text + "Caption", text, 36f, TextAlignment.MiddleCenter, position, new Vector2(320f, 50f));
        InkOnCard(t);
        return t;
    }

    // ---- primitives ----

    static SceneObject Rect(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        // The size is added to the span between the anchors. With equal anchors it is the plain
        // size; with anchors from zero to one, zero fills the parent and a negative value leaves a
        // margin.
        rt.SizeDelta = size;
        return o;
    }

    static Image Img(SceneObject o, Sprite sprite, Color color)
    {
        if (o.GetComponent<RectTransform>() == null) o.AddComponent<RectTransform>();
        // Pictures ignore the pointer unless the caller turns RaycastTarget on afterwards, so
        // decoration cannot block the buttons or the pad. A null sprite is passed for the plain
        // coloured areas.
        return o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
    }

    // Dark text on the pause card needs no rim: it is not over the sea.
    static void InkOnCard(Text t)
    {
        t.Color = Ink;
        var rim = t.Owner.GetComponent<Outline>();
        // The rim that Label adds is switched off rather than removed; a text without one is left
        // as it is.
        if (rim != null) rim.Enabled = false;
    }

    static Text Label(SceneObject parent, string name, string content, float size, TextAlignment alignment, Vector2 position, Vector2 box)
    {
        // Left-aligned text is anchored and pivoted at the middle of the left edge, so x is where
        // the text begins. Any other alignment is placed by its centre.
        var anchor = alignment == TextAlignment.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        var o = Rect(name, parent, anchor, anchor, position, box, alignment == TextAlignment.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
        // A dark rim keeps white text readable on the palest themes as on the darkest.
        o.AddComponent(new Outline { EffectColor = PlayTuning.HudTextRim, EffectDistance = new Vector2(2f, -2f) });
        return o.AddComponent(new Text { Content = content, FontSize = size, Alignment = alignment, Color = Color.White, RaycastTarget = false, Bold = true });
    }
}
