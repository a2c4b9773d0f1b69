using System.Numerics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.battle_ui;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.Tests.battle_ui;

/// <summary>Tests of the battle interface share the game's static holders: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleUiCollection
{
    public const string Name = "Battle interface";
}

/// <summary>
/// A headless host with the shipped assets, an interface root and a fresh set of the game's static holders.
/// Pointer helpers click widgets where the interface camera shows them.
/// </summary>
[Collection(BattleUiCollection.Name)]
public abstract class BattleUiTest : IDisposable
{
    protected readonly HeadlessHost host;
    SceneObject? _uiRoot;
    protected readonly MemoryKeyValueStore store = new();
    protected readonly TestServices services;

    /// <param name="withUiRoot">Off for tests that load a whole scene with its own interface root.</param>
    protected BattleUiTest(bool withUiRoot = true)
    {
        ResetAll();
        host = new HeadlessHost(AssetCatalog.Locate());
        World.current = host.world;
        PlayerSession.current.store = store;
        services = new TestServices(store);
        services.Install();
        if (withUiRoot)
            _uiRoot = UIRoot.Create();
    }

    /// <summary>The interface root: the test's own, or the loaded scene's.</summary>
    protected SceneObject uiRoot => _uiRoot ??= host.world.FindRoot("UI Root") ?? throw new InvalidOperationException("no interface root");

    public virtual void Dispose()
    {
        host.Dispose();
        ResetAll();
    }

    static void ResetAll() => GameStatics.ResetAll();

    protected void Step(int frames = 1) => host.Step(frames);

    /// <summary>Runs the action inside the next frame's update, as game code would (before that frame is drawn).</summary>
    protected void DuringFrame(Action action)
    {
        var runner = new SceneObject("FrameAction").AddComponent<FrameAction>();
        runner.action = action;
        Step();
        runner.gameObject.DestroyImmediate();
    }

    /// <summary>A click on the centre of the object as the interface camera shows it; delivered by the next frame.</summary>
    protected void Click(SceneObject target)
    {
        var cam = uiRoot.GetComponent<Camera>()!;
        host.Click(cam.WorldToCanvas(target.transform.position));
        Step();
    }

    protected void Click(Component target) => Click(target.gameObject);

    protected void PressKey(KeyCode key)
    {
        host.input.InjectKeyTap(key);
        Step();
    }

    /// <summary>A mission table with these (mission, kills) rows.</summary>
    protected static void SetMissions(params (int index, int kills)[] rows)
    {
        CSVData.MissionList.Clear();
        foreach (var (index, kills) in rows)
            CSVData.MissionList.Add(new MissionTable { Index = index, Kills = kills, Reward_Coin = 100 });
    }

    protected static List<string> Listen<TEnum>(TEnum key) where TEnum : struct, Enum
    {
        var heard = new List<string>();
        EventManager.AddListener(key, new Action(() => heard.Add(key.ToString())));
        return heard;
    }
}

sealed class FrameAction : Component
{
    public Action? action;

    protected override void Update()
    {
        var a = action;
        action = null;
        a?.Invoke();
    }
}

/// <summary>A renderer that can capture: counts the captures it was asked for and hands out a picture, or none.</summary>
sealed class CapturingBackend : IRenderBackend
{
    public int captures;
    public bool canCapture = true;
    public readonly Texture picture = new("capture", 180, 320);
    public int CanvasWidth => 720;
    public int CanvasHeight => 1280;
    public void BeginFrame(Color clear) { }
    public void DrawTexture(Texture texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, BlendMode blend) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color tint) { }
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => new(text.Length * size * 0.5f, size);
    public void FillRect(RectF rect, Color color) { }
    public void SetClip(RectF? rect) { }

    public Texture? CaptureBlurred(int downsample)
    {
        captures++;
        return canCapture ? picture : null;
    }

    public void EndFrame() { }
}
