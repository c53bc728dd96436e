/*
 * Adds the objects of a challenge round to the scene being built. BuildRound makes the keeper and
 * the ghost, then has BuildEndPanel lay out the end panel under the canvas root and stores it in
 * the keeper's endPanel, which is how the round reaches it. The ghost and the toast are not handed
 * back to the caller. The result, best and verdict labels start empty, and the buttons call
 * straight into the panel component.
 */
using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>What a round of today's sea adds to the play scene: its keeper, the ghost and the end panel.</summary>
public static class ChallengeBuilder
{
    public const string GhostName = "ChallengeGhost", EndPanelName = "ChallengeEndPanel";

    public static ChallengeRound BuildRound(SceneObject canvasRoot, Fish fish)
    {
        var round = new SceneObject("ChallengeRound").AddComponent<ChallengeRound>();

        // Pale, under the player's fish and its tail; no body, collider or shadow: it touches nothing.
        var ghost = new SceneObject(GhostName);
        // White leaves the sprite's own colours as they are, so only Ghost.Alpha thins it. Order 8
        // draws it over the bad fish and puffer fish at 6 and the goldfish at 7.
        ghost.AddComponent(new SpriteRenderer { Sprite = fish.head, Color = new Color(1f, 1f, 1f, Ghost.Alpha), SortingOrder = 8 });
        ghost.AddComponent<Ghost>();

        round.endPanel = BuildEndPanel(canvasRoot);
        return round;
    }

    static ChallengeEndPanel BuildEndPanel(SceneObject root)
    {
        // The panel component and its Animator sit on the outer object; the labels and buttons go
        // on the card that Panel hands out.
        var panelObject = Panel(root, EndPanelName, PanelController(), new Vector2(1100f, 720f), out var card);
        var panel = panelObject.AddComponent(new ChallengeEndPanel { anim = panelObject.GetComponent<Animator>() });
        panel.title = Label(card, "Title", Top, new Vector2(0f, -80f), new Vector2(1000f, 90f), "Today's sea", 64f, Color.White, bold: true);
        panel.result = Label(card, "Result", Top, new Vector2(0f, -200f), new Vector2(1000f, 70f), "", 48f, Highlight, bold: true);
        panel.best = Label(card, "Best", Top, new Vector2(0f, -290f), new Vector2(1000f, 60f), "", 40f, Color.White);
        panel.verdict = Label(card, "Verdict", Top, new Vector2(0f, -370f), new Vector2(1000f, 60f), "", 38f, Muted);

        // The three buttons are 300 wide with centres 340 apart, which leaves gaps of 40 and a row
        // of 980 inside the 1100 card.
        panel.copyButton = Button(card, "CopyResultButton", Bottom, new Vector2(-340f, 110f), new Vector2(300f, 110f), CardLight, "Copy result", 40f);
        panel.copyButton.OnClick.AddConfiguredListener(panel.CopyResult);
        panel.againButton = Button(card, "AgainButton", Bottom, new Vector2(0f, 110f), new Vector2(300f, 110f), Teal, "Again", 44f);
        panel.againButton.OnClick.AddConfiguredListener(panel.Again);
        panel.homeButton = Button(card, "HomeButton", Bottom, new Vector2(340f, 110f), new Vector2(300f, 110f), CardLight, "Home", 44f);
        panel.homeButton.OnClick.AddConfiguredListener(panel.Home);
        FocusOn(panelObject, panel.againButton);

        // The notice of the copy, at the foot of the screen, over the panel.
        var toast = Node(root, "Toast", Bottom, new Vector2(0f, 120f), new Vector2(1240f, 84f));
        // Starts invisible, and takes no clicks even when shown, so the buttons under it stay
        // usable.
        var group = toast.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        toast.AddComponent(new Image { Color = Card, RaycastTarget = false });
        var text = Label(toast, "Text", Center, Vector2.Zero, new Vector2(1200f, 76f), "", 30f, Color.White);
        toast.AddComponent(new Toast { group = group, text = text });
        return panel;
    }
}
