using Driftfin.Platform;
using Raylib_cs;

namespace Driftfin.SoundDevice;

/// <summary>The sound device. When the machine has none the game stays silent: the engine
/// keeps its recording backend and one line says why.</summary>
internal sealed class AudioDevice : IDisposable
{
    readonly Engine engine;

    AudioDevice(Engine engine) { this.engine = engine; }

    /// <summary>Looks for the device on the thread pool: the search needs neither the window nor
    /// the engine (a sound server may take a while to answer), so it runs beside the window's
    /// opening. <see cref="Open(Engine, Task{Search})"/> waits for it.</summary>
    public static Task<Search> StartFinding() => Task.Run(Find);

    /// <summary>What the search for a device found.</summary>
    public readonly record struct Search(bool Ready, int Complaints);

    /// <summary>Routes the engine's sound to the device <paramref name="finding"/> found (waiting
    /// for it); null when there is none.</summary>
    public static AudioDevice Open(Engine engine, Task<Search> finding) => Open(engine, finding.GetAwaiter().GetResult());

    /// <summary>Closes a device that was looked for but will not be used (the window did not open).</summary>
    public static void Abandon(Task<Search> finding)
    {
        try
        {
            if (finding.GetAwaiter().GetResult().Ready) Raylib.CloseAudioDevice();
        }
        catch (Exception)
        {
            // The start is failing already; the search's own failure adds nothing.
        }
    }

    static Search Find()
    {
        bool catching = AlsaErrors.Catch();
        Window.RaylibLog.OpeningAudio = true;
        try { Raylib.InitAudioDevice(); }
        finally { Window.RaylibLog.OpeningAudio = false; }
        int complaints = catching ? AlsaErrors.Release() : 0;
        return new Search(Raylib.IsAudioDeviceReady(), complaints);
    }

    static AudioDevice Open(Engine engine, Search found)
    {
        if (found.Complaints > 0)
            engine.Services.Log.Info($"the sound library reported {found.Complaints} problems while looking for a device");
        if (!found.Ready)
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
