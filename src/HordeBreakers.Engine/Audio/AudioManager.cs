namespace HordeBreakers.Engine;

/// <summary>A named sound or music track, loaded once and kept.</summary>
public sealed class AudioItem
{
    public readonly string name;
    public readonly string category;
    public readonly string filePath;
    internal readonly object handle;
    /// <summary>The item's own pitch shift, multiplied with the pitch of each play.</summary>
    public float pitch = 1f;
    /// <summary>The item's own volume, multiplied with its category's.</summary>
    public float volume = 1f;

    internal AudioItem(string name, string category, string filePath, object handle)
    {
        this.name = name; this.category = category; this.filePath = filePath; this.handle = handle;
    }

    public override string ToString() => $"AudioItem({category} {name})";
}

/// <summary>
/// Plays named items from assets/Audio ({name}.wav or .ogg): sound effects in the "SFX" category and one
/// music channel in "BGM", with category volumes, per-play pitch, and a fade-out on unscaled time.
/// Set it on <c>world.audio</c>; its tick feeds the music stream and runs the fade.
/// A missing item is ignored; a backend that fails is replaced by a silent one and the game runs on.
/// </summary>
public sealed class AudioManager : IWorldSystem
{
    public const string BGM = "BGM";
    public const string SFX = "SFX";
    static readonly string[] Extensions = { ".wav", ".ogg" };

    IAudioBackend device;
    readonly Dictionary<string, float> volumes = new(StringComparer.Ordinal) { [BGM] = 1f, [SFX] = 1f };
    readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioItem?> sounds = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioItem?> tracks = new(StringComparer.Ordinal);

    AudioItem? music;
    bool musicPaused;
    float fade = 1f;          // factor on the music volume while a fade-out runs
    float fadeSpeed;          // per second; 0 when no fade runs

    // the music's dip under a warning: the depth it is asked to reach, how long it stays, and where it is now
    float duckTarget = 1f, duckHold, duck = 1f;
    const float DuckAttackPerSecond = 20f;   // down in about 50 ms
    const float DuckReleasePerSecond = 2.5f; // back up in about 400 ms

    // Variation draws from a stream of its own, so sounds never move anyone else's random numbers.
    readonly SeededRandom variation = new(VariationSeed(0));

    /// <summary>Why the sound device was given up, when it was.</summary>
    public string? problem { get; private set; }
    public IAudioBackend backend => device;
    public bool hasDevice => device.IsAvailable;

    public AudioManager(IAudioBackend? backend = null) => this.device = backend ?? new NullAudioBackend();

    /// <summary>The current world's audio manager, or null when the host composed none.</summary>
    public static AudioManager? current => World.current?.audio as AudioManager;

    // Volumes ------------------------------------------------------------------------------

    public float GetVolume(string category) => volumes.TryGetValue(category, out var v) ? v : 1f;

    /// <summary>
    /// The player's own level for a category (0..1, the volume sliders), multiplied into whatever the game sets
    /// with <see cref="SetVolume"/>, so the game's mutes and its lowering of the music under popups keep working.
    /// </summary>
    public float GetLevel(string category) => levels.TryGetValue(category, out var v) ? v : 1f;

    public void SetLevel(string category, float level)
    {
        levels[category] = Math.Clamp(float.IsNaN(level) ? 1f : level, 0f, 1f);
        if (music != null && music.category == category) ApplyMusicVolume();
    }

    float Effective(string category) => GetVolume(category) * GetLevel(category);

    /// <summary>Sets a category's volume (0..1); the playing music follows at once.</summary>
    public void SetVolume(string category, float volume)
    {
        volumes[category] = Math.Clamp(volume, 0f, 1f);
        if (music != null && music.category == category) ApplyMusicVolume();
    }

    // Sounds -------------------------------------------------------------------------------

    /// <summary>The sound item of that name, loaded on first use; null when there is no such file.</summary>
    public AudioItem? GetSound(string name) => Get(sounds, name, SFX, isMusic: false);

    /// <summary>Plays a sound once; false when the item does not exist.</summary>
    public bool PlaySound(string name, float pitch = 1f, float volumeScale = 1f)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var item = GetSound(name);
        if (item == null) return false;
        PlaySound(item, pitch, volumeScale);
        return true;
    }

    /// <summary>
    /// Restarts the variation stream from a seed (a run's), so the same run varies its sounds the same way
    /// again: a replay sounds as the run did. The stream is derived from the seed, not shared with its owner.
    /// </summary>
    public void SeedVariation(int seed) => variation.Reseed(VariationSeed(seed));

    static int VariationSeed(int seed) => unchecked(seed * 1103515245 + 0x5EED);

    /// <summary>
    /// Plays a sound a little off its recorded pitch and level, by up to ±<paramref name="semitones"/> and
    /// ±<paramref name="decibels"/>, so a sound repeated many times a second does not repeat identically.
    /// The draws happen whether or not the sound is heard (muted, missing), so the stream stays in step.
    /// </summary>
    public bool PlayVaried(string name, float semitones, float decibels)
    {
        float p = variation.Range(-1f, 1f), v = variation.Range(-1f, 1f);
        return PlaySound(name, MathF.Pow(2f, p * semitones / 12f), MathF.Pow(10f, v * decibels / 20f));
    }

    /// <summary>Dips the music by <paramref name="decibels"/> for <paramref name="seconds"/>, then lets it back up; the deepest asked wins.</summary>
    public void DuckMusic(float decibels, float seconds)
    {
        float target = MathF.Pow(10f, -MathF.Abs(decibels) / 20f);
        if (duckHold <= 0f || target < duckTarget) duckTarget = target;
        duckHold = MathF.Max(duckHold, seconds);
    }

    /// <summary>The music's duck factor now (1 when not ducked).</summary>
    public float musicDuck => duck;

    public void PlaySound(AudioItem item, float pitch = 1f, float volumeScale = 1f)
    {
        var volume = Math.Clamp(Effective(item.category) * item.volume * volumeScale, 0f, 1f);
        if (volume <= 0f) return;
        var p = item.pitch * pitch;
        try { device.PlaySound(item.handle, volume, p > 0f ? p : 1f); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    /// <summary>Sets the item's own pitch shift, kept for its later plays.</summary>
    public void SetItemPitch(string name, float pitch)
    {
        if (GetSound(name) is { } item) item.pitch = pitch;
    }

    public void StopAllSounds()
    {
        try { device.StopAllSounds(); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    // Music --------------------------------------------------------------------------------

    public string currentMusicName => music?.name ?? "";
    public bool isMusicPlaying => music != null && !musicPaused;
    public bool isMusicFading => fadeSpeed > 0f;

    /// <summary>Plays a track on the music channel, replacing what plays; false when it does not exist.</summary>
    public bool PlayMusic(string name, bool loop = true)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var item = Get(tracks, name, BGM, isMusic: true);
        if (item == null) return false;
        StopMusicNow();
        music = item;
        musicPaused = false;
        fade = 1f;
        fadeSpeed = 0f;
        try
        {
            device.PlayMusic(item.handle, loop);
            device.SetMusicVolume(item.handle, MusicVolume());
        }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
        return true;
    }

    /// <summary>Stops the music, at once or with a volume ramp of <paramref name="fadeSeconds"/> on unscaled time.</summary>
    public void StopMusic(float fadeSeconds = 0f)
    {
        if (music == null) return;
        if (fadeSeconds <= 0f) { StopMusicNow(); return; }
        fadeSpeed = fade / fadeSeconds;
    }

    public void PauseMusic()
    {
        if (music == null || musicPaused) return;
        musicPaused = true;
        try { device.PauseMusic(music.handle); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    public void ResumeMusic()
    {
        if (music == null || !musicPaused) return;
        musicPaused = false;
        try { device.ResumeMusic(music.handle); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    public void Tick(World world) => Update(Time.unscaledDeltaTime);

    /// <summary>Feeds the stream and advances a running fade by <paramref name="unscaledDelta"/> seconds.</summary>
    public void Update(float unscaledDelta)
    {
        UpdateDuck(unscaledDelta);
        if (music == null) return;
        if (fadeSpeed > 0f)
        {
            fade -= fadeSpeed * unscaledDelta;
            if (fade <= 0f) { StopMusicNow(); return; }
            ApplyMusicVolume();
        }
        if (music == null || musicPaused) return; // a failed device may have dropped it
        try { device.UpdateMusic(music.handle); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    void UpdateDuck(float dt)
    {
        float target = 1f;
        if (duckHold > 0f)
        {
            duckHold -= dt;
            target = duckTarget;
        }
        if (duck == target) return;
        duck = duck > target ? MathF.Max(target, duck - DuckAttackPerSecond * dt) : MathF.Min(target, duck + DuckReleasePerSecond * dt);
        ApplyMusicVolume();
    }

    /// <summary>Volume the music channel is set to now (category × item × fade × duck).</summary>
    public float MusicVolume() => music == null ? 0f : Math.Clamp(Effective(music.category) * music.volume * fade * duck, 0f, 1f);

    void StopMusicNow()
    {
        var item = music;
        music = null;
        musicPaused = false;
        fade = 1f;
        fadeSpeed = 0f;
        if (item == null) return;
        try { device.StopMusic(item.handle); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    void ApplyMusicVolume()
    {
        if (music == null) return;
        try { device.SetMusicVolume(music.handle, MusicVolume()); }
        catch (Exception e) when (Recoverable(e)) { Fail(e); }
    }

    // Loading ------------------------------------------------------------------------------

    AudioItem? Get(Dictionary<string, AudioItem?> cache, string name, string category, bool isMusic)
    {
        if (cache.TryGetValue(name, out var item)) return item;
        item = Load(name, category, isMusic);
        cache[name] = item; // misses are cached too: a missing name costs one lookup
        return item;
    }

    AudioItem? Load(string name, string category, bool isMusic)
    {
        foreach (var ext in Extensions)
        {
            var file = Resources.ResolveFile("Audio/" + name + ext);
            if (file == null) continue;
            object? handle = null;
            try { handle = isMusic ? device.LoadMusic(file) : device.LoadSound(file); }
            catch (Exception e) when (Recoverable(e)) { Fail(e); return null; }
            if (handle != null) return new AudioItem(name, category, file, handle);
        }
        Resources.NoteMissing("sound", name);
        return null;
    }

    /// <summary>
    /// The files behind the names changed (mods laid over the shipped sounds, or taken off): every item loaded from
    /// another file than its name finds now is let go, and loads from the new file when next played; sounds still
    /// playing finish on the old. The music playing restarts from its new file. Returns how many were let go.
    /// </summary>
    public int ForgetReplaced()
    {
        var restart = music is { } playing && IsReplaced(playing) && fadeSpeed <= 0f ? playing.name : null;
        bool paused = musicPaused;
        int forgotten = Forget(sounds) + Forget(tracks);
        if (restart != null && PlayMusic(restart) && paused)
            PauseMusic();
        return forgotten;
    }

    static bool IsReplaced(AudioItem item) => Resources.ResolveFile("Audio/" + item.name + Path.GetExtension(item.filePath)) != item.filePath;

    static int Forget(Dictionary<string, AudioItem?> cache)
    {
        // Misses are looked for again too: a name may have a file now.
        var stale = new List<string>();
        int replaced = 0;
        foreach (var (name, item) in cache)
            if (item == null || IsReplaced(item))
            {
                stale.Add(name);
                if (item != null) replaced++;
            }
        foreach (var name in stale)
            cache.Remove(name);
        return replaced;
    }

    static bool Recoverable(Exception e) => e is not OutOfMemoryException;

    /// <summary>The device failed: carry on without sound, forgetting the handles it gave out.</summary>
    void Fail(Exception e)
    {
        problem = $"sound device failed ({e.GetType().Name}: {e.Message}); continuing without sound";
        var failed = device;
        device = new NullAudioBackend();
        sounds.Clear();
        tracks.Clear();
        music = null;
        musicPaused = false;
        fade = 1f;
        fadeSpeed = 0f;
        try { failed.Dispose(); }
        catch (Exception) { /* it is already broken; nothing more to release */ }
    }
}
