using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Sound on the desktop: the engine's software mixer, heard through raylib's device. <see cref="Open"/> gives
/// the silent backend when no device can be opened, so the game runs on without sound.
/// </summary>
public static class RaylibAudioBackend
{
    /// <summary>Opens the default device, or returns the silent backend when there is none.</summary>
    public static IAudioBackend Open()
    {
        if (!DeviceLikely()) return new NullAudioBackend();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            RL.CloseAudioDevice();
            return new NullAudioBackend();
        }
        var mixer = new SoftwareMixer();
        var output = RaylibMixerOutput.Start(mixer);
        if (output.IsValid) return new MixerAudioBackend(mixer, output);
        output.Dispose();
        return new NullAudioBackend();
    }

    /// <summary>
    /// On Linux, false when there is no sound card, no PulseAudio and no PipeWire socket: opening the device would
    /// only fill the terminal with the sound library's complaints before failing.
    /// </summary>
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
