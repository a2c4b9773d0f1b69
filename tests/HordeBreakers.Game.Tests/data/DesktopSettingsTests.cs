/*
 * Stores DesktopSettings in a key-value store and checks what Load gives back for good,
 * out-of-range and wrongly typed values. Most keys carry DesktopSettings.PREFIX, while the ghost
 * switch is kept under a bare GHOST key.
 */
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.data;

public sealed class DesktopSettingsTests
{
    /// <summary>
    /// The values differ from the defaults checked further down, so a setting that is not stored or
    /// not read shows. The negative window_x has to survive as it is.
    /// </summary>
    [Fact]
    public void Every_setting_comes_back_as_it_was_stored()
    {
        var store = new MemoryKeyValueStore();
        var s = new DesktopSettings
        {
            music_volume = 30, effects_volume = 0, reduced_motion = true, interface_scale = 140, pause_on_focus_loss = false,
            window_mode = WindowMode.Exclusive, window_x = -50, window_y = 20, window_width = 600, window_height = 1000,
            has_window_position = true, vsync = false, frame_cap = 144, key_bindings = "Pause=Q", pad_bindings = "Back=PadY",
            ghost = false,
        };
        s.Save(store);
        var back = DesktopSettings.Load(store);
        // Load returns a different object, so members are compared by value.
        Assert.Equivalent(s, back);
    }

    /// <summary>
    /// Volumes stop at 0 and 100 and the scale at 100 and 150. The frame cap snaps to an allowed
    /// value: 77 becomes 60, while 144 above is kept.
    /// </summary>
    [Theory]
    [InlineData("MusicVolume", 250, "music_volume", 100)]
    [InlineData("EffectsVolume", -5, "effects_volume", 0)]
    [InlineData("InterfaceScale", 90, "interface_scale", 100)]
    [InlineData("InterfaceScale", 999, "interface_scale", 150)]
    [InlineData("FrameCap", 77, "frame_cap", 60)]
    [InlineData("WindowWidth", 20, "window_width", 0)]
    public void An_out_of_range_value_reads_as_the_nearest_allowed_one(string key, int stored, string field, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(DesktopSettings.PREFIX + key, stored);
        var s = DesktopSettings.Load(store);
        // The field is found by name and unboxed as int, so only int settings can be added as
        // rows.
        Assert.Equal(expected, (int)typeof(DesktopSettings).GetField(field)!.GetValue(s)!);
    }

    /// <summary>
    /// A text where a number is expected, or an unknown window mode, must not throw; that setting
    /// takes its default.
    /// </summary>
    [Fact]
    public void Values_of_the_wrong_kind_read_as_the_defaults()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(DesktopSettings.PREFIX + "MusicVolume", "loud");
        store.SetString(DesktopSettings.PREFIX + "WindowMode", "Sideways");
        store.SetString(DesktopSettings.PREFIX + "VSync", "yes");
        var s = DesktopSettings.Load(store);
        Assert.Equal((100, WindowMode.Windowed, true, true), (s.music_volume, s.window_mode, s.vsync, s.pause_on_focus_loss));
        Assert.False(s.has_window_position);
    }

    [Fact]
    public void In_the_profile_the_ghost_switch_keeps_the_name_it_had_among_the_games_own_switches()
    {
        var profile = new MemoryKeyValueStore();
        profile.SetInt("GHOST", 0);
        Assert.False(DesktopSettings.Load(profile).ghost);
        new DesktopSettings { ghost = true }.Save(profile);
        Assert.Equal(1, profile.GetInt("GHOST"));
        // One name only, or the two could hold different answers.
        Assert.False(profile.HasKey(DesktopSettings.PREFIX + DesktopSettings.GHOST));
    }
}
