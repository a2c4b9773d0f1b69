/*
 * Checks the label text that a test build draws for each server kind, and the frame-rate figures
 * behind it. A test creates a manager for one server kind, then drives frames of a chosen length
 * through FrameAt and compares the texts the headless backend recorded. Everything runs on the
 * host that the base class creates, so frame times are set by the test rather than by the clock.
 */
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using static HordeBreakers.Game.backend.PlayFabBase;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>The test builds' label, drawn by a scene's interface camera.</summary>
public class DiagnosticLabelTests : BackendTest
{
    /// <summary>
    /// Recording has to be on before the first step, because FrameAt reads the texts back from the
    /// backend.
    /// </summary>
    public DiagnosticLabelTests()
    {
        host.world.assets = new HeadlessAssetLoader(new AssetCatalog(Path.GetTempPath()));
        host.backend.RecordTexts = true;
        UIRoot.Create();
    }

    List<string> FrameAt(float frameTime)
    {
        host.frameTime = frameTime;
        host.Step();
        return host.backend.LastFrameTexts.ToList();
    }

    [Fact]
    public void Alpha_shows_the_version_the_frame_rate_and_the_last_low_reading()
    {
        // frame times that are exact in binary, so the rates are whole
        var manager = CreateManager(null, SERVER.ALPHA, m => m.clientVersionSource = () => "1.2.3");

        // A frame of 1/64 s reads as 64 and leaves min at its starting 100, although 64 is lower;
        // 1/16 s reads as 16 and brings min down to 16, where it stays.
        var fast = FrameAt(1f / 64);
        FrameAt(1f / 16);
        var slow = FrameAt(1f / 16);
        var again = FrameAt(1f / 64);

        Assert.Contains("ALPHA 1.2.3 fps:64, min:100", fast);
        Assert.Contains("ALPHA 1.2.3 fps:16, min:16", slow);
        Assert.Contains("ALPHA 1.2.3 fps:64, min:16", again);
        Assert.Equal(64f, manager.fps);
        Assert.Equal(16f, manager.fps_min);

        var label = manager.diagnostic_label!;
        Assert.Equal(Layers.UI, label.gameObject.layer);
        Assert.Equal((200f, 10f, 10), (label.width, label.height, label.fontSize));
        Assert.Equal(Color.white, label.color);
    }

    [Fact]
    public void Beta_shows_only_its_name_and_real_shows_and_measures_nothing()
    {
        var beta = CreateManager(null, SERVER.BETA);
        Assert.Contains("BETA", FrameAt(1f / 64));
        // With the beta label gone and an empty frame confirmed, the empty result for REAL below
        // cannot be hiding a leftover.
        beta.gameObject.DestroyImmediate();
        host.Step();
        Assert.Empty(FrameAt(1f / 64));

        var real = CreateManager(null, SERVER.REAL);
        var texts = FrameAt(1f / 16);

        Assert.Empty(texts);
        Assert.Null(real.diagnostic_label);
        Assert.Equal(0f, real.fps);
        Assert.Equal(100f, real.fps_min);
    }

    [Fact]
    public void The_label_stays_across_scene_loads()
    {
        CreateManager(null, SERVER.BETA);

        // The new scene builds its own interface root, while the manager dates from before the
        // load.
        host.world.LoadScene("SceneLobby", _ => UIRoot.Create());

        Assert.Contains("BETA", FrameAt(1f / 64));
    }
}
