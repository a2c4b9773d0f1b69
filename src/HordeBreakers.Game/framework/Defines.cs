using System.Globalization;
using System.Numerics;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.framework;

/// <summary>Time and number formatting, and the game's own time scale on top of the engine's.</summary>
public static partial class Defines
{
    /// <summary>The game's time factor: 0 while the battle is held (pause, booster choice), 1 otherwise.</summary>
    public static float gameTime = 1f;

    /// <summary>The local wall clock the profile clocks read: the current session's.</summary>
    public static IClock clock => PlayerSession.current.clock;

    /// <summary>The epoch of the profile clocks: 1970-01-01 09:00 (local).</summary>
    static readonly DateTime epoch = new(1970, 1, 1, 9, 0, 0);
    static readonly DateTime epoch_utc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The game step: frame time × <see cref="gameTime"/>. Writing sets the factor.</summary>
    public static float timeScale
    {
        get
        {
            FollowGameTime();
            return Time.deltaTime * gameTime;
        }
        set
        {
            gameTime = value;
            FollowGameTime();
        }
    }

    /// <summary>As <see cref="timeScale"/>, on the unscaled frame time.</summary>
    public static float timeUnScale
    {
        get
        {
            FollowGameTime();
            return Time.unscaledDeltaTime * gameTime;
        }
        set
        {
            gameTime = value;
            FollowGameTime();
        }
    }

    /// <summary>Keeps the tween library's global time scale on the game's factor.</summary>
    static void FollowGameTime() => TweenManager.timeScale = gameTime;

    /// <summary>A time span of max(addtime, 0) seconds, to the millisecond.</summary>
    public static TimeSpan GetRemainTime(double addtime)
    {
        var ms = Math.Round(Math.Max(addtime, 0) * 1000.0);
        // A span cannot hold more; a clock gone wild must not throw in a label.
        if (double.IsNaN(ms) || ms >= TimeSpan.MaxValue.TotalMilliseconds)
            return double.IsNaN(ms) ? TimeSpan.Zero : TimeSpan.MaxValue;
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>The local clock as seconds since 1970-01-01 09:00 local time.</summary>
    public static double GetTimeNow() => (clock.Now - epoch).TotalSeconds;

    /// <summary>1970-01-01 09:00 plus <paramref name="addtime"/> seconds.</summary>
    public static DateTime GetTimeNow(double addtime) => epoch.AddSeconds(addtime);

    /// <summary>1970-01-01 00:00 UTC plus <paramref name="addtime"/> seconds.</summary>
    public static DateTime GetTimeNowUTC(double addtime) => epoch_utc.AddSeconds(addtime);

    /// <summary>A span of the ticks of 1970-01-01 09:00 plus <paramref name="time"/> seconds.</summary>
    public static TimeSpan GetTimeToSpan(double time) => new(GetTimeNow(time).Ticks);

    /// <summary>Seconds since the app started (the engine's unscaled clock).</summary>
    public static float GetRealTimeNow() => Time.realtimeSinceStartup;

    /// <summary>"{0:#,##0}": thousands separators, no decimals. An int goes through single precision first.</summary>
    public static string ReplacePrice(int price) => ReplacePrice((float)price);

    /// <summary>Shows the float's own value: formatting a float directly would round it to seven digits.</summary>
    public static string ReplacePrice(float price) => ((double)price).ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>Gold is 64-bit: formatted exactly, not through single precision.</summary>
    public static string ReplacePrice(long price) => price.ToString("#,##0", CultureInfo.InvariantCulture);

    public static bool IsMobile => PlatformInfo.IsMobile;

    /// <summary>The world point that lies x, y screen pixels (y up) away from <paramref name="pos"/> as the main camera sees it.</summary>
    public static Vector3 GetOffset(Vector3 pos, float x, float y)
    {
        var cam = MainCamera();
        if (cam == null)
            return pos;
        var canvas = cam.WorldToCanvas(pos);
        // The canvas runs y down; screen offsets run y up.
        var world = cam.CanvasToWorld(new Vector2(canvas.X + x, canvas.Y - y));
        return new Vector3(world.X, world.Y, pos.Z);
    }

    /// <summary>The camera tagged "MainCamera", else the first active one.</summary>
    public static Camera? MainCamera()
    {
        var world = World.current;
        if (world == null || world.cameras.Count == 0)
            return null;
        foreach (var cam in world.cameras)
            if (cam.tag == "MainCamera")
                return cam;
        return world.cameras[0];
    }

    /// <summary>The interface's inline colour markup around a text.</summary>
    public static string HexToString(string text, string hex) => string.Format(CultureInfo.InvariantCulture, "[{0}]{1}[-]", hex, text);

    /// <summary>The colour's red, green and blue bytes as six upper-case hexadecimal digits.</summary>
    public static string ColorToHex(Color color) => string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", color.r8, color.g8, color.b8);

    public static string ColorToString(string text, Color color) => string.Format(CultureInfo.InvariantCulture, "[{0}]{1}[-]", ColorToHex(color), text);

    /// <summary>Aqua, the default highlight.</summary>
    public static string ColorToString(string text) => ColorToString(text, new Color(0f, 1f, 1f, 1f));

    public static string DebugColor(string text, string color = "white") => string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color, text);

    internal static void ResetForTests()
    {
        gameTime = 1f;
        TweenManager.ResetDefaults();
    }
}
