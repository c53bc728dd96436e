using Driftfin.Platform;

namespace Driftfin.Game.Tests;

// The sound button of the home screen and the one of a round share one switch, kept in the
// game state: a click mutes everything, the next unmutes, and the button shows which.
public class MuteTests
{
    sealed record Screen(IDisposable Owner, Engine Engine, Action Click, Image Icon, Sprite On, Sprite Off);

    static Screen Open(bool inRound)
    {
        if (inRound)
        {
            var r = new PlayRound(GameControl.Modes.Catch);
            r.OpenCurtain();
            var button = r.ButtonNamed("SoundButton");
            return new Screen(r, r.Engine, () => r.Click(button), r.Hud.audioImg, r.Hud.audioOn, r.Hud.audioOff);
        }
        var h = new HomeHarness().Open();
        h.OpenMenu();
        var sound = h.Button("SoundButton");
        return new Screen(h, h.Engine, () => h.Click(sound), h.Ui.audioImg, h.Ui.audioOn, h.Ui.audioOff);
    }

    static int Clicks(Engine e, string clip) => e.Audio.Recorded.Count(p => p.Clip == clip);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_button_mutes_and_unmutes_with_a_click_each_time(bool inRound)
    {
        var s = Open(inRound);
        using var owner = s.Owner;
        string clip = inRound ? "play-click" : "click";
        int clicks = Clicks(s.Engine, clip);
        s.Click();
        Assert.True(GameControl.instance.isMute);
        Assert.Equal(0f, s.Engine.Audio.ListenerVolume);
        Assert.Same(s.Off, s.Icon.Sprite);
        s.Click();
        Assert.False(GameControl.instance.isMute);
        Assert.Equal(1f, s.Engine.Audio.ListenerVolume);
        Assert.Same(s.On, s.Icon.Sprite);
        Assert.Equal(clicks + 2, Clicks(s.Engine, clip));
    }
}
