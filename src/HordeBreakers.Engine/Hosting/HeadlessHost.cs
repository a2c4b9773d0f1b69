using System.Numerics;

namespace HordeBreakers.Engine;

/// <summary>
/// Runs the real frame loop without a window: a renderer that draws nothing, no sound, a fixed frame time,
/// a seeded random source and scripted input. Tests and --headless runs use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly World world;
    public readonly NullRenderBackend backend = new();
    public readonly SceneRenderer renderer;
    public float frameTime = 1f / 60f;
    /// <summary>Seconds of game clock run so far (frames × frame time).</summary>
    public double clock;

    public HeadlessHost(string? assetsRoot = null, int seed = 1) : this(assetsRoot != null ? new AssetCatalog(assetsRoot) : null, seed)
    {
    }

    /// <summary>A host reading its assets through <paramref name="catalog"/> (the shipped files with any mods laid over them).</summary>
    public HeadlessHost(AssetCatalog? catalog, int seed = 1)
    {
        Time.Reset();
        GameRandom.Seed(seed);
        world = new World();
        renderer = new SceneRenderer(backend);
        world.renderer = renderer;
        world.audio = new AudioManager(new NullAudioBackend());
        if (catalog != null)
            world.assets = new HeadlessAssetLoader(catalog);
    }

    public InputSystem input => world.input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.current = world;
            world.Frame(frameTime);
            clock += frameTime;
        }
    }

    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / frameTime)));

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A click at a canvas point (top-left origin), seen by the next frame.</summary>
    public void Click(Vector2 canvas) => world.input.InjectClick(canvas);

    public void Dispose()
    {
        world.Clear();
        Resources.Reset();
        TweenManager.ResetDefaults();
        ParticleLibrary.Reset();
        Time.Reset();
    }
}
