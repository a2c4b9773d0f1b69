using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Short sounds get a few aliases (shared sample data) so that overlapping
/// plays do not cut each other off; music streams from its file. <see cref="Open"/> gives the silent backend
/// when no device can be opened, so the game runs on without sound.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many copies of one sound may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerSound = 4;

    sealed class SoundItem
    {
        public Sound source;
        public readonly List<Sound> voices = new();
        public int next;
    }

    sealed class MusicItem
    {
        public Music music;
    }

    readonly List<SoundItem> sounds = new();
    readonly List<MusicItem> musics = new();
    bool open;

    RaylibAudioBackend() => open = true;

    /// <summary>Opens the default device, or returns the silent backend when there is none.</summary>
    public static IAudioBackend Open()
    {
        if (!DeviceLikely()) return new NullAudioBackend();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        RL.CloseAudioDevice();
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

    public bool IsAvailable => open;

    public object? LoadSound(string filePath)
    {
        if (!open || !File.Exists(filePath)) return null;
        var s = RL.LoadSound(filePath);
        if (!RL.IsSoundValid(s)) return null;
        var item = new SoundItem { source = s };
        item.voices.Add(s);
        sounds.Add(item);
        return item;
    }

    public void PlaySound(object sound, float volume, float pitch)
    {
        if (!open || sound is not SoundItem item) return;
        var voice = PickVoice(item);
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(voice, pitch > 0 ? pitch : 1f);
        RL.PlaySound(voice);
    }

    static Sound PickVoice(SoundItem item)
    {
        foreach (var v in item.voices)
            if (!RL.IsSoundPlaying(v)) return v;
        if (item.voices.Count < VoicesPerSound)
        {
            var alias = RL.LoadSoundAlias(item.source);
            item.voices.Add(alias);
            return alias;
        }
        var oldest = item.voices[item.next];
        item.next = (item.next + 1) % item.voices.Count;
        RL.StopSound(oldest);
        return oldest;
    }

    public void StopAllSounds()
    {
        if (!open) return;
        foreach (var item in sounds)
            foreach (var v in item.voices) RL.StopSound(v);
    }

    public object? LoadMusic(string filePath)
    {
        if (!open || !File.Exists(filePath)) return null;
        // From the file: the decoder keeps reading its source for the whole track.
        var m = RL.LoadMusicStream(filePath);
        if (!RL.IsMusicValid(m)) return null;
        var item = new MusicItem { music = m };
        musics.Add(item);
        return item;
    }

    public void PlayMusic(object music, bool loop)
    {
        if (!open || music is not MusicItem m) return;
        m.music.Looping = loop;
        RL.PlayMusicStream(m.music);
    }

    public void StopMusic(object music)
    {
        if (open && music is MusicItem m) RL.StopMusicStream(m.music);
    }

    public void SetMusicVolume(object music, float volume)
    {
        if (open && music is MusicItem m) RL.SetMusicVolume(m.music, Math.Clamp(volume, 0f, 1f));
    }

    public void PauseMusic(object music)
    {
        if (open && music is MusicItem m) RL.PauseMusicStream(m.music);
    }

    public void ResumeMusic(object music)
    {
        if (open && music is MusicItem m) RL.ResumeMusicStream(m.music);
    }

    public void UpdateMusic(object music)
    {
        if (open && music is MusicItem m) RL.UpdateMusicStream(m.music);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var m in musics) RL.UnloadMusicStream(m.music);
        musics.Clear();
        foreach (var item in sounds)
        {
            for (int i = 1; i < item.voices.Count; i++) RL.UnloadSoundAlias(item.voices[i]);
            RL.UnloadSound(item.source);
        }
        sounds.Clear();
        RL.CloseAudioDevice();
    }
}
