/*
 * Drives AudioManager through backends that need no sound card and checks what reaches them:
 * volumes, pitches, loads, fades, dips, a failing device and files laid over by a mod. The
 * constructor writes small files and starts a headless host on their folder, because the manager
 * finds sounds by name there. RecordingBackend returns the file path as its handle, so later calls
 * can be recorded by file name. Tests that need time to pass first put the manager in
 * host.world.audio and then step the host, which drives its updates.
 */
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel. These tests touch static state
/// (AudioManager.current, Time.timeScale, Resources.loader), which a parallel test could disturb.
/// </summary>
[Collection("engine")]
public sealed class AudioTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "hb-audio-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        // RecordingBackend never opens the files, so three bytes are enough. Both .wav and .ogg
        // are present because the manager is asked for names without an extension.
        foreach (var f in new[] { "Coin.wav", "Button.wav", "Lobby.ogg", "InGame_city.wav" })
            File.WriteAllBytes(Path.Combine(root, "Audio", f), new byte[] { 1, 2, 3 });
        host = new HeadlessHost(root);
    }

    public void Dispose()
    {
        // The host was built on this folder, so it is disposed before the folder is deleted.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>Remembers what the manager asked of the device.</summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<(string file, float volume, float pitch)> plays = new();
        public readonly List<string> log = new();
        public readonly Dictionary<string, float> musicVolume = new();
        /// <summary>
        /// Sounds and music share the one load counter.
        /// </summary>
        public int loads, updates;
        public bool failOnPlay;
        public bool IsAvailable => true;
        public object? LoadSound(string filePath) { loads++; return filePath; }
        public void PlaySound(object sound, float volume, float pitch)
        {
            // Thrown before the play is recorded, and only here: music calls still succeed when
            // failOnPlay is set.
            if (failOnPlay) throw new InvalidOperationException("device unplugged");
            plays.Add((Path.GetFileName((string)sound), volume, pitch));
        }
        public void StopAllSounds() { }
        public object? LoadMusic(string filePath) { loads++; return filePath; }
        public void PlayMusic(object music, bool loop) => log.Add("play " + Path.GetFileName((string)music) + (loop ? " loop" : ""));
        public void StopMusic(object music) => log.Add("stop " + Path.GetFileName((string)music));
        /// <summary>
        /// Keeps only the latest volume for each file, so a test reads the present level, not a
        /// history.
        /// </summary>
        public void SetMusicVolume(object music, float volume) => musicVolume[Path.GetFileName((string)music)] = volume;
        public void PauseMusic(object music) => log.Add("pause");
        public void ResumeMusic(object music) => log.Add("resume");
        public void UpdateMusic(object music) => updates++;
        public void Dispose() { }
    }

    [Fact]
    public void With_no_device_the_game_plays_on_and_missing_names_are_ignored()
    {
        var nullBackend = new NullAudioBackend();
        var audio = new AudioManager(nullBackend);
        host.world.audio = audio;
        Assert.Same(audio, AudioManager.current);
        Assert.False(audio.hasDevice);

        // True means the name was found, not that anything is heard, since hasDevice is false
        // here.
        Assert.True(audio.PlaySound("Coin"));
        Assert.False(audio.PlaySound("NoSuchSound"));
        Assert.False(audio.PlaySound(""));
        Assert.True(audio.PlayMusic("Lobby"));  // found as .ogg
        Assert.False(audio.PlayMusic("InGame_nowhere"));
        Assert.Equal("Lobby", audio.currentMusicName); // a missing track leaves the music alone
        host.Step(3);
        // Only Coin counts: the unknown name and the empty one never reach the backend, and music
        // is not a sound.
        Assert.Equal(1, nullBackend.SoundsPlayed);
    }

    /// <summary>
    /// Volume is sfx × scale, capped at 1, and pitch is item pitch × play pitch. The third row
    /// gives 0.5 × 0.5 = 0.25 and 2 × 0.75 = 1.5.
    /// </summary>
    [Theory]
    // sfx volume, volume scale, item pitch, play pitch → expected volume and pitch (or no play at all)
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 1.2f, 0.5f, 1.2f)]
    [InlineData(0.5f, 0.5f, 2f, 0.75f, 0.25f, 1.5f)]
    [InlineData(1f, 3f, 1f, 1f, 1f, 1f)]      // louder than full is full
    [InlineData(0f, 1f, 1f, 1f, -1f, -1f)]    // effects switched off: nothing reaches the device
    public void Sounds_play_at_category_volume_and_pitch(float sfx, float scale, float itemPitch, float pitch, float volume, float expectedPitch)
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        audio.SetVolume(AudioManager.SFX, sfx);
        audio.SetVolume(AudioManager.BGM, 0.3f); // other categories do not matter
        audio.SetItemPitch("Coin", itemPitch);
        audio.PlaySound("Coin", pitch, scale);
        // A negative expected volume marks the row in which no play may reach the backend at all.
        if (volume < 0) { Assert.Empty(backend.plays); return; }
        var play = Assert.Single(backend.plays);
        Assert.Equal("Coin.wav", play.file);
        Assert.Equal(volume, play.volume, 4);
        Assert.Equal(expectedPitch, play.pitch, 4);
    }

    [Fact]
    public void Items_load_once_each_and_misses_are_remembered()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        for (int i = 0; i < 5; i++)
        {
            audio.PlaySound("Coin");
            audio.PlaySound("Missing");
        }
        // The first Coin play loads the file and the next four reuse it; Missing has no file, so
        // the backend is not asked to load it.
        Assert.Equal(1, backend.loads);
        Assert.Equal(5, backend.plays.Count);
    }

    [Fact]
    public void Music_volume_follows_the_category_at_once()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        audio.SetVolume(AudioManager.BGM, 0.8f);
        audio.PlayMusic("Lobby");
        Assert.Equal(0.8f, backend.musicVolume["Lobby.ogg"]);
        audio.SetVolume(AudioManager.BGM, 0f);
        Assert.Equal(0f, backend.musicVolume["Lobby.ogg"]);
        audio.SetVolume(AudioManager.SFX, 0.1f);
        // Changing the effects category must not rewrite the music volume, so it stays at the 0
        // set before.
        Assert.Equal(0f, backend.musicVolume["Lobby.ogg"]);
    }

    [Fact]
    public void Stop_music_fades_on_unscaled_time_even_while_the_engine_is_paused()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        host.world.audio = audio;
        audio.PlayMusic("InGame_city");
        Time.timeScale = 0f;
        audio.StopMusic(1f);
        // Half of a one-second fade leaves about half the volume; the range of ±0.05 allows for
        // the fade moving in whole steps.
        host.RunSeconds(0.5f);
        Assert.True(audio.isMusicFading);
        Assert.InRange(backend.musicVolume["InGame_city.wav"], 0.45f, 0.55f);
        // Brings the total to 1.05 s, just past the fade, so the track has been stopped and its
        // name cleared.
        host.RunSeconds(0.55f);
        Assert.Equal("", audio.currentMusicName);
        Assert.Equal(new[] { "play InGame_city.wav loop", "stop InGame_city.wav" }, backend.log);
    }

    [Fact]
    public void Music_replaces_music_and_pauses_and_resumes()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        host.world.audio = audio;
        audio.PlayMusic("Lobby");
        audio.StopMusic(1f);
        host.Step(10);
        // The fading track is stopped at once rather than left to finish, which is why the log
        // below has its stop before the new play.
        audio.PlayMusic("InGame_city", loop: false); // a new track during a fade plays at full volume
        Assert.Equal(1f, backend.musicVolume["InGame_city.wav"]);
        audio.PauseMusic();
        // A second pause changes nothing: the log below holds a single "pause".
        audio.PauseMusic();
        var updates = backend.updates;
        host.Step(5);
        Assert.Equal(updates, backend.updates); // a paused stream is not fed
        audio.ResumeMusic();
        host.Step(2);
        // A playing stream is updated once per host step, so two steps add two.
        Assert.Equal(updates + 2, backend.updates);
        Assert.Equal(new[] { "play Lobby.ogg loop", "stop Lobby.ogg", "play InGame_city.wav", "pause", "resume" }, backend.log);
    }

    [Fact]
    public void A_failing_device_is_dropped_and_the_game_runs_on_silently()
    {
        var backend = new RecordingBackend { failOnPlay = true };
        var audio = new AudioManager(backend);
        host.world.audio = audio;
        audio.PlayMusic("Lobby");
        // The backend throws here. The manager catches it, keeps the reason in problem and gives
        // up the device, while the music started above had worked.
        audio.PlaySound("Coin");
        Assert.NotNull(audio.problem);
        Assert.False(audio.hasDevice);
        Assert.True(audio.PlaySound("Coin"));
        // Nothing is asserted from here on: the test passes if music calls and updates without a
        // device do not throw.
        audio.PlayMusic("Lobby");
        audio.StopMusic(0.5f);
        host.RunSeconds(1f);
    }

    [Fact]
    public void A_warning_dips_the_music_briefly_and_it_comes_back()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        host.world.audio = audio;
        audio.PlayMusic("Lobby");
        // The first argument is a depth in decibels: 10^(-6/20) is about 0.5, while the 3 dB dip
        // below would leave about 0.71.
        audio.DuckMusic(6f, 0.5f);
        audio.DuckMusic(3f, 0.2f); // a shallower, shorter one inside it changes nothing
        host.RunSeconds(0.2f);
        Assert.Equal(0.5f, backend.musicVolume["Lobby.ogg"], 2);
        // At 0.7 s the dip is over and the volume is on its way back; by 1.2 s it must be exactly
        // full again.
        host.RunSeconds(0.5f);
        Assert.True(backend.musicVolume["Lobby.ogg"] > 0.5f, "the dip must end after its half second");
        host.RunSeconds(0.5f);
        Assert.Equal(1f, backend.musicVolume["Lobby.ogg"]);
        Assert.Equal(1f, audio.musicDuck);
    }

    [Fact]
    public void Varied_plays_follow_their_seed_and_stay_within_their_bounds()
    {
        // Each call uses a fresh manager, so the seed is the only difference between runs. The
        // same seed must repeat the whole sequence of plays.
        List<(string file, float volume, float pitch)> Plays(int seed)
        {
            var backend = new RecordingBackend();
            var audio = new AudioManager(backend);
            audio.SeedVariation(seed);
            for (int i = 0; i < 50; i++) audio.PlayVaried("Coin", 1f, 3f);
            return backend.plays;
        }
        var a = Plays(7);
        Assert.Equal(a, Plays(7));
        Assert.NotEqual(a, Plays(8));
        // A semitone is a factor of 2^(1/12), so the pitch runs from about 0.944 to 1.059; −3 dB
        // is a factor of about 0.708.
        Assert.All(a, p => Assert.InRange(p.pitch, 0.943f, 1.06f));      // ±1 semitone
        Assert.All(a, p => Assert.InRange(p.volume, 0.7f, 1f));          // −3 dB (louder than full is full)
        // Guards against variation that picks from a few fixed pitches.
        Assert.True(a.Select(p => p.pitch).Distinct().Count() > 40);
    }
    [Fact]
    public void Sounds_laid_over_by_a_mod_are_loaded_from_it_and_the_shipped_ones_again_once_it_is_taken_off()
    {
        var backend = new RecordingBackend();
        var audio = new AudioManager(backend);
        host.world.audio = audio;
        var mod = Path.Combine(root, "mod-button.wav");
        File.WriteAllBytes(mod, new byte[] { 4, 5, 6 });
        // This is the catalog the host's loader uses, so an overlay on it changes what the manager
        // finds.
        var catalog = ((HeadlessAssetLoader)Resources.loader!).catalog;
        audio.PlaySound("Button");
        audio.PlaySound("Coin");
        audio.PlayMusic("InGame_city");

        catalog.Overlay([], [new("Audio/Button.wav", mod), new("Audio/InGame_city.wav", mod)], null);
        // Button and InGame_city were loaded and now resolve to another file, which makes two.
        // Coin was loaded too but is unchanged, so it is kept.
        Assert.Equal(2, audio.ForgetReplaced());
        audio.PlaySound("Button");
        audio.PlaySound("Coin");
        Assert.Equal(new[] { "Button.wav", "Coin.wav", "mod-button.wav", "Coin.wav" }, backend.plays.Select(p => p.file));
        Assert.Equal("play mod-button.wav loop", backend.log[^1]); // the music playing restarts from its new file

        // An empty overlay takes the mod off, so the same two names change back.
        catalog.Overlay([], [], null);
        Assert.Equal(2, audio.ForgetReplaced());
        audio.PlaySound("Button");
        Assert.Equal("Button.wav", backend.plays[^1].file);
        Assert.Equal("play InGame_city.wav loop", backend.log[^1]);
        // Nothing was laid over since the last call, so there is nothing left to forget.
        Assert.Equal(0, audio.ForgetReplaced());
    }
}
