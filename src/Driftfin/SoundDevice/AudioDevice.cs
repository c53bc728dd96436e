using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.SoundDevice;

/// <summary>The sound device. When the machine has none the game stays silent: the engine
/// keeps its recording backend and one line says why.</summary>
internal sealed class AudioDevice : IDisposable
{
    readonly Engine engine;

    AudioDevice(Engine engine) { this.engine = engine; }

    /// <summary>Opens the device and routes the engine's sound to it; null when there is no device.</summary>
    public static AudioDevice Open(Engine engine)
    {
        bool catching = AlsaErrors.Catch();
        Window.RaylibLog.OpeningAudio = true;
        try { Raylib.InitAudioDevice(); }
        finally { Window.RaylibLog.OpeningAudio = false; }
        if (catching && AlsaErrors.Release() is int complaints and > 0)
            engine.Services.Log.Info($"the sound library reported {complaints} problems while looking for a device");
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Services.Log.Warning("no sound device could be opened; the game runs silent");
            engine.Audio.NoDevice = true;
            return null;
        }
        var backend = new RaylibAudioBackend();
        engine.Audio.SetBackend(backend);
        return new AudioDevice(engine);
    }

    public void Dispose()
    {
        // Sounds still asked for after the device closes are recorded, not played. Replacing
        // the backend disposes ours, which unloads its sounds while the device is still open.
        engine.Audio.SetBackend(new RecordingAudioBackend(engine.Time));
        Raylib.CloseAudioDevice();
    }
}
