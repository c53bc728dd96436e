using Driftfin.Game.Challenge;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// The settings pop-up, opened from the home screen and from the pause panel: music and
/// effects volume in steps of ten, the text size, full screen, steering by holding the mouse on
/// the sea, the left-hand layout, calm motion, and the controls page. Every change takes effect
/// at once and is kept.
/// </summary>
public sealed class SettingsPanel : SceneSingleton<SettingsPanel>
{
    public Animator anim;
    public Slider musicBar, effectsBar;
    public Text musicText, effectsText;
    /// <summary>Shown instead of volumes that would change nothing: there is no sound device.</summary>
    public SceneObject noDevice;
    public CanvasGroup volumes;

    public const string NoDeviceText = "No sound device was found: the game is silent.\nThe volumes apply once there is one.";
    public Toggle fullscreen, mouseSteering, leftHand, calmMotion, ghost;
    /// <summary>One check box a text size, in <see cref="Settings.TextSizes"/> order.</summary>
    public Toggle[] textSizes;
    public ControlsPage controls;
    /// <summary>Called after the left-hand layout changed (the round's pad moves over).</summary>
    public Action onLeftHand;

    public bool IsShown => anim != null && anim.GetBool("Shown");

    public void Show()
    {
        Refresh();
        anim?.SetBool("Shown", true);
    }

    public void Hide()
    {
        controls?.Hide();
        anim?.SetBool("Shown", false);
    }

    /// <summary>The back key: the controls page closes first, then the settings.</summary>
    public void Back()
    {
        if (controls is { IsShown: true }) controls.Hide();
        else Hide();
    }

    public void MusicDown() => Settings.Of(Engine).Music -= Settings.VolumeStep;
    public void MusicUp() => Settings.Of(Engine).Music += Settings.VolumeStep;
    public void EffectsDown() => Settings.Of(Engine).Effects -= Settings.VolumeStep;
    public void EffectsUp() => Settings.Of(Engine).Effects += Settings.VolumeStep;

    // The buttons change a setting; the panel then shows what is kept.
    public void Changed() => Refresh();

    public void SetFullscreen(bool on) => Settings.Of(Engine).Fullscreen = on;
    public void SetMouseSteering(bool on) => Settings.Of(Engine).MouseSteering = on;
    public void SetCalmMotion(bool on) => Settings.Of(Engine).CalmMotion = on;
    public void SetTextSize(int percent) => Settings.Of(Engine).TextSize = percent;
    public void SetGhost(bool on) => ChallengeSession.Of(Engine).GhostShown = on;

    public void SetLeftHand(bool on)
    {
        var g = GameControl.instance;
        if (g == null || g.isLefty == on) return;
        g.isLefty = on;
        g.Save();
        onLeftHand?.Invoke();
    }

    void Refresh()
    {
        bool silent = Engine?.Audio.NoDevice ?? false;
        noDevice?.SetActive(silent);
        if (volumes != null) volumes.Alpha = silent ? 0.45f : 1f;
        if (musicBar != null) musicBar.Value = Settings.Of(Engine).Music;
        if (effectsBar != null) effectsBar.Value = Settings.Of(Engine).Effects;
        if (musicText != null) musicText.Content = NumberText.Of(Settings.Of(Engine).Music) + "%";
        if (effectsText != null) effectsText.Content = NumberText.Of(Settings.Of(Engine).Effects) + "%";
        fullscreen?.SetIsOnWithoutNotify(Settings.Of(Engine).Fullscreen);
        mouseSteering?.SetIsOnWithoutNotify(Settings.Of(Engine).MouseSteering);
        calmMotion?.SetIsOnWithoutNotify(Settings.Of(Engine).CalmMotion);
        ghost?.SetIsOnWithoutNotify(ChallengeSession.Of(Engine).GhostShown);
        leftHand?.SetIsOnWithoutNotify(GameControl.instance?.isLefty ?? false);
        int textSize = Settings.Of(Engine).TextSize;
        if (textSizes != null)
            for (int i = 0; i < textSizes.Length; i++) textSizes[i]?.SetIsOnWithoutNotify(Settings.TextSizes[i] == textSize);
    }
}
