namespace Driftfin.Platform;

/// <summary>
/// Plays clips at its object: one clip at a time through <see cref="Play"/> (the music, when it
/// loops) and any number of one-shots over it through <see cref="PlayOneShot"/>. Pitch and
/// volume changes reach the clip that is playing. A source plays only while it is live; one
/// that stops being live stops its clip.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f;
    internal bool playing, playPending;
    internal double position;      // seconds into the clip
    internal long startFrame;

    public AudioClip Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Music follows the music volume, everything else the effects volume.</summary>
    public bool IsMusic { get; set; }
    /// <summary>Play <see cref="Clip"/> when the source becomes live (at the end of that frame).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathx.Clamp01(value);
            if (playing) Audio?.Backend.SetVolume(this, Heard);
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (playing) Audio?.Backend.SetPitch(this, pitch);
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> runs: until its length at the current pitch has passed in unscaled time, or for ever when looping.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => (float)position;

    AudioSystem Audio => Engine?.Audio;

    /// <summary>The volume sent to the device: the source's own times its group's.</summary>
    internal float Heard => volume * (Audio is { } a ? (IsMusic ? a.MusicVolume : a.EffectsVolume) : 1f);

    /// <summary>Starts <see cref="Clip"/> from the beginning; does nothing without a clip or while the source is not live.</summary>
    public void Play()
    {
        var audio = Audio;
        playPending = false;
        if (Clip == null || !IsLive || audio == null) return;
        playing = true;
        position = 0;
        startFrame = Engine.Time.FrameCount;
        audio.Backend.Play(this, Clip, Heard, pitch, Loop);
    }

    public void Stop()
    {
        playPending = false;
        if (!playing) return;
        playing = false;
        position = 0;
        Audio?.Backend.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once at the current pitch, over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var audio = Audio;
        if (clip == null || !IsLive || audio == null) return;
        audio.Backend.PlayOneShot(this, clip, Heard * MathF.Max(0f, volumeScale), pitch);
    }

    // Playing on activation waits for the end of the frame, so that the clip and settings
    // written right after the component was added (as scene builders do) are in place.
    internal override void Activated()
    {
        Audio?.Add(this);
        playPending = true;
    }

    internal override void Deactivated()
    {
        Stop();
        Audio?.Remove(this);
    }

    protected internal override void OnCopied(CopyContext context)
    {
        playing = playPending = false;
        position = 0;
    }
}
