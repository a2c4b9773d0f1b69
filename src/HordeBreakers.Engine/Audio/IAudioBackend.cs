namespace HordeBreakers.Engine;

/// <summary>
/// The sound device as the audio manager needs it. Handles are the backend's own objects.
/// A backend with no device reports IsAvailable false and ignores every call.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }
    /// <summary>Loads a short sound from a file; null when it cannot.</summary>
    object? LoadSound(string filePath);
    /// <summary>Plays a sound; overlapping plays of the same sound must not cut each other off.</summary>
    void PlaySound(object sound, float volume, float pitch);
    void StopAllSounds();
    /// <summary>Opens a streamed music track; null when it cannot.</summary>
    object? LoadMusic(string filePath);
    void PlayMusic(object music, bool loop);
    void StopMusic(object music);
    void SetMusicVolume(object music, float volume);
    void PauseMusic(object music);
    void ResumeMusic(object music);
    /// <summary>Feeds the stream; called every frame while music plays.</summary>
    void UpdateMusic(object music);
}

/// <summary>No sound device: everything is accepted and nothing is heard.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int SoundsPlayed;
    public object? LoadSound(string filePath) => File.Exists(filePath) ? filePath : null;
    public void PlaySound(object sound, float volume, float pitch) => SoundsPlayed++;
    public void StopAllSounds() { }
    public object? LoadMusic(string filePath) => File.Exists(filePath) ? filePath : null;
    public void PlayMusic(object music, bool loop) { }
    public void StopMusic(object music) { }
    public void SetMusicVolume(object music, float volume) { }
    public void PauseMusic(object music) { }
    public void ResumeMusic(object music) { }
    public void UpdateMusic(object music) { }
    public void Dispose() { }
}
