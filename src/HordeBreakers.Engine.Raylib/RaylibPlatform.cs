namespace HordeBreakers.Engine.Raylib;

/// <summary>
/// Everything the engine needs from the window, composed in the order raylib requires: the window first,
/// then the canvas renderer, the atlas-backed assets and the audio device.
/// </summary>
public sealed class RaylibPlatform : IDisposable
{
    public readonly RaylibWindow window;
    public readonly RaylibRenderBackend backend;
    public readonly RaylibAssetLoader assets;
    public readonly IAudioBackend audio;
    bool firstFrame = true;
    /// <summary>The window icon, a texture path under assets.</summary>
    public const string IconPath = "Images/icon";

    public RaylibPlatform(string title, AssetCatalog catalog, RaylibWindow.Placement placement = default,
        IEnumerable<string>? extraTexts = null, bool withAudio = true)
    {
        NativeHeap.KeepLargeBuffersApart();
        window = new RaylibWindow(title, placement);
        try
        {
            window.SetIcon(catalog.TextureFile(IconPath));
            backend = new RaylibRenderBackend();
            assets = new RaylibAssetLoader(catalog, extraTexts);
            backend.UseShapesTexture(assets.atlas.WhitePage, assets.atlas.whiteRegion);
            audio = withAudio ? RaylibAudioBackend.Open() : new NullAudioBackend();
            NativeHeap.Trim(); // the atlas's decode buffers
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>Connects the window's input and renders the world through the canvas.</summary>
    public SceneRenderer Attach(World world)
    {
        world.input.source = window.input;
        var renderer = new SceneRenderer(backend);
        world.renderer = renderer;
        return renderer;
    }

    /// <summary>Frame time to simulate next: the measured time of the last frame (a nominal one at the start).</summary>
    public float NextFrameTime()
    {
        if (firstFrame)
        {
            firstFrame = false;
            return 1f / RaylibWindow.TargetFps;
        }
        return window.FrameTime;
    }

    public void BeforeFrame(World world)
    {
        window.BeginFrame(backend.letterbox);
    }

    public void AfterFrame()
    {
        backend.EnsurePresented();
        assets.UnloadCollected();
    }

    public void Dispose()
    {
        audio.Dispose();
        assets.Dispose();
        backend.Dispose();
        window.Dispose();
    }
}
