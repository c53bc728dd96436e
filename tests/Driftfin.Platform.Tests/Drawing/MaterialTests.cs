namespace Driftfin.Platform.Tests.Drawing;

[Collection(AllocationCounting.Name)]
public class MaterialTests
{
    [Fact]
    public void A_shared_material_recolours_every_renderer_that_uses_it_and_a_clone_stands_apart()
    {
        var shadow = new Material("Shadow", "silhouette") { Color = new Color(0, 0, 0, 0.5f) };
        var clone = shadow.Clone();
        SpriteRenderer a = null, b = null, c = null;
        TileLayer border = null;
        using var host = TestScene.Host(_ =>
        {
            a = new SceneObject("a").AddComponent<SpriteRenderer>();
            b = new SceneObject("b").AddComponent<SpriteRenderer>();
            c = new SceneObject("c").AddComponent<SpriteRenderer>();
            border = new SceneObject("border").AddComponent<TileLayer>();
            a.Material = b.Material = border.Material = shadow;
            c.Material = clone;
            b.Color = new Color(1f, 0.5f, 1f);
        });

        shadow.Color = new Color(0.2f, 0.4f, 0.6f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), a.DrawColor);
        Assert.Equal(new Color(0.2f, 0.2f, 0.6f), b.DrawColor);     // its own tint times the material's
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), border.DrawColor);
        Assert.Equal(new Color(0, 0, 0, 0.5f), c.DrawColor);
        Assert.Equal("silhouette", clone.Shader);

        // a renderer without a sprite draws the material's texture
        var fin = ArtLibrary.Register("material-tests-fin", "<svg xmlns='http://www.w3.org/2000/svg' width='50' height='20'/>");
        shadow.Texture = fin;
        Assert.Same(fin, a.DrawSprite);
        Assert.Null(c.DrawSprite);
        a.Sprite = Sprite.Solid;
        Assert.Same(Sprite.Solid, a.DrawSprite);
    }

    [Fact]
    public void Float_parameters_are_kept_by_name_cloned_by_value_and_set_without_allocating()
    {
        var m = new Material("Ripple", "ripple");
        Assert.Equal(0f, m.GetFloat("_Amount"));
        Assert.False(m.HasFloat("_Amount"));
        m.SetFloat("_Amount", 10f);
        m.SetFloat("_CenterX", -3.5f);
        var copy = m.Clone();
        m.SetFloat("_Amount", 9f);
        Assert.Equal(9f, m.GetFloat("_Amount"));
        Assert.Equal(10f, copy.GetFloat("_Amount"));
        Assert.Equal(-3.5f, copy.GetFloat("_CenterX"));
        Assert.Equal(new[] { "_Amount", "_CenterX" }, m.FloatNames.OrderBy(n => n));

        float amount = 10f;
        Assert.Equal(0, SteadyAllocations.Of(() => { for (int i = 0; i < 1000; i++) { m.SetFloat("_Amount", amount); amount *= 0.9f; } }));
    }
}

public class FadingPassTests
{
    static Material Pass(float strength, float shiftPerStrength, string parameter = "_Amount")
    {
        var m = new Material("Pass", "wave") { StrengthParameter = parameter, ShiftPerStrength = shiftPerStrength };
        m.SetFloat("_Amount", strength);
        return m;
    }

    // Shift = strength × shift per strength × image height, against 1/512 of a pixel.
    [Theory]
    [InlineData(0f, 0f, 1080, true)]             // at rest
    [InlineData(1e-6f, 0f, 1080, false)]         // no known shift: only exactly 0 is at rest
    [InlineData(0.0012f, 0.0015f, 1080, true)]   // 0.0019 px
    [InlineData(0.0013f, 0.0015f, 1080, false)]  // 0.0021 px: a bilinear sample can still move a level
    [InlineData(-0.0013f, 0.0015f, 1080, false)] // a negative strength shifts as far
    [InlineData(0.0013f, 0.0015f, 720, true)]    // the same strength on a smaller image
    [InlineData(10f, 0.0015f, 1080, false)]
    public void A_pass_is_left_out_once_its_largest_shift_cannot_change_a_pixel(float strength, float shift, int height, bool unchanged)
    {
        Assert.Equal(unchanged, Pass(strength, shift).LeavesImageUnchanged(height));
    }

    [Fact]
    public void A_pass_without_a_strength_always_changes_the_image()
    {
        Assert.False(Pass(0f, 0.0015f, parameter: null).LeavesImageUnchanged(1080));
    }

    // A ripple of strength 10 decaying by 0.9 a frame: still drawn after 60 frames (0.018 px),
    // left out within a hundred (about 86 at 1080 px), long before the ~1000 frames it takes to reach 0.
    [Fact]
    public void A_decaying_ripple_is_left_out_soon_after_it_fades_from_sight()
    {
        var m = Pass(10f, 0.0015f);
        int frames = 0;
        for (float a = 10f; !m.LeavesImageUnchanged(1080); a *= 0.9f, frames++) m.SetFloat("_Amount", a);
        Assert.InRange(frames, 80, 95);
        Assert.Equal(m.ShiftPerStrength, m.Clone().ShiftPerStrength);
    }
}
