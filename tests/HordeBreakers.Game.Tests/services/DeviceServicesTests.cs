/*
 * Checks that device features asked for by the game reach the services behind them, reading the
 * results from the recording fakes in services. Boot builds the objects and runs one frame, after
 * which a test calls the static helpers or an object found in the running game. The screenshot and
 * sharing tests pass Boot a SceneRenderer over OffscreenBackend, which makes plain grey bytes, so
 * picture sizes and finished passes can be checked without a graphics device.
 */
using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests.services;

/// <summary>A renderer that can draw off screen: it hands back a grey picture of the asked size and counts the passes.</summary>
sealed class OffscreenBackend : IRenderBackend, IOffscreenBackend
{
    public int passes;
    /// <summary>
    /// Set between BeginOffscreen and EndOffscreen, so that an end without a begin fails the test.
    /// </summary>
    bool open;
    public int CanvasWidth => 720;
    public int CanvasHeight => 1280;
    public void BeginFrame(Color clear) { }
    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => new(text.Length * size * 0.5f, size);
    public void FillRect(RectF rect, Color color) { }
    public void SetClip(RectF? rect) { }
    public Texture? CaptureBlurred(int downsample) => null;
    public void EndFrame() { }

    /// <summary>
    /// The assignment is also the return value: the pass is marked open and the caller is told it
    /// may draw.
    /// </summary>
    public bool BeginOffscreen(Color clear) => open = true;

    public byte[]? EndOffscreen(int width, int height)
    {
        Assert.True(open);
        open = false;
        passes++;
        // Three bytes a pixel with no alpha, so 720 by 1280 gives 2,764,800 bytes.
        return Enumerable.Repeat((byte)128, width * height * 3).ToArray();
    }
}

public sealed class DeviceServicesTests : ServiceTest
{
    [Fact]
    public void The_device_id_is_stored_once_and_kept_when_the_platform_id_changes()
    {
        services.device.deviceId = "first";
        Boot();
        var unique = host.world.FindObjectOfType<UniqueID>()!;
        var id = unique.GetDeviceID();
        // The platform id changes after the first read, so an equal answer below shows that the
        // kept id wins over the current one.
        services.device.deviceId = "second";
        Assert.Equal(id, unique.GetDeviceID());
        Assert.Equal("first", services.store.GetString(UniqueID.KEY));
    }

    [Fact]
    public void A_device_without_its_own_id_gets_a_random_one_that_stays()
    {
        Boot();
        var unique = host.world.FindObjectOfType<UniqueID>()!;
        var id = unique.GetDeviceID();
        // The fake's device id is left at its default here. The value is random, so only its
        // length and its staying the same can be checked.
        Assert.Equal(32, id.Length);
        Assert.Equal(id, unique.GetDeviceID());
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-5, 10)]
    public void A_screenshot_of_no_size_is_nothing_and_leaves_the_camera_off(int w, int h)
    {
        var backend = new OffscreenBackend();
        Boot(new SceneRenderer(backend));
        var camera = Tarn_Camera.instance!;
        Assert.Null(camera.TakeScreenshot(w, h));
        Assert.False(camera.camera!.activeSelf);
        // The count rises when a pass ends, so zero means no picture was finished for a size with
        // a zero or negative side.
        Assert.Equal(0, backend.passes);
    }

    [Fact]
    public void Sharing_the_screen_sends_a_picture_of_it_with_the_game_text_and_says_where_it_went()
    {
        var backend = new OffscreenBackend();
        // The texts are loaded before the share starts, as caption, message and notice are all
        // looked up by these keys. The {0} takes the path of the saved picture.
        Localization.Load(new() { ["English"] = new() { ["Lobby_ShareText"] = "Run with me", ["Title_GameName"] = "Horde Breakers", ["Share_Saved"] = "Saved to {0}" } });
        var box = new framework.FakeNoticeBox();
        PlayerSession.current.screen.notice_box = box;
        Boot(new SceneRenderer(backend));
        var done = 0;
        EventManager.AddListener(Tarn_Common.EVENT.SharePhotoComplete, () => { done++; });

        Tarn_Common.ShareFullScreen("");
        // The picture and the notice are read only after these frames, since sharing need not be
        // finished when the call returns.
        host.Step(4);

        var (caption, message, picture) = Assert.Single(services.share.shared);
        Assert.Equal(("Horde Breakers", "Run with me"), (caption, message));
        // The size is the backend's whole canvas, at three bytes a pixel.
        Assert.Equal((720, 1280, 720 * 1280 * 3), (picture.width, picture.height, picture.rgb!.Length));
        Assert.False(Tarn_Camera.instance!.camera!.activeSelf);
        Assert.Equal("Saved to /data/screenshots/shot.png", Assert.Single(box.opened).msg);
        Assert.Equal(1, done);
        Assert.True(TarnDefines.IsTouch);
    }

    [Fact]
    public void Mail_store_page_reminders_clipboard_and_permissions_reach_their_services()
    {
        services.settings.support_mail = "help@example.org";
        // The {0} is filled with the bundle identifier, giving the address expected below.
        services.settings.store_url = "https://store.example.org/app?id={0}";
        services.settings.bundleIdentifier = "org.example.game";
        Boot();
        // A fresh start clears the reminders of an earlier one.
        Assert.Equal(1, services.notifications.cancelled);

        Tarn_Common.OpenMarket();
        Tarn_Common.SendMail();
        Tarn_Common.ScheduleLocalNotification(3, "title", "text", 60);
        ClipBoard.ExportString("Horde Breakers GameID : 42");
        var permissions = TarnAOS_Permissions.instance!;
        var completed = 0;
        // Set before the request, because the completion is counted below without another frame
        // being run.
        permissions.ActionRequestCompleted = () => completed++;
        permissions.RequestPermission(TarnAOS_Permissions.WRITE_EXTERNAL_STORAGE);

        Assert.Equal(new[] { "https://store.example.org/app?id=org.example.game" }, services.browser.opened);
        var mail = Assert.Single(services.mail.sent);
        Assert.Equal("help@example.org", mail.to);
        // Only the start is compared, since the operating system text after it depends on the
        // machine.
        Assert.StartsWith("[Locale : English, Version : 1, OS : ", mail.body);
        Assert.Equal((3, "title", "text", 60.0), Assert.Single(services.notifications.scheduled));
        Assert.Equal("Horde Breakers GameID : 42", services.clipboard.text);
        // This permission was not the one requested above, yet it must read as granted.
        Assert.True(permissions.IsPermissionGranted(TarnAOS_Permissions.GET_ACCOUNTS));
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Vibration_follows_the_players_switch(bool on, int vibrations)
    {
        Boot();
        // Switched after Boot, so Vibrate has to look at the setting when it is called, not at
        // start-up.
        UserData.Instance.is_vibration = on;
        Tarn_Common.Vibrate();
        Assert.Equal(vibrations, services.device.vibrations);
    }
}
