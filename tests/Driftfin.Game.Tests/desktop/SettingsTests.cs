/*
 * Checks that the settings panel acts on the engine at once, that its choices outlive a restart,
 * and that bad stored values give way to defaults. Each test starts the game through a
 * HomeHarness; where the starting state matters, it is prepared before Open, by setting the audio
 * flag or by writing a preferences file. A restart is played by quitting, copying the saved files
 * to another folder and opening a second harness on it.
 */
using Driftfin.Tests.Shared;
using Driftfin.Game;
using Driftfin.Platform;
using Driftfin.Game.Tests.Home;

namespace Driftfin.Game.Tests.Progression;

public class SettingsTests
{
    [Fact]
    public void Settings_changed_on_the_panel_take_effect_at_once_and_are_kept_across_a_restart()
    {
        // The next launch finds the first one's files (the harness removes its folder on disposal).
        string dir = Path.Combine(Path.GetTempPath(), "driftfin-settings-" + Guid.NewGuid().ToString("N"));
        using (var h = new HomeHarness().Open())
        {
            h.OpenMenu();
            h.Click(h.Button("SettingsButton"));
            var panel = SettingsPanel.instance;
            Assert.True(panel.IsShown);
            Assert.Equal("80%", panel.musicText.Content);
            // Each click moves a volume by ten points: music goes from 80 to 60 with two, and
            // effects reach 90 with one.
            h.Click(h.Button(SettingsPanelBuilder.PanelName, "MusicDown"));
            h.Click(h.Button(SettingsPanelBuilder.PanelName, "MusicDown"));
            h.Click(h.Button(SettingsPanelBuilder.PanelName, "EffectsDown"));
            h.Click(panel.mouseSteering);
            h.Click(panel.leftHand);
            Assert.Equal("60%", panel.musicText.Content);
            // Volumes are stored as percentages and given to the audio as fractions, so they are
            // compared to three decimals to allow for float rounding.
            Assert.Equal(0.6f, h.Engine.Audio.MusicVolume, 3);
            Assert.Equal(0.9f, h.Engine.Audio.EffectsVolume, 3);
            // Mouse steering starts switched on, so one click turns it off. The left-hand choice
            // is read from the game state instead of Settings, which is why two files are copied
            // below.
            Assert.False(Settings.Of(h.Engine).MouseSteering);
            Assert.True(h.State.isLefty);

            // Escape closes the pop-up first.
            h.Back();
            Assert.False(panel.IsShown);
            // Quit first, then copy, so that anything written on quitting is included.
            h.Engine.RunQuit();
            Directory.CreateDirectory(dir);
            foreach (var name in new[] { "prefs.json", "PlayerInfo.dat" })
                File.Copy(Path.Combine(h.DataDir, name), Path.Combine(dir, name));
        }
        using var again = new HomeHarness(dataDir: dir).Open();
        Assert.Equal(60, Settings.Of(again.Engine).Music);
        Assert.Equal(90, Settings.Of(again.Engine).Effects);
        Assert.False(Settings.Of(again.Engine).MouseSteering);
        Assert.Equal(0.6f, again.Engine.Audio.MusicVolume, 3);
        Assert.True(again.State.isLefty);
    }

    // Without a sound device the volumes would move and change nothing: the panel says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_says_when_there_is_no_sound_device(bool noDevice)
    {
        // The harness is created without opening it, so that the flag is set before the game's
        // home screen comes up.
        using var h = new HomeHarness();
        h.Engine.Audio.NoDevice = noDevice;
        h.Open();
        h.OpenMenu();
        h.Click(h.Button("SettingsButton"));
        var panel = SettingsPanel.instance;
        Assert.True(panel.IsShown);
        Assert.Equal(noDevice, panel.noDevice.ActiveInScene);
        // The notice carries its text in both cases; it is its being active that differs.
        Assert.Equal(SettingsPanel.NoDeviceText, panel.noDevice.GetComponent<Text>().Content);
        // Without a device the volume controls are dimmed to 0.45, and with one they are fully
        // opaque.
        Assert.Equal(noDevice ? 0.45f : 1f, panel.volumes.Alpha);
    }

    /// <summary>
    /// The first row can't be parsed at all. The second is valid JSON whose values are outside what
    /// the settings accept: volumes below and above the range, 7 and 3 for on/off flags, and 110,
    /// which is none of the three text sizes.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"MusicVolume\": -5, \"EffectsVolume\": 9999, \"MouseSteering\": 7, \"TextSize\": 110, \"CalmMotion\": 3}")]
    public void A_damaged_or_absurd_preferences_file_starts_from_the_defaults(string prefs)
    {
        // Written before the engine starts, which reads the preferences once.
        string dir = TempDir.NewPath("driftfin-prefs-");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        using var h = new HomeHarness(dataDir: dir).Open();
        Assert.Equal(Settings.DefaultMusic, Settings.Of(h.Engine).Music);
        Assert.Equal(Settings.DefaultEffects, Settings.Of(h.Engine).Effects);
        Assert.True(Settings.Of(h.Engine).MouseSteering);
        // Neither row mentions Fullscreen, so this covers a missing entry, which is off by
        // default.
        Assert.False(Settings.Of(h.Engine).Fullscreen);
        Assert.False(Settings.Of(h.Engine).CalmMotion);
        Assert.Equal(100, Settings.Of(h.Engine).TextSize);
        Assert.Equal(1f, h.Engine.Ui.TextScale);
        // The defaults must reach the audio as well: music at 80 percent is a volume of 0.8.
        Assert.Equal(0.8f, h.Engine.Audio.MusicVolume, 3);
    }
}
