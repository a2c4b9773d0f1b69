using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.data;
using HordeBreakers.Game.Tests.framework;

namespace HordeBreakers.Game.Tests.battle;

/// <summary>Battle tests share the game's static holders and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "Battle statics";
}

/// <summary>
/// Resets every static holder the battle reads, before and after each test, and builds the real battle scene on a
/// headless host with the shipped assets and tables when a test asks for it.
/// </summary>
[Collection(BattleCollection.Name)]
public abstract class BattleTest : IDisposable
{
    protected HeadlessHost? host;
    protected readonly SnapshotStore store = new();
    protected readonly TestServices services;
    private protected RecordingAudioBackend? sounds;

    protected BattleTest()
    {
        ResetAll();
        services = new TestServices(store);
        // No rewarded video unless a test offers one, so a fall leads where the test expects.
        services.houseVideo.available = false;
    }

    public virtual void Dispose()
    {
        host?.Dispose();
        host = null;
        ResetAll();
    }

    static void ResetAll()
    {
        GameStatics.ResetAll();
        Time.Reset();
    }

    /// <summary>A host with the shipped assets and tables, the store as the device's, and sounds recorded.</summary>
    protected HeadlessHost Host(int seed = 1)
    {
        host = new HeadlessHost(RepoPaths.Assets, seed);
        host.world.assets = new EverySoundLoader(host.world.assets!);
        sounds = new RecordingAudioBackend();
        host.world.audio = new AudioManager(sounds);
        PlayerSession.current.store = store;
        CSVData.Load(Resources.LoadText);
        services.Install();
        return host;
    }

    /// <summary>The profile as the scene will find it: cheergirl owned, the given best distance, no boosters.</summary>
    protected static UserData Profile(int meter_best = 100)
    {
        var user = UserData.Instance;
        user.hero_list.Clear();
        user.hero_list.Add(new HERO_DATA { kind = Hero.KIND.cheergirl });
        user.meter_best = meter_best;
        return user;
    }

    /// <summary>Builds the real battle scene and runs its first frame.</summary>
    protected GameManager Scene()
    {
        var h = host ?? Host();
        h.world.LoadScene(SceneGameBuilder.NAME, _ => SceneGameBuilder.Build());
        h.Step();
        return GameManager.instance!;
    }

    /// <summary>Builds the real scene with its controller held back, so a test drives the field's parts itself.</summary>
    protected GameManager StillScene()
    {
        var h = host ?? Host();
        h.world.LoadScene(SceneGameBuilder.NAME, _ => SceneGameBuilder.Build());
        var gm = GameManager.instance!;
        gm.enabled = false;
        h.Step();
        return gm;
    }

    /// <summary>Runs the intro and the start; true once the run is live.</summary>
    protected bool RunUntilLive(float seconds = 20f) => host!.RunUntil(() => GameConfig.is_play, seconds);

    protected int SoundCount(string name)
    {
        int n = 0;
        foreach (var p in sounds!.plays)
            if (p.file == name)
                n++;
        return n;
    }

    protected static Vector3 Pos(Component c) => c.transform.position;
}

/// <summary>The shipped assets, with every sound name resolving to a file, so the recorder hears each play by name.</summary>
sealed class EverySoundLoader : IAssetLoader
{
    readonly IAssetLoader inner;
    public EverySoundLoader(IAssetLoader inner) => this.inner = inner;
    public Sprite? LoadSprite(string name) => inner.LoadSprite(name);
    public IReadOnlyList<Sprite> LoadSpritesWithPrefix(string prefix) => inner.LoadSpritesWithPrefix(prefix);
    public Texture? LoadTexture(string path) => inner.LoadTexture(path);
    public string? LoadText(string path) => inner.LoadText(path);
    public Font? LoadFont(string name) => inner.LoadFont(name);
    public string? ResolveFile(string relativePath) =>
        relativePath.StartsWith("Audio/", StringComparison.Ordinal) && relativePath.EndsWith(".wav", StringComparison.Ordinal)
            ? "/sounds/" + relativePath
            : inner.ResolveFile(relativePath);
}
