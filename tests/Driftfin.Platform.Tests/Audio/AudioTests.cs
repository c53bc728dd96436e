namespace Driftfin.Platform.Tests.Audio;

public class AudioTests
{
    static readonly AudioClip Music = AudioClip.FromSamples("bgm", new float[22050], 22050);        // 1 s
    static readonly AudioClip Splash = AudioClip.FromSamples("splash", new float[11025], 22050);    // 0.5 s
    static readonly AudioClip Click = AudioClip.FromSamples("click", new float[2205 * 2], 22050, 2); // 0.1 s stereo

    AudioSource bgm, effects;

    HeadlessHost Host()
    {
        return TestScene.Host(_ =>
        {
            var manager = new SceneObject("AudioManager");
            bgm = manager.AddComponent<AudioSource>();
            bgm.Clip = Music;
            bgm.Loop = true;
            effects = new SceneObject("Effects", manager).AddComponent<AudioSource>();
            effects.PlayOnAwake = false;
        });
    }

    static IReadOnlyList<PlayedSound> Recorded(HeadlessHost host) => host.Engine.Audio.Recorded;

    [Fact]
    public void One_shots_play_over_the_looping_music_with_the_source_pitch()
    {
        using var host = Host();
        Assert.Empty(Recorded(host));
        host.Step();   // the music starts at the end of the scene's first frame
        var music = Assert.Single(Recorded(host));
        Assert.Equal(("bgm", "AudioManager", false, 1f), (music.Clip, music.Source, music.OneShot, music.Pitch));

        effects.Pitch = 1.25f;
        effects.PlayOneShot(Splash);
        effects.PlayOneShot(Splash, 0.5f);
        effects.Pitch = 1f;
        effects.PlayOneShot(Click);
        Assert.Equal(4, Recorded(host).Count);
        Assert.Same(host.Engine.Audio.Recorded, ((RecordingAudioBackend)host.Engine.Audio.Backend).Played);

        var shots = Recorded(host).Skip(1).ToList();
        Assert.All(shots, s => Assert.True(s.OneShot && s.Source == "Effects"));
        Assert.Equal(new[] { 1.25f, 1.25f, 1f }, shots.Select(s => s.Pitch));
        Assert.Equal(new[] { 1f, 0.5f, 1f }, shots.Select(s => s.Volume));
        Assert.True(bgm.IsPlaying);
        Assert.False(effects.IsPlaying);   // one-shots do not occupy the source's own clip

        bgm.Pitch = 0.5f;                  // slow-motion music after a won round
        host.RunSeconds(10f);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(4, Recorded(host).Count);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_clip_plays_for_its_length_at_its_pitch_in_unscaled_time(float pitch, int frames)
    {
        using var host = Host();
        effects.Clip = Splash;
        effects.Pitch = pitch;
        host.Engine.Time.TimeScale = 0.3f;   // slow motion does not stretch sound
        effects.Play();
        host.RunFrames(frames - 1);
        Assert.True(effects.IsPlaying);
        host.Step();
        Assert.False(effects.IsPlaying);
        Assert.Equal(0, effects.Time);
    }

    [Fact]
    public void The_listener_volume_is_global_clamped_and_zero_mutes()
    {
        using var host = Host();
        host.Step();
        host.Engine.Audio.ListenerVolume = 0f;
        effects.PlayOneShot(Click);
        host.Engine.Audio.ListenerVolume = 3f;
        Assert.Equal(1f, host.Engine.Audio.ListenerVolume);
        effects.Volume = 0.4f;
        effects.PlayOneShot(Click);

        var played = Recorded(host);
        Assert.Equal(1f, played[0].EffectiveVolume);    // the music, before muting
        Assert.Equal(0f, played[1].EffectiveVolume);
        Assert.Equal(0.4f, played[2].EffectiveVolume, 5);

        host.Engine.Audio.ListenerVolume = 0f;
        host.Engine.Scenes.LoadNow("Test");           // survives a scene load
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        using var fresh = TestScene.Host(_ => { });
        Assert.Equal(1f, fresh.Engine.Audio.ListenerVolume);        // every engine starts unmuted
    }

    [Fact]
    public void A_source_plays_only_while_live_and_stops_when_it_leaves()
    {
        using var host = Host();
        host.Step();
        bgm.Owner.SetActive(false);
        Assert.False(bgm.IsPlaying);
        effects.PlayOneShot(Click);    // its object is inactive too (child of the manager)
        effects.Play();
        Assert.Single(Recorded(host));
        Assert.Empty(host.Engine.Audio.Sources);

        bgm.Owner.SetActive(true);     // plays on awake again
        host.Step();
        Assert.True(bgm.IsPlaying);
        Assert.Equal(2, Recorded(host).Count);
        bgm.Stop();
        Assert.False(bgm.IsPlaying);
        effects.PlayOneShot(null);
        Assert.Equal(2, Recorded(host).Count);
    }

    sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => calls.Add($"oneshot {clip.Name}");
        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => calls.Add($"play {clip.Name} {pitch} {loop}");
        public void Stop(AudioSource source) => calls.Add($"stop {source.Name}");
        public void SetPitch(AudioSource source, float pitch) => calls.Add($"pitch {pitch}");
        public void SetVolume(AudioSource source, float volume) => calls.Add($"volume {volume}");
        public void SetListenerVolume(float volume) => calls.Add($"listener {volume}");
        public int updates;
        public void Update() => updates++;
    }

    [Fact]
    public void A_plugged_in_backend_takes_over_the_listener_volume_and_the_playing_music()
    {
        using var host = Host();
        host.Step();
        host.Engine.Audio.ListenerVolume = 0.5f;
        var fake = new FakeBackend();
        host.Engine.Audio.SetBackend(fake);
        Assert.Equal(new[] { "listener 0.5", "play bgm 1 True" }, fake.calls);
        Assert.Empty(host.Engine.Audio.Recorded);

        fake.calls.Clear();
        bgm.Pitch = 0.5f;
        effects.Pitch = 2f;                // not playing: nothing to tell the backend
        bgm.Owner.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "pitch 0.5", "stop AudioManager" }, fake.calls);
        Assert.Equal(1, fake.updates);
    }
}
