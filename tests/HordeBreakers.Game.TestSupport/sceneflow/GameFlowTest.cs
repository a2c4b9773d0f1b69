using System.Diagnostics;
using System.Numerics;
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.Tests.backend;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.sceneflow;

/// <summary>
/// The real scenes of the game in a headless loop with the shipped assets, an in-memory store and a scripted
/// backend. Every static holder is reset before and after each test.
/// </summary>
[Collection(StaticDataCollection.Name)]
public abstract class GameFlowTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly SnapshotStore store = new();
    private protected readonly FakePlayFabClient backend = new();
    protected readonly TestServices fakes;
    protected readonly BootServices boot;
    protected readonly List<string> notices = new();

    protected GameFlowTest()
    {
        ResetAll();
        host = new HeadlessHost(RepoPaths.Assets);
        fakes = new TestServices(store);
        boot = new BootServices { services = fakes.Compose(backend), server = PlayFabBase.SERVER.REAL };
        // A new player: no cloud copy yet.
        backend.Answer("GetUserData", FakePlayFabClient.Ok(new { Data = new Dictionary<string, object>(), DataVersion = 0 }));
        SceneManagerBuilder.Register(boot);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        ResetAll();
    }

    static void ResetAll()
    {
        GameStatics.ResetAll();
    }

    // Running ---------------------------------------------------------------------------------

    /// <summary>Steps frames until the condition holds, giving the backend's calls real time to come back.</summary>
    protected bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / host.frameTime);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            host.Step();
            if (PlayFabBase.Instance is { PendingCalls: > 0 } && clock.Elapsed.TotalSeconds < 20)
                Thread.Sleep(1);
        }
        return condition();
    }

    protected void RunFor(float seconds) => RunUntil(() => false, seconds);

    /// <summary>
    /// One frame after every backend call sent so far has its answer back: the answers then reach the game in the
    /// frame after their call whatever the machine's load, so a count of frames does not depend on thread timing.
    /// </summary>
    protected void StepWithAnswers()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (PlayFabBase.Instance is { UnansweredCalls: > 0 } && waited.Elapsed < TimeSpan.FromSeconds(30))
            Thread.Sleep(1);
        host.Step();
    }

    /// <summary>
    /// Steps frames with every backend call's answer back before each (see <see cref="StepWithAnswers"/>) until the
    /// condition holds: the game's seconds are the measure, whatever the machine's load. Not for calls held unanswered.
    /// </summary>
    protected bool RunUntilAnswered(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / host.frameTime);
        for (int i = 0; i < frames && !condition(); i++)
            StepWithAnswers();
        return condition();
    }

    /// <summary>Runs until every backend call made so far has been sent and answered: calls go out on the thread pool.</summary>
    protected void AwaitBackendCalls() =>
        Assert.True(RunUntil(() => PlayFabBase.Instance is not { PendingCalls: > 0 }, 30), "the backend's calls were not answered");

    /// <summary>Starts at the boot scene (the splash is skipped) and runs until the lobby is up and its fade is over.</summary>
    protected LobbyManager BootToLobby()
    {
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        return RunToLobby();
    }

    protected LobbyManager RunToLobby()
    {
        Assert.True(RunUntil(LobbyReady, 30), "the lobby was not reached");
        return LobbyManager.instance!;
    }

    protected static bool LobbyReady() =>
        LobbyManager.instance is { currentMenu: LobbyManager.MENU_LIST.Menu_Main }
        && Tarn_Scene.Instance is { isLoaded: true, currentScene: Tarn_Scene.SceneName.SceneLobby }
        && ScreenFader.instance is { state: ScreenFader.State.Clear }
        && TarnDefines.IsTouch;

    // Profile ---------------------------------------------------------------------------------

    /// <summary>Writes a local profile before the game starts.</summary>
    protected void SeedProfile(Action<UserData> edit)
    {
        PlayerSession.current.store = store;
        var user = UserData.Instance;
        user.Load();
        edit(user);
        user.Save("test", true);
        PlayerSession.current.store = null;
    }

    // Input -----------------------------------------------------------------------------------

    /// <summary>A click on the object's centre as the player would make it, then two frames.</summary>
    protected void Click(SceneObject? target)
    {
        Assert.NotNull(target);
        Assert.True(target!.activeInHierarchy, $"{target.name} is not shown");
        host.Click(CanvasPoint(target));
        host.Step(2);
    }

    protected static Vector2 CanvasPoint(SceneObject target)
    {
        var cam = Camera.ForLayer(target.layer) ?? throw new InvalidOperationException("no camera sees " + target.name);
        return cam.WorldToCanvas(target.transform.position);
    }

    protected void PressBack()
    {
        host.input.InjectKeyTap(KeyCode.Escape);
        host.Step(2);
    }

    // Scene lookups ---------------------------------------------------------------------------

    protected T Popup<T>(LobbyManager.POPUP_LIST popup) where T : PopupBase =>
        Assert.IsAssignableFrom<T>(LobbyManager.instance!.GetPopup(popup));

    protected T Menu<T>(LobbyManager.MENU_LIST menu) where T : MenuBase =>
        Assert.IsAssignableFrom<T>(LobbyManager.instance!.GetMenu(menu));

    /// <summary>The message box's text while a message is on screen, otherwise null.</summary>
    protected static string? NoticeText() => NoticePopup.IsActive ? NoticePopup.Instance!.msg : null;

    /// <summary>Answers the message box on screen with its OK or Yes button (or No).</summary>
    protected void AnswerNotice(bool yes = true)
    {
        var box = NoticePopup.Instance;
        Assert.True(NoticePopup.IsActive, "no message is shown");
        RunUntil(() => box!.panel!.activeInHierarchy, 1);
        var button = box!.type == NoticePopup.TYPE.Confirm ? box.buttonOk : yes ? box.buttonYes : box.buttonNo;
        Click(button);
    }
}
