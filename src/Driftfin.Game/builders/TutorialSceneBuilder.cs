using System.Numerics;
using Driftfin.Game.Effects;
using Driftfin.Game.Play;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>
/// Builds "TutorialScene": a round of the shared play classes in mode Tutorial, along a fixed
/// course. The course is a long corridor to the right, walled by a tile border (with its
/// shadow), with signs along it that teach the round, and the goal ring at its far end.
/// </summary>
public static class TutorialSceneBuilder
{
    /// <summary>The corridor: from x = -Back to x = Length, half as high as it is tall.</summary>
    public const int Back = 6, Length = 66, HalfHeight = 6;
    public static readonly Vector2 GoalAt = new(58f, 0f);
    public const float GoalRadius = 2.2f;

    public static readonly (float X, string Text)[] Signs =
    [
        (4f, "Drag on the pad, or hold\nthe arrow keys, to steer\nyour fish"),
        (14f, "Eat the orange food:\nit adds up to unlock\nnew fish"),
        (24f, "Hearts heal, bolts give\nstamina, bubbles give\na skill"),
        (34f, "Keep clear of spikes,\npuffer fish and the\nhungry red fish"),
        (44f, "Goldfish change the\ncolours of the sea"),
        (52f, "Swim into the ring\nto finish"),
    ];

    /// <summary>Line height of the signs, in world units.</summary>
    public const float SignHeight = 0.55f;

    /// <summary>The plate behind a sign: its longest line at the bold face's average advance,
    /// its lines at the painter's line spacing, and a margin all round.</summary>
    public static Vector2 PlateSize(string text)
    {
        var lines = text.Split('\n');
        int longest = lines.Max(l => l.Length);
        return new Vector2(longest * SignHeight * 0.5f + 0.8f, (SignHeight + (lines.Length - 1) * SignHeight * 1.15f) + 0.6f);
    }

    public static void Build(Scene scene)
    {
        PlaySceneBuilder.Build(scene);
        var goal = new SceneObject("Goal") { Position = GoalAt };
        goal.AddComponent(new SpriteRenderer { Sprite = HomeArt.Get("ring"), Color = new Color(1f, 0.85f, 0.25f, 0.9f), SortingLayer = "Background", SortingOrder = -20 });
        goal.LocalScale = new Vector2(GoalRadius * 2f / MathF.Max(HomeArt.Get("ring").Size.X, 0.01f));
        goal.AddComponent(new CircleCollider2D { Radius = GoalRadius / MathF.Max(goal.LocalScale.X, 0.01f), IsTrigger = true });
        var manager = goal.AddComponent<TutorialManager>();

        var walls = new SceneObject("Border");
        manager.border = walls.AddComponent(new TileLayer { Tile = PlayTemplates.Art("obstacle", 64f), TileSize = Vector2.One, SortingLayer = "Background", SortingOrder = -30 });
        var shadow = new SceneObject("BorderShadow") { Position = PlayTuning.ShadowOffset };
        manager.transShadow = shadow.AddComponent(new TileLayer { Tile = PlayTemplates.Art("obstacle", 64f), TileSize = Vector2.One, SortingLayer = "Background", SortingOrder = -31 });
        for (int x = -Back; x <= Length; x++)
        {
            foreach (int y in new[] { -HalfHeight, HalfHeight })
            {
                manager.border.SetTile(x, y);
                manager.transShadow.SetTile(x, y);
            }
        }
        for (int y = -HalfHeight + 1; y < HalfHeight; y++)
        {
            foreach (int x in new[] { -Back, Length })
            {
                manager.border.SetTile(x, y);
                manager.transShadow.SetTile(x, y);
            }
        }
        // The walls that keep the fish in: one box per side, along the tiles.
        float width = Back + Length + 1;
        Wall("WallTop", new Vector2((Length - Back) * 0.5f, HalfHeight), new Vector2(width, 1f));
        Wall("WallBottom", new Vector2((Length - Back) * 0.5f, -HalfHeight), new Vector2(width, 1f));
        Wall("WallBack", new Vector2(-Back, 0f), new Vector2(1f, HalfHeight * 2 + 1));
        Wall("WallEnd", new Vector2(Length, 0f), new Vector2(1f, HalfHeight * 2 + 1));

        var signs = new WorldText[Signs.Length];
        var plates = new SpriteRenderer[Signs.Length];
        for (int i = 0; i < Signs.Length; i++)
        {
            var sign = new SceneObject("Sign" + i) { Position = new Vector2(Signs[i].X, 1.5f) };
            signs[i] = sign.AddComponent(new WorldText { Content = Signs[i].Text, Height = SignHeight, Bold = true, SortingLayer = "Foreground", SortingOrder = 20 });
            // The drop shadow lies under the plate: on the plate a coloured copy of the words a
            // little off them read as doubled letters, and the plate already sets them off.
            var drop = new SceneObject("Shadow", sign) { LocalPosition = new Vector2(0.05f, -0.05f) };
            drop.AddComponent(new WorldText { Content = Signs[i].Text, Height = SignHeight, Bold = true, Color = new Color(0f, 0f, 0f, 0.5f), SortingLayer = "Foreground", SortingOrder = 17 });
            // A plate behind the words, in the colour that reads best against them on any theme.
            var plate = new SceneObject("Plate", sign) { LocalScale = PlateSize(Signs[i].Text) };
            plates[i] = plate.AddComponent(new SpriteRenderer { Sprite = Sprite.Solid, Color = Legibility.PlateFor(Color.White), SortingLayer = "Foreground", SortingOrder = 18 });
        }
        manager.txts = signs;
        manager.plates = plates;
        manager.goldfishAt = new Vector2(Signs[4].X + 3f, -2f);
    }

    static void Wall(string name, Vector2 at, Vector2 size)
    {
        var wall = new SceneObject(name) { Position = at, Tag = "Wall" };
        wall.AddComponent(new BoxCollider2D { Size = size });
    }
}
