/*
 * Tests the sound calls of TarnDefines against a recording device, so what is checked is what
 * would have reached the hardware. The constructor puts an AudioManager over that device into a
 * headless world and gives the current session an in-memory store, where the BGM and SFX switches
 * live. Tests then call TarnDefines and compare the device's lists, the stored switches or the
 * category volumes.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class SoundTests : FrameworkTest
{
    /// <summary>
    /// These files are the whole sound set of the tests; a name outside it, such as FastAlert, has
    /// nothing to play.
    /// </summary>
    readonly TempAssets assets = new TempAssets().Add("Audio/Button.wav").Add("Audio/Coin.wav").Add("Audio/Bullet_smith.wav").Add("Audio/Lobby.ogg");
    readonly RecordingAudioBackend device = new();
    readonly HeadlessHost host;
    readonly MemoryKeyValueStore store = new();

    public SoundTests()
    {
        host = new HeadlessHost(assets.root);
        host.world.audio = new AudioManager(device);
        PlayerSession.current.store = store;
    }

    public override void Dispose()
    {
        // The host goes first because it was opened on the asset folder that the next call
        // disposes.
        host.Dispose();
        assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Effects_play_by_member_or_free_name_and_missing_items_are_ignored()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        TarnDefines.PlaySFX("Bullet_smith");
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.FastAlert); // no such file
        TarnDefines.PlaySFX("");

        Assert.Equal(new[] { "Button", "Bullet_smith" }, device.plays.Select(p => p.file));
    }

    [Fact]
    public void A_pitch_given_with_PlaySFX_stays_on_the_item_while_PlaySFX_Pitch_lasts_one_play()
    {
        // the button, which the mix plays as recorded (a coin varies a little every time)
        TarnDefines.PlaySFX_Pitch(TarnDefines.SFX_NAME.Button, 1.5f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button, 0.5f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);

        // Traced: 1.5 is for one play, so the item is back at 1; 0.5 is then set on the item and
        // the last plain play keeps it.
        Assert.Equal(new[] { 1.5f, 1f, 0.5f, 0.5f }, device.plays.Select(p => p.pitch));
    }

    [Fact]
    public void Music_is_recorded_while_it_plays_and_cleared_when_it_stops()
    {
        TarnDefines.PlayMusic("Lobby");
        Assert.Equal("Lobby", TarnDefines.music_data.sound_name);
        TarnDefines.PauseMusic();
        TarnDefines.UnpauseMusic();
        TarnDefines.StopMusic(0.5f);
        // The name is cleared at once, while the half-second fade is still to run.
        Assert.Equal("", TarnDefines.music_data.sound_name);
        // One second outlasts the 0.5 second fade, so the stop has reached the device before the
        // list is compared.
        host.RunSeconds(1);

        Assert.Equal(new[] { "play Lobby", "pause", "resume", "stop Lobby" }, device.music);
    }

    [Fact]
    public void Absent_switches_read_as_on_and_are_stored()
    {
        Assert.Equal(1, TarnDefines.isBGM);
        Assert.Equal(1, TarnDefines.isSFX);
        Assert.Equal(1, store.GetInt("BGM"));
        Assert.Equal(1, store.GetInt("SFX"));

        // Written to the store behind the property's back: the switch must be read from there and
        // not from a remembered value.
        store.SetInt("BGM", 0);
        Assert.Equal(0, TarnDefines.isBGM);
    }

    [Fact]
    public void The_switches_scale_the_category_volumes()
    {
        var audio = (AudioManager)host.world.audio!;
        TarnDefines.isSFX = 0;
        Assert.Equal(0f, audio.GetVolume(AudioManager.SFX));
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        Assert.Empty(device.plays);

        TarnDefines.isSFX = 1;
        TarnDefines.SetVolumeSFX(0.5f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        Assert.Equal(0.5f, Assert.Single(device.plays).volume);

        TarnDefines.SetVolumeMusic(0.7f);
        Assert.Equal(0.7f, audio.GetVolume(AudioManager.BGM), 4);
        TarnDefines.isBGM = 0;
        TarnDefines.SetVolumeMusic(0.7f);
        // The same 0.7 is asked for with the switch off, and the switch wins: the volume stays 0
        // instead of coming back.
        Assert.Equal(0f, audio.GetVolume(AudioManager.BGM));
    }

    [Fact]
    public void Without_an_audio_system_every_call_does_nothing()
    {
        host.world.audio = null;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button, 2f);
        TarnDefines.PlayMusic("Lobby");
        TarnDefines.StopMusic();
        TarnDefines.SetVolumeMusic(1);
        TarnDefines.isSFX = 0;
        Assert.Empty(device.plays);
        Assert.Empty(device.music);
        Assert.Equal("", TarnDefines.music_data.sound_name);
    }
}
