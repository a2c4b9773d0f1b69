using HordeBreakers.Engine.Storage;

namespace HordeBreakers.Game.framework;

public enum WindowMode { Windowed, Borderless, Exclusive }

/// <summary>
/// The desktop's own settings, beside the game's sound switches in the key-value store: the volume levels, the
/// key and pad bindings, reduced motion, the interface scale, the pause on focus loss, the window and the ghost of
/// the best run. A missing or broken value reads as its default (and an out-of-range one as the nearest allowed),
/// never as an error.
/// </summary>
public sealed class DesktopSettings
{
    public const string PREFIX = "Desktop.";
    public const int MIN_SCALE = 100, MAX_SCALE = 150;
    /// <summary>The frame caps offered; 0 is no cap beyond the display's own pace.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144 };

    public int music_volume = 100, effects_volume = 100;
    public bool reduced_motion;
    public int interface_scale = MIN_SCALE;
    public bool pause_on_focus_loss = true;
    public WindowMode window_mode = WindowMode.Windowed;
    /// <summary>The windowed size and position; a size of 0 lets the window choose (fit to the screen).</summary>
    public int window_x, window_y, window_width, window_height;
    public bool has_window_position;
    public bool vsync = true;
    public int frame_cap = 60;
    public string key_bindings = "", pad_bindings = "";
    /// <summary>A run races the ghost of the hero's best run (the options' Ghost switch).</summary>
    public bool ghost = true;

    public const string GHOST = "Ghost";

    /// <summary>
    /// A setting's key in a store: the name after the prefix, but in the profile's store the ghost switch keeps
    /// the name it had there among the game's own switches before it joined these settings.
    /// </summary>
    public static string KeyIn(string prefix, string name) =>
        name == GHOST && prefix == PREFIX ? nameof(TarnDefines.PREFS_NAME.GHOST) : prefix + name;

    public static DesktopSettings Load(IKeyValueStore store) => Load(store, PREFIX);

    /// <summary>Reads the settings whose keys start with <paramref name="prefix"/> (none in the settings file of their own).</summary>
    public static DesktopSettings Load(IKeyValueStore store, string prefix)
    {
        var s = new DesktopSettings();
        s.music_volume = Clamp(store, prefix + "MusicVolume", 100, 0, 100);
        s.effects_volume = Clamp(store, prefix + "EffectsVolume", 100, 0, 100);
        s.reduced_motion = Flag(store, prefix + "ReducedMotion", false);
        s.interface_scale = Clamp(store, prefix + "InterfaceScale", MIN_SCALE, MIN_SCALE, MAX_SCALE);
        s.pause_on_focus_loss = Flag(store, prefix + "PauseOnFocusLoss", true);
        s.window_mode = Enum.TryParse<WindowMode>(store.GetString(prefix + "WindowMode"), out var m) && Enum.IsDefined(m) ? m : WindowMode.Windowed;
        s.window_width = Clamp(store, prefix + "WindowWidth", 0, 0, 16384);
        s.window_height = Clamp(store, prefix + "WindowHeight", 0, 0, 16384);
        if (s.window_width < 90 || s.window_height < 160) s.window_width = s.window_height = 0;
        s.has_window_position = store.HasKey(prefix + "WindowX") && store.HasKey(prefix + "WindowY");
        s.window_x = Clamp(store, prefix + "WindowX", 0, -16384, 16384);
        s.window_y = Clamp(store, prefix + "WindowY", 0, -16384, 16384);
        s.vsync = Flag(store, prefix + "VSync", true);
        var cap = store.GetInt(prefix + "FrameCap", 60);
        s.frame_cap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 60;
        s.key_bindings = store.GetString(prefix + "KeyBindings");
        s.pad_bindings = store.GetString(prefix + "PadBindings");
        s.ghost = Flag(store, KeyIn(prefix, GHOST), true);
        return s;
    }

    public void Save(IKeyValueStore store) => Save(store, PREFIX);

    public void Save(IKeyValueStore store, string prefix)
    {
        store.SetInt(prefix + "MusicVolume", music_volume);
        store.SetInt(prefix + "EffectsVolume", effects_volume);
        store.SetInt(prefix + "ReducedMotion", reduced_motion ? 1 : 0);
        store.SetInt(prefix + "InterfaceScale", interface_scale);
        store.SetInt(prefix + "PauseOnFocusLoss", pause_on_focus_loss ? 1 : 0);
        store.SetString(prefix + "WindowMode", window_mode.ToString());
        store.SetInt(prefix + "WindowWidth", window_width);
        store.SetInt(prefix + "WindowHeight", window_height);
        if (has_window_position)
        {
            store.SetInt(prefix + "WindowX", window_x);
            store.SetInt(prefix + "WindowY", window_y);
        }
        store.SetInt(prefix + "VSync", vsync ? 1 : 0);
        store.SetInt(prefix + "FrameCap", frame_cap);
        store.SetString(prefix + "KeyBindings", key_bindings);
        store.SetString(prefix + "PadBindings", pad_bindings);
        store.SetInt(KeyIn(prefix, GHOST), ghost ? 1 : 0);
    }

    /// <summary>Every key the settings write, without their prefix.</summary>
    public static readonly string[] Keys =
    {
        "MusicVolume", "EffectsVolume", "ReducedMotion", "InterfaceScale", "PauseOnFocusLoss", "WindowMode", "WindowWidth",
        "WindowHeight", "WindowX", "WindowY", "VSync", "FrameCap", "KeyBindings", "PadBindings", GHOST,
    };

    static int Clamp(IKeyValueStore store, string key, int fallback, int min, int max) =>
        Math.Clamp(store.GetInt(key, fallback), min, max);

    static bool Flag(IKeyValueStore store, string key, bool fallback) =>
        store.HasKey(key) ? store.GetInt(key, fallback ? 1 : 0) != 0 : fallback;
}
