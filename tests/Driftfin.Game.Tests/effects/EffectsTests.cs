using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class SpriteShadowTests
{
    [Fact]
    public void A_shadow_follows_its_sprite_from_the_same_frame_keeps_its_world_offset_and_turns_with_it()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        var shadow = r.Player.Owner.GetComponent<SpriteShadow>();
        Assert.Contains(shadow, PlayManager.instance.shadows);
        r.Player.Owner.Rotation = 90f;
        var other = PlayTemplates.Art("food", 100f);
        r.Player.Owner.GetComponent<SpriteRenderer>().Sprite = other;
        r.Host.Step();

        Assert.Same(other, shadow.sprRndShadow.Sprite);
        Assert.Equal(0f, (shadow.transShadow.Position - (r.Player.Owner.Position + shadow.offset)).Length(), 3);
        Assert.Equal(r.Player.Owner.Rotation, shadow.transShadow.Rotation, 3);
        Assert.Equal(SpriteShadow.ShadowLayer, shadow.transShadow.Layer);
    }

    [Fact]
    public void A_trail_copy_is_shadow_scale_times_as_wide_and_long_lived_and_a_late_shadow_wears_the_current_colour()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        var manager = PlayManager.instance;
        manager.ChangeColor();
        var fish = new SceneObject("Fish", r.Engine.Scenes.Active) { Position = new Vector2(3f, 0f) };
        fish.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, SortingOrder = 4 });
        var tail = new SceneObject("Trail", fish) { LocalPosition = new Vector2(-0.3f, 0f) };
        var own = tail.AddComponent(new TrailRenderer { Time = 0.4f, StartWidth = 0.3f, WidthMultiplier = 2f });
        var shadow = fish.AddComponent(new SpriteShadow { shadowScale = 0.5f, isUseTrail = true, sortOrder = 3 });
        r.Host.Step();

        Assert.NotNull(shadow.trail);
        Assert.Equal(own.WidthMultiplier * 0.5f, shadow.trail.WidthMultiplier, 4);
        Assert.Equal(own.Time * 0.5f, shadow.trail.Time, 4);
        Assert.Equal(new Vector2(-0.3f, 0f), shadow.trail.Owner.LocalPosition);
        Assert.Equal(manager.shadowColor, shadow.sprRndShadow.Color);
        Assert.Equal(manager.shadowColor, shadow.trail.StartColor);
        Assert.Equal(new Vector2(0.5f, 0.5f), shadow.transShadow.LocalScale);
    }
}

public class SplashAndRippleTests
{
    // Viewport points on and just inside the middle's bounds.
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.26f, 0.5f, true)]
    [InlineData(0.74f, 0.5f, true)]
    [InlineData(0.5f, 0.21f, true)]
    [InlineData(0.5f, 0.79f, true)]
    [InlineData(0.25f, 0.5f, false)]
    [InlineData(0.75f, 0.5f, false)]
    [InlineData(0.5f, 0.2f, false)]
    [InlineData(0.5f, 0.8f, false)]
    [InlineData(0.05f, 0.95f, false)]
    public void A_splash_sounds_and_ripples_only_strictly_inside_the_middle_of_the_screen(float x, float y, bool heard)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.Run(0.5f);
        var ripple = RipplePostProcessor.instance;
        ripple.Amount = 0f;
        int before = r.SoundsNamed(AudioManager.instance.getSplash.Name);
        var at = r.Engine.Drawing.MainCamera.ViewportToWorld(new Vector2(x, y));
        // Exactly on a bound in world units may round either way: nudge along the other axis only.
        PlayManager.instance.Splash(at);

        Assert.Equal(heard ? 1 : 0, r.SoundsNamed(AudioManager.instance.getSplash.Name) - before);
        Assert.Equal(heard ? 10f : 0f, ripple.Amount);
        Assert.Equal(1, r.ActiveIn("Splash"));   // the splash itself shows wherever it is
        r.Run(1.6f);
        Assert.Equal(0, r.ActiveIn("Splash"));
    }

    // Water sounds play at a pitch drawn from 0.8 to 1.3, reaching both ends; a click and the
    // round's clear sound at their own pitch.
    [Fact]
    public void Water_sounds_play_at_a_pitch_from_four_fifths_to_thirteen_tenths_and_the_others_at_one()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        var audio = AudioManager.instance;
        float Last() { var played = r.Engine.Audio.Recorded; return played[played.Count - 1].Pitch; }
        foreach (var (play, clip) in new (Action, AudioClip)[] { (audio.GetSplash, audio.getSplash), (audio.ExplosionSplash, audio.smallSplash), (audio.BigSplash, audio.bigSplash) })
        {
            float low = 2f, high = 0f;
            for (int i = 0; i < 500; i++)
            {
                play();
                Assert.Equal(clip.Name, r.Engine.Audio.Recorded[r.Engine.Audio.Recorded.Count - 1].Clip);
                float pitch = Last();
                Assert.InRange(pitch, 0.8f, 1.3f);
                (low, high) = (MathF.Min(low, pitch), MathF.Max(high, pitch));
            }
            Assert.True(low < 0.802f && high > 1.298f, $"{clip.Name}: {low} to {high}");
        }
        audio.Click();
        Assert.Equal(1f, Last());
        audio.GetSplash();
        audio.Clear();
        Assert.Equal(1f, Last());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_ripple_of_ten_at_nine_tenths_is_below_a_hundredth_after_sixty_six_frames_at_any_frame_rate(int fps)
    {
        using var host = new HeadlessHost(new EngineOptions { LogConsole = TextWriter.Null });
        host.Engine.Scenes.Register("Sea", _ =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent(new Camera2D());
            var m = RippleShader.Material();
            camera.AddComponent(new PostProcess { Material = m });
            camera.AddComponent(new RipplePostProcessor { RippleMaterial = m });
        });
        host.Engine.Scenes.LoadNow("Sea");
        host.Step();
        var ripple = RipplePostProcessor.instance;
        ripple.Ripple(new Vector2(1f, 2f), 10f, 0.9f);
        var material = ripple.RippleMaterial;
        Assert.Equal(1f, material.GetFloat("_CenterX"));
        Assert.Equal(2f, material.GetFloat("_CenterY"));

        host.Engine.Frame(1f / fps);
        Assert.Equal(10f, material.GetFloat("_Amount"));   // the first frame shows it at full strength
        for (int i = 1; i < 65; i++) host.Engine.Frame(1f / fps);
        Assert.True(material.GetFloat("_Amount") >= 0.01f);
        host.Engine.Frame(1f / fps);
        host.Engine.Frame(1f / fps);
        Assert.True(material.GetFloat("_Amount") < 0.01f);
    }

    // The host leaves the pass out by the shift the material declares; the shader must shift
    // by no more than that, or a ripple would stop while still in sight.
    [Fact]
    public void The_ripple_material_declares_the_shift_its_shader_makes()
    {
        var m = RippleShader.Material();
        Assert.Equal(RippleShader.ShiftPerAmount, m.ShiftPerStrength);
        Assert.Contains("* _Amount * 0.0015 *", RippleShader.Ripple);
        Assert.True(m.LeavesImageUnchanged(1080));   // at rest: no pass
        m.SetFloat("_Amount", 10f);
        Assert.False(m.LeavesImageUnchanged(1080));
    }
}
