using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The boot scene's keeper of the desktop settings: reads them once, applies each change at once (volume levels
/// on the music and effects categories, bindings on the input, reduced motion on the battle's game feel, the
/// window through the host; the ghost switch is read as each run starts) and stores it in the same breath. Lives as long as the boot scene, like the scene manager.
/// </summary>
public class DesktopPreferences : Component
{
    public static DesktopPreferences? instance;

    public DesktopSettings settings = new();
    public DesktopSettingsStore? store;
    /// <summary>The window's settings; none when headless.</summary>
    public IDesktopWindow? window;

    InputBindings? bindings;

    public InputBindings Bindings => bindings ??= World.current?.input.bindings ?? new InputBindings();

    protected override void Awake()
    {
        instance = this;
        if (store != null)
            settings = store.Load();
        bindings = World.current?.input.bindings ?? new InputBindings();
        bindings.Load(BindingDevice.Keyboard, settings.key_bindings);
        bindings.Load(BindingDevice.Gamepad, settings.pad_bindings);
        bindings.Changed += SaveBindings;
        ApplyVolumes();
    }

    protected override void OnDestroy()
    {
        if (bindings != null)
            bindings.Changed -= SaveBindings;
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        // The battle builds its game feel anew for every run: it takes the switch as soon as it exists.
        if (GameFeel.Instance is { } feel && feel.reduced_motion != settings.reduced_motion)
            feel.reduced_motion = settings.reduced_motion;
        // The audio manager can be replaced by a host; keep the levels on whichever one plays.
        var audio = AudioManager.current;
        if (audio != null && audio != applied_to)
            ApplyVolumes();
    }

    AudioManager? applied_to;

    void ApplyVolumes()
    {
        var audio = AudioManager.current;
        applied_to = audio;
        audio?.SetLevel(AudioManager.BGM, settings.music_volume / 100f);
        audio?.SetLevel(AudioManager.SFX, settings.effects_volume / 100f);
    }

    public void SetMusicVolume(int percent)
    {
        settings.music_volume = Math.Clamp(percent, 0, 100);
        ApplyVolumes();
        Save();
    }

    public void SetEffectsVolume(int percent)
    {
        settings.effects_volume = Math.Clamp(percent, 0, 100);
        ApplyVolumes();
        Save();
    }

    public void SetReducedMotion(bool on)
    {
        settings.reduced_motion = on;
        if (GameFeel.Instance is { } feel)
            feel.reduced_motion = on;
        Save();
    }

    public void SetInterfaceScale(int percent)
    {
        settings.interface_scale = Math.Clamp(percent, DesktopSettings.MIN_SCALE, DesktopSettings.MAX_SCALE);
        Save();
    }

    public void SetPauseOnFocusLoss(bool on)
    {
        settings.pause_on_focus_loss = on;
        Save();
    }

    public void SetGhost(bool on)
    {
        settings.ghost = on;
        Save();
    }

    public void SetWindowMode(WindowMode mode)
    {
        window?.SetMode(mode);
        settings.window_mode = window?.mode ?? mode;
        Save();
    }

    public void SetVSync(bool on)
    {
        settings.vsync = on;
        window?.SetVSync(on);
        Save();
    }

    public void SetFrameCap(int fps)
    {
        settings.frame_cap = Array.IndexOf(DesktopSettings.FrameCaps, fps) >= 0 ? fps : 60;
        window?.SetFrameCap(settings.frame_cap);
        Save();
    }

    /// <summary>
    /// Every desktop setting back to its default, applied and stored: the data reset erases every setting the game
    /// keeps, and these live apart from the profile. The window goes back to a window; its size and place are
    /// remembered again as the game ends.
    /// </summary>
    public void ResetToDefaults()
    {
        settings = new DesktopSettings();
        ApplyVolumes();
        if (GameFeel.Instance is { } feel)
            feel.reduced_motion = false;
        window?.SetMode(settings.window_mode);
        window?.SetVSync(settings.vsync);
        window?.SetFrameCap(settings.frame_cap);
        // Stores the whole default settings through the bindings' change.
        Bindings.ResetToDefaults();
        Save();
    }

    /// <summary>The window's size, position and mode as the host found them (it calls this as the game ends).</summary>
    public void RememberWindow(WindowMode mode, int x, int y, int width, int height)
    {
        settings.window_mode = mode;
        if (mode == WindowMode.Windowed && width > 0 && height > 0)
        {
            (settings.window_x, settings.window_y, settings.window_width, settings.window_height) = (x, y, width, height);
            settings.has_window_position = true;
        }
        Save();
    }

    void SaveBindings()
    {
        if (bindings == null)
            return;
        settings.key_bindings = bindings.Format(BindingDevice.Keyboard);
        settings.pad_bindings = bindings.Format(BindingDevice.Gamepad);
        Save();
    }

    void Save()
    {
        if (store == null)
            return;
        try
        {
            store.Save(settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk keeps the settings for this run only.
        }
    }

    internal static void ResetForTests() => instance = null;
}
