using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

// Sound shortcuts over the engine's audio manager. Every call does nothing without one.
// Pitches are factors on the recorded pitch (1 = as recorded).
public static partial class TarnDefines
{
    static AudioManager? Audio => AudioManager.current;

    /// <summary>Plays an effect as the mix wants it (<see cref="SoundMix"/>): repeaters vary, warnings dip the music.</summary>
    public static void PlaySFX(string soundname)
    {
        if (Audio is { } audio && !string.IsNullOrEmpty(soundname))
            SoundMix.Play(audio, soundname);
    }

    /// <summary>Starts the sounds' variation from a run's seed, on a stream of its own: the run's random numbers stay untouched.</summary>
    public static void SeedSoundVariation(int seed) => Audio?.SeedVariation(seed);

    public static void PlaySFX(SFX_NAME soundname) => PlaySFX(SfxName(soundname));

    /// <summary>Sets the item's own pitch (kept for its later plays), then plays it.</summary>
    public static void PlaySFX(string soundname, float pitch)
    {
        var audio = Audio;
        if (audio == null)
            return;
        audio.SetItemPitch(soundname, pitch);
        audio.PlaySound(soundname);
    }

    public static void PlaySFX(SFX_NAME soundname, float pitch) => PlaySFX(SfxName(soundname), pitch);

    /// <summary>Plays the item with this pitch for this play only.</summary>
    public static void PlaySFX_Pitch(string soundname, float pitch) => Audio?.PlaySound(soundname, pitch);

    public static void PlaySFX_Pitch(SFX_NAME soundname, float pitch) => PlaySFX_Pitch(SfxName(soundname), pitch);

    public static void PlayMusic(string soundname) => PlayMusic(soundname, 0f);

    /// <summary>
    /// Plays a track as the music, replacing the current one, and records it in <see cref="music_data"/>.
    /// The music channel plays tracks at their recorded pitch; the pitch is only recorded.
    /// </summary>
    public static void PlayMusic(string soundname, float pitch)
    {
        var audio = Audio;
        if (audio == null)
            return;
        music_data.sound_name = soundname ?? "";
        music_data.pitch = pitch;
        audio.PlayMusic(soundname ?? "");
    }

    public static void StopMusic() => StopMusic(0f);

    /// <summary>Clears <see cref="music_data"/> and stops the music with a fade-out of <paramref name="fadeout"/> seconds.</summary>
    public static void StopMusic(float fadeout)
    {
        var audio = Audio;
        if (audio == null)
            return;
        music_data.sound_name = "";
        music_data.pitch = 0f;
        audio.StopMusic(fadeout);
    }

    public static void PauseMusic() => Audio?.PauseMusic();

    public static void UnpauseMusic() => Audio?.ResumeMusic();

    /// <summary>The stored music switch (1 on, 0 off); an absent switch is stored as 1 when first read.</summary>
    public static int isBGM
    {
        get => ReadSwitch(PREFS_NAME.BGM);
        set => WriteSwitch(PREFS_NAME.BGM, value);
    }

    /// <summary>The stored effects switch (1 on, 0 off); writing it also sets the effects volume.</summary>
    public static int isSFX
    {
        get => ReadSwitch(PREFS_NAME.SFX);
        set
        {
            WriteSwitch(PREFS_NAME.SFX, value);
            Audio?.SetVolume(AudioManager.SFX, value);
        }
    }

    /// <summary>
    /// The ghost switch (1 on, 0 off): whether a run races the ghost of the hero's best run. One of the desktop
    /// settings, kept by the boot scene's <see cref="DesktopPreferences"/>; without that keeper (a bare battle) it reads on.
    /// </summary>
    public static int isGhost
    {
        get => DesktopPreferences.instance is { } prefs ? (prefs.settings.ghost ? 1 : 0) : 1;
        set => DesktopPreferences.instance?.SetGhost(value != 0);
    }

    /// <summary>The "BGM" volume becomes <see cref="isBGM"/> × <paramref name="vol"/>.</summary>
    public static void SetVolumeMusic(float vol) => Audio?.SetVolume(AudioManager.BGM, isBGM * vol);

    /// <summary>The "SFX" volume becomes <see cref="isSFX"/> × <paramref name="vol"/>.</summary>
    public static void SetVolumeSFX(float vol) => Audio?.SetVolume(AudioManager.SFX, isSFX * vol);

    static int ReadSwitch(PREFS_NAME name)
    {
        var store = Prefs.store;
        if (store == null)
            return 1;
        var key = PrefsKey(name);
        if (!store.HasKey(key))
        {
            store.SetInt(key, 1);
            Prefs.Flush();
        }
        return store.GetInt(key, 1);
    }

    static void WriteSwitch(PREFS_NAME name, int value)
    {
        var store = Prefs.store;
        if (store == null)
            return;
        store.SetInt(PrefsKey(name), value);
        Prefs.Flush();
    }

    // Member names are looked up once: sounds play every frame in a battle.
    static readonly string[] sfx_names = Enum.GetNames<SFX_NAME>();
    static readonly string[] prefs_names = Enum.GetNames<PREFS_NAME>();

    static string SfxName(SFX_NAME n) => (uint)n < (uint)sfx_names.Length ? sfx_names[(int)n] : n.ToString();
    static string PrefsKey(PREFS_NAME n) => (uint)n < (uint)prefs_names.Length ? prefs_names[(int)n] : n.ToString();
}
