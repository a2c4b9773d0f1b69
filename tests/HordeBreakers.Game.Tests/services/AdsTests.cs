/*
 * Covers rewarded videos, banners and interstitials against fake ad networks, and the layout that
 * makes room for a banner. Video tests set services.video before Boot, ask through
 * Tarn_Common.PlayVideo and read the answers from the heard list. Banner tests fire the load
 * callback by hand and send events, then read the shared TarnDefines.banner_height. The layout
 * test writes that same static directly and lets frames pass until the objects have moved.
 */
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests.services;

/// <summary>A video network whose clips end when the test says.</summary>
sealed class HeldVideoNetwork : IVideoAdNetwork
{
    /// <summary>
    /// Show only stores the callback, in request order, so a test ends clip n by calling showing[n]
    /// and can overlap several clips.
    /// </summary>
    public readonly List<Action<VideoAdResult>> showing = new();
    public bool IsSupported => true;
    public bool IsInitialized => true;
    public bool IsReady => true;
    public void Initialize(string gameId) { }
    public void Show(Action<VideoAdResult> onResult) => showing.Add(onResult);
}

public sealed class AdsTests : ServiceTest
{
    readonly List<string> heard = new();
    /// <summary>
    /// Records name and result together, such as "a:False", so one list comparison checks who was
    /// answered, with what, how often and in which order.
    /// </summary>
    Action<bool> Callback(string name) => ok => heard.Add($"{name}:{ok}");

    [Fact]
    public void An_empty_provider_list_answers_false_at_once_and_shows_nothing()
    {
        var video = new FakeVideoNetwork();
        services.video = video;
        Boot();
        ServerData.video = new List<TarnVideo.KIND>();
        Tarn_Common.PlayVideo(Callback("a"));
        Assert.Equal(new[] { "a:False" }, heard);
        // The network is ready to show, so zero clips means the request was refused before
        // reaching it.
        Assert.Equal(0, video.shown);
    }

    [Theory]
    [InlineData(VideoAdResult.Finished, "a:True")]
    [InlineData(VideoAdResult.Skipped, "a:False")]
    [InlineData(VideoAdResult.Failed, "a:False")]
    public void Only_a_clip_watched_to_the_end_answers_true(VideoAdResult result, string expected)
    {
        services.video = new FakeVideoNetwork { result = result };
        Boot();
        Tarn_Common.PlayVideo(Callback("a"));
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void Two_requests_before_the_first_clip_ends_leave_only_the_second_callback()
    {
        var video = new HeldVideoNetwork();
        services.video = video;
        Boot();
        Tarn_Common.PlayVideo(Callback("first"));
        Tarn_Common.PlayVideo(Callback("second"));
        // Whichever of the two results does the paying, the outcome is the same: the second
        // request has replaced the first callback, and the callback is dropped after its one call.
        video.showing[0](VideoAdResult.Finished);
        video.showing[1](VideoAdResult.Finished);
        // The result reaches the latest request, once.
        Assert.Equal(new[] { "second:True" }, heard);
    }

    [Fact]
    public void A_refused_request_is_not_paid_later_by_an_older_clip()
    {
        var video = new HeldVideoNetwork();
        services.video = video;
        Boot();
        Tarn_Common.PlayVideo(Callback("first"));
        // Emptying the list between the requests makes the second one fail at once while the first
        // clip is still running.
        ServerData.video = new List<TarnVideo.KIND>();
        Tarn_Common.PlayVideo(Callback("refused"));
        video.showing[0](VideoAdResult.Finished);
        // The refusal also discards the first callback; if it stayed registered, the finished clip
        // would add "first:True".
        Assert.Equal(new[] { "refused:False" }, heard);
    }

    [Fact]
    public void Without_a_game_id_for_the_platform_no_video_is_ever_available()
    {
        // Cleared before Boot, and the network itself reports ready, so the missing id alone makes
        // videos unavailable.
        services.settings.video_platforms.Clear();
        services.video = new FakeVideoNetwork();
        Boot();
        Assert.False(Tarn_Common.IsAVailVideo());
        Tarn_Common.PlayVideo(Callback("a"));
        Assert.Equal(new[] { "a:False" }, heard);
    }

    Tarn_Admob Admob() => host.world.FindObjectOfType<Tarn_Admob>()!;

    [Fact]
    public void The_banner_height_is_published_only_while_the_banner_is_meant_to_show()
    {
        Boot();
        var admob = Admob();
        var banner = services.ads.banner!;
        // Loaded while hidden: no spacing.
        services.ads.bannerLoaded!(banner);
        Assert.Equal(0, TarnDefines.banner_height);

        // The height goes from 0 to 90 without another load, so the size of the banner loaded
        // earlier has to be remembered while it is hidden.
        EventManager.Broadcast(Tarn_Admob.EVENT.RefreshBanner);
        Assert.Equal(90, TarnDefines.banner_height);
        Assert.Equal((1, 1), (banner.refreshed, banner.shown));

        EventManager.Broadcast(Tarn_Admob.EVENT.RemoveBanner);
        // The removal is repeated to show that a second one does no harm.
        EventManager.Broadcast(Tarn_Admob.EVENT.RemoveBanner);
        Assert.Equal(0, TarnDefines.banner_height);
        Assert.False(admob.isShow);
        // A load that arrives after the removal brings nothing back.
        services.ads.bannerLoaded!(banner);
        Assert.Equal(0, TarnDefines.banner_height);
    }

    /// <summary>
    /// Against the 300 passed below, 500 is due and 100 is not. Due and ready shows; due but not
    /// ready loads; too early, or with the flag off, neither happens.
    /// </summary>
    [Theory]
    [InlineData(true, 500f, true, 1, 0)]
    [InlineData(true, 500f, false, 0, 1)]
    [InlineData(true, 100f, true, 0, 0)]
    [InlineData(false, 500f, true, 0, 0)]
    public void A_due_interstitial_shows_when_one_is_ready_and_is_loaded_otherwise(bool flag, float since, bool ready, int shown, int loads)
    {
        Boot();
        // Booting may already have loaded an interstitial, so only the loads after this point
        // count.
        var loadsAtStart = services.ads.interstitialLoads;
        services.ads.interstitialReady = ready;
        var user = UserData.Instance;
        user.is_interstitial = flag;
        user.interstitial_time = since;
        user.ShowInterstitial(300);
        Assert.Equal(shown, services.ads.interstitialsShown);
        // A shown interstitial is followed by a load of the next one, which is taken off here: in
        // the first case one new load minus one gives 0, in the second one minus nothing gives 1.
        Assert.Equal(loads, services.ads.interstitialLoads - loadsAtStart - (shown > 0 ? 1 : 0));
    }
}

public sealed class BannerLayoutTests : ServiceTest
{
    /// <summary>
    /// From a start of 590, a top banner of 100 pushes the bar down to 490, a bottom one lifts it
    /// to 690, and height 0 leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(Game.framework.TarnDefines.BannerAnchor.TOP, 100, 490f)]
    [InlineData(Game.framework.TarnDefines.BannerAnchor.BOTTOM, 100, 690f)]
    [InlineData(Game.framework.TarnDefines.BannerAnchor.TOP, 0, 590f)]
    public void The_interface_moves_clear_of_a_shown_banner_and_back(Game.framework.TarnDefines.BannerAnchor edge, int height, float y)
    {
        var bar = new Engine.SceneObject("TopBar");
        bar.transform.localPosition = new System.Numerics.Vector3(0, 590, 0);
        bar.AddComponent<BannerAnchor>();
        var spacer = new Engine.SceneObject("Spacer");
        var widget = spacer.AddComponent<Engine.UI.UIColorRect>();
        var pos = new Engine.SceneObject("BannerPos").AddComponent<BannerPos>();
        pos.widget = widget;
        // A first frame without a banner lets the components start at 590 before the height
        // changes.
        host.Step();
        Game.framework.TarnDefines.banner_anchor = edge;
        Game.framework.TarnDefines.banner_height = height;
        host.Step(3);
        Assert.Equal(y, bar.transform.localPosition.Y);
        Assert.Equal(height > 0, spacer.activeSelf);
        Game.framework.TarnDefines.banner_height = 0;
        host.Step(3);
        // Back at exactly 590: the shift is undone in full and does not build up over the frames
        // in between.
        Assert.Equal(590f, bar.transform.localPosition.Y);
        Assert.False(spacer.activeSelf);
    }
}
