using HordeBreakers.Engine;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.framework;

/// <summary>A message box that only records what it was asked to show.</summary>
sealed class FakeNoticeBox : INoticeBox
{
    public readonly List<NoticeInfo> opened = new();

    public NoticeInfo Open(NoticePopup.TYPE type, string msg)
    {
        var info = new NoticeInfo { type = type, msg = msg };
        opened.Add(info);
        return info;
    }
}

/// <summary>A sound device that records every play: the file, the volume and the pitch.</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<(string file, float volume, float pitch)> plays = new();
    public readonly List<string> music = new();
    public bool IsAvailable => true;
    /// <summary>
    /// The path itself serves as the sound's handle, which lets PlaySound recover the name:
    /// "/sounds/Audio/Coin.wav" is recorded as "Coin".
    /// </summary>
    public object? LoadSound(string filePath) => filePath;
    public void PlaySound(object sound, float volume, float pitch) => plays.Add((Path.GetFileNameWithoutExtension((string)sound), volume, pitch));
    public void StopAllSounds() { }
    public object? LoadMusic(string filePath) => filePath;
    public void PlayMusic(object m, bool loop) => music.Add("play " + Path.GetFileNameWithoutExtension((string)m));
    public void StopMusic(object m) => music.Add("stop " + Path.GetFileNameWithoutExtension((string)m));
    public void SetMusicVolume(object m, float volume) { }
    public void PauseMusic(object m) => music.Add("pause");
    public void ResumeMusic(object m) => music.Add("resume");
    public void UpdateMusic(object m) { }
    public void Dispose() { }
}

/// <summary>A throw-away assets folder holding the named files.</summary>
sealed class TempAssets : IDisposable
{
    /// <summary>
    /// The random part keeps tests from sharing a folder; nothing exists on disk until the first
    /// Add.
    /// </summary>
    public readonly string root = Path.Combine(Path.GetTempPath(), "hb-fw-" + Guid.NewGuid().ToString("N"));

    public TempAssets Add(string relative, string content = "")
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        return this;
    }

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so disposing without any Add is quiet.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
