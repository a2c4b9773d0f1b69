/*
 * Pins down the shared helpers for number and colour text, profile clocks, the game's time step
 * and conversions between screen and world units. Most tests are plain calls with a known result.
 * Those about time and the camera first build a HeadlessHost, and step it where they need a frame
 * time. Several write to static state such as Defines.gameTime, TarnDefines.root_scale or the
 * session clock, so the class relies on FrameworkTest to reset the statics around each test.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class DefinesTests : FrameworkTest
{
    /// <summary>
    /// A float keeps 24 significant bits. Near 123,456,789 neighbouring floats are 8 apart, so it
    /// shows as 123,456,792, and int.MaxValue rounds up to 2,147,483,648.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-1500, "-1,500")]
    // Above 2^24 an int is shown as the single-precision value it becomes.
    [InlineData(16777217, "16,777,216")]
    [InlineData(123456789, "123,456,792")]
    [InlineData(int.MaxValue, "2,147,483,648")]
    public void ReplacePrice_of_an_int_goes_through_single_precision(int price, string shown)
    {
        Assert.Equal(shown, Defines.ReplacePrice(price));
    }

    /// <summary>
    /// The last case is 2^53 + 1, which a double cannot hold, so it passes only if the long is
    /// formatted without going through floating point.
    /// </summary>
    [Theory]
    [InlineData(123456789L, "123,456,789")]
    [InlineData(2000000000L, "2,000,000,000")]
    [InlineData(9007199254740993L, "9,007,199,254,740,993")]
    public void ReplacePrice_of_gold_is_exact(long gold, string shown)
    {
        Assert.Equal(shown, Defines.ReplacePrice(gold));
    }

    /// <summary>
    /// Fractions round to the nearest millisecond: 1234.4 gives 1234 and 1234.6 gives 1235.
    /// Negative time becomes zero.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1.2344, 1234)]
    [InlineData(1.2346, 1235)]
    [InlineData(90061, 90061000)]
    public void GetRemainTime_is_never_negative_and_kept_to_the_millisecond(double seconds, long ms)
    {
        var span = Defines.GetRemainTime(seconds);
        Assert.Equal(ms, span.Ticks / TimeSpan.TicksPerMillisecond);
        // No ticks may be left over below a whole millisecond.
        Assert.Equal(0, span.Ticks % TimeSpan.TicksPerMillisecond);
    }

    /// <summary>
    /// A value too large for a TimeSpan is held at its maximum, and NaN, which has no order to
    /// clamp by, becomes zero.
    /// </summary>
    [Fact]
    public void GetRemainTime_of_an_absurd_clock_does_not_throw()
    {
        Assert.Equal(TimeSpan.MaxValue, Defines.GetRemainTime(double.MaxValue));
        Assert.Equal(TimeSpan.Zero, Defines.GetRemainTime(double.NaN));
    }

    [Fact]
    public void Profile_clocks_count_from_nine_in_the_morning_of_the_first_of_January_1970()
    {
        PlayerSession.current.clock = new ManualClock(new DateTime(1970, 1, 2, 9, 0, 30));
        // One day and 30 seconds after the nine o'clock start is 86,400 + 30. The UTC variant
        // below counts from midnight instead, so 3600 seconds gives one o'clock there and ten
        // o'clock here.
        Assert.Equal(86430, Defines.GetTimeNow());
        Assert.Equal(new DateTime(1970, 1, 1, 10, 0, 0), Defines.GetTimeNow(3600));
        Assert.Equal(new DateTime(1970, 1, 1, 1, 0, 0, DateTimeKind.Utc), Defines.GetTimeNowUTC(3600));
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 1).Ticks, Defines.GetTimeToSpan(1).Ticks);
    }

    [Fact]
    public void The_game_step_is_the_frame_time_times_the_game_factor()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(Time.deltaTime, Defines.timeScale);

        // Writing timeScale sets the factor, while reading it gives frame time times factor, so a
        // value written is not in general the value read back.
        Defines.timeScale = 0;
        Assert.Equal(0f, Defines.gameTime);
        Assert.Equal(0f, TweenManager.timeScale);
        Assert.Equal(0f, Defines.timeScale);

        // A direct write of the factor reaches the tweens on the next read of the step.
        Defines.gameTime = 1f;
        // This read is what passes the factor on to the tweens, so it has to come before the check
        // of TweenManager.
        Assert.Equal(Time.deltaTime, Defines.timeScale);
        Assert.Equal(1f, TweenManager.timeScale);

        Defines.gameTime = 0.5f;
        Time.timeScale = 0; // the unscaled step ignores the engine's scale, not the game's
        host.Step();
        Assert.Equal(0f, Defines.timeScale);
        Assert.Equal(Time.unscaledDeltaTime * 0.5f, Defines.timeUnScale);
    }

    /// <summary>
    /// Channels are scaled by 255 and rounded: 0.5 gives 127.5 and so 80, 0.25 gives 63.75 and so
    /// 40, 0.004 gives 1.02 and so 01.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0f, 1f, 1f, "00FFFF")]
    [InlineData(0.5f, 0.25f, 0.004f, "804001")]
    public void Colours_become_upper_case_hex(float r, float g, float b, string hex)
    {
        Assert.Equal(hex, Defines.ColorToHex(new Color(r, g, b)));
        Assert.Equal($"[{hex}]text[-]", Defines.ColorToString("text", new Color(r, g, b)));
    }

    [Fact]
    public void Text_markup_helpers()
    {
        Assert.Equal("[00FFFF]hi[-]", Defines.ColorToString("hi"));
        // The hex text is used as given; its lower case is kept.
        Assert.Equal("[ff8800]gold[-]", Defines.HexToString("gold", "ff8800"));
        Assert.Equal("<color=white>x</color>", Defines.DebugColor("x"));
        Assert.Equal("<color=red>x</color>", Defines.DebugColor("x", "red"));
    }

    [Fact]
    public void GetOffset_moves_by_screen_pixels_with_y_up()
    {
        using var host = new HeadlessHost();
        var cam_obj = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = cam_obj.AddComponent<Camera>();
        cam.orthographicSize = 320; // two canvas pixels a world unit
        cam_obj.transform.localPosition = new Vector3(100, 50, 0);

        // At two pixels a unit, 40 and 60 pixels become 20 and 30 units, added to x and y. The
        // camera's own position plays no part and z is kept.
        var moved = Defines.GetOffset(new Vector3(10, 20, 3), 40, 60);

        Assert.Equal(new Vector3(30, 50, 3), moved);
    }

    /// <summary>
    /// Going to world units multiplies by the root scale and coming back divides by it, on all
    /// three axes.
    /// </summary>
    [Fact]
    public void World_scale_conversions_use_the_root_scale()
    {
        TarnDefines.root_scale = 0.5f;
        Assert.Equal(50f, TarnDefines.GetWorldPoint(100));
        Assert.Equal(new Vector3(5, 10, 1), TarnDefines.GetWorldPoint(new Vector3(10, 20, 2)));
        Assert.Equal(new Vector3(20, 40, 4), TarnDefines.GetWorldToLocalPoint(new Vector3(10, 20, 2)));
    }
}
