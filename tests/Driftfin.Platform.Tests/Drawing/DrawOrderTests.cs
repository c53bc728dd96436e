using System.Numerics;

namespace Driftfin.Platform.Tests.Drawing;

public class DrawOrderTests
{
    static T Add<T>(string name, string layer, int order) where T : Renderer, new()
    {
        var r = new SceneObject(name).AddComponent<T>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    static List<string> DrawNames(HeadlessHost host)
    {
        var list = new List<Renderer>();
        host.Engine.Drawing.FillDrawList(list);
        return list.Select(r => r.Owner.Name).ToList();
    }

    [Fact]
    public void Layers_then_order_then_first_registration_decide_the_draw_order_across_kinds()
    {
        using var host = TestScene.Host(_ =>
        {
            Add<SpriteRenderer>("ui", "UI", -5);
            Add<SpriteRenderer>("fish", "Default", 2);
            Add<TrailRenderer>("tail", "Default", 1);
            Add<TileLayer>("sea", "Background", 0);
            Add<SpriteRenderer>("fg", "Foreground", 0);
            Add<ParticleEmitter>("bubbles", "Default", 2);   // ties with "fish": registered later, drawn later
            Add<SpriteRenderer>("rock", "Background", -1);
        });
        Assert.Equal(new[] { "rock", "sea", "tail", "fish", "bubbles", "fg", "ui" }, DrawNames(host));
    }

    [Fact]
    public void A_hidden_renderer_leaves_the_list_and_returns_to_its_old_place()
    {
        SpriteRenderer a = null;
        using var host = TestScene.Host(_ =>
        {
            a = Add<SpriteRenderer>("a", "Default", 0);
            Add<SpriteRenderer>("b", "Default", 0);
        });
        a.Enabled = false;   // e.g. blinking after a hit
        Assert.Equal(new[] { "b" }, DrawNames(host));
        a.Enabled = true;
        Assert.Equal(new[] { "a", "b" }, DrawNames(host));

        a.Owner.SetActive(false);
        Assert.Equal(new[] { "b" }, DrawNames(host));
        Assert.Single(host.Engine.Drawing.Sprites);
    }

    [Fact]
    public void An_unknown_layer_sorts_as_default_and_a_new_layer_goes_in_front()
    {
        using var host = TestScene.Host(_ =>
        {
            Add<SpriteRenderer>("typo", "Forground", 1);
            Add<SpriteRenderer>("plain", "Default", 0);
            Add<SpriteRenderer>("top", "DrawingTestsOverlay", 0);
            Add<SpriteRenderer>("ui", "UI", 0);
        });
        host.Engine.Drawing.Layers.Add("DrawingTestsOverlay");
        Assert.Equal(new[] { "plain", "typo", "ui", "top" }, DrawNames(host));
        // The misspelt layer is reported once, in the renderer's own engine, however often it is drawn.
        host.RunFrames(3);
        host.Engine.Drawing.Layers.Add("Later");
        DrawNames(host);
        Assert.Single(host.Engine.Services.Log.Recent, l => l.Contains("no sorting layer"));
        Assert.Contains(host.Engine.Services.Log.Recent, l => l.Contains("'typo': no sorting layer 'Forground'; drawn on \"Default\""));
    }

    [Fact]
    public void A_template_copy_registers_as_a_renderer_of_its_own()
    {
        var template = SceneObject.CreateTemplate("tmpl");
        template.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid;
        using var host = TestScene.Host(_ => Add<SpriteRenderer>("first", "Default", 0));
        Assert.DoesNotContain(host.Engine.Drawing.Sprites, s => s.Owner == template);

        var copy = SceneObject.Instantiate(template, host.Engine.Scenes.Active, new Vector2(1, 2), 0);
        Assert.Equal(new[] { "first", "tmpl" }, DrawNames(host));
        Assert.NotSame(template.GetComponent<SpriteRenderer>(), copy.GetComponent<SpriteRenderer>());
        Assert.Same(Sprite.Solid, copy.GetComponent<SpriteRenderer>().Sprite);
    }
}
