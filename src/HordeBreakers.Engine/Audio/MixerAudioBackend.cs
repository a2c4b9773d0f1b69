namespace HordeBreakers.Engine;

/// <summary>
/// The audio manager's device on the software mixer: sounds decode once and stay (16-bit mono), while only
/// the track that plays is held in memory, decoded when it starts and dropped when it stops. Whatever pulls
/// the mixer's output (the sound card, or a file) is the <paramref name="output"/>, released with it.
/// </summary>
public sealed class MixerAudioBackend : IAudioBackend
{
    sealed class Track
    {
        public readonly string file;
        public PcmClip? clip;
        public Track(string file) => this.file = file;
    }

    readonly IDisposable? output;
    public SoftwareMixer Mixer => mixer;
    readonly SoftwareMixer mixer;
    Track? playing;

    public MixerAudioBackend(SoftwareMixer mixer, IDisposable? output = null)
    {
        this.mixer = mixer; this.output = output;
    }

    public bool IsAvailable => true;

    public object? LoadSound(string filePath) => PcmClip.Load(filePath);

    public void PlaySound(object sound, float volume, float pitch)
    {
        if (sound is PcmClip clip) mixer.Play(clip, volume, pitch);
    }

    public void StopAllSounds() => mixer.StopAllSounds();

    public object? LoadMusic(string filePath) => File.Exists(filePath) ? new Track(filePath) : null;

    public void PlayMusic(object music, bool loop)
    {
        if (music is not Track track) return;
        if (playing != null && playing != track) playing.clip = null;
        track.clip ??= PcmClip.Load(track.file);
        playing = track;
        if (track.clip != null) mixer.PlayMusic(track.clip, loop);
    }

    public void StopMusic(object music)
    {
        if (music is not Track track) return;
        mixer.StopMusic();
        track.clip = null;
        if (playing == track) playing = null;
    }

    public void SetMusicVolume(object music, float volume) => mixer.SetMusicVolume(volume);
    public void PauseMusic(object music) => mixer.PauseMusic(true);
    public void ResumeMusic(object music) => mixer.PauseMusic(false);
    public void UpdateMusic(object music) { } // the output pulls the mixer on its own

    public void Dispose() => output?.Dispose();
}
