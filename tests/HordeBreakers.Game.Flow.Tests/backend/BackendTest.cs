using System.Diagnostics;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>The backend wrapper, the bus and the profile are static; their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BackendCollection
{
    public const string Name = "Backend wrapper statics";
}

/// <summary>
/// A headless game loop with an in-memory key-value store, and a backend wrapper built the way the boot
/// scene builds it. Statics are reset before and after each test.
/// </summary>
[Collection(BackendCollection.Name)]
public abstract class BackendTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly MemoryKeyValueStore store = new();
    /// <summary>Every bus event the wrapper sent, with its arguments, in order.</summary>
    protected readonly List<(Enum evt, object?[] args)> events = new();

    protected BackendTest()
    {
        ResetAll();
        host = new HeadlessHost();
        PlayerSession.current.store = store;
    }

    public virtual void Dispose()
    {
        host.Dispose();
        ResetAll();
    }

    static void ResetAll() => GameStatics.ResetAll();

    /// <summary>A wrapper whose scene data is set before it wakes, as the boot scene does.</summary>
    protected PlayFabManager CreateManager(IPlayFabClient? client, PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL,
        Action<PlayFabManager>? sceneData = null)
    {
        var root = new SceneObject("PlayFabManager");
        root.SetActive(false);
        var manager = root.AddComponent<PlayFabManager>();
        manager.server = server;
        sceneData?.Invoke(manager);
        manager.client = client;
        root.SetActive(true);
        return manager;
    }

    /// <summary>Records the named events (and, for the ones with arguments, what they carried).</summary>
    protected void Listen()
    {
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, () => Record(PlayFabBase.RESPONSE_EVENT.Login));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetAccountInfo, () => Record(PlayFabBase.RESPONSE_EVENT.GetAccountInfo));
        EventManager.AddListener<PlayFabUserData>(PlayFabBase.RESPONSE_EVENT.UpdateUserData, d => Record(PlayFabBase.RESPONSE_EVENT.UpdateUserData, d));
        EventManager.AddListener<PlayFabPlayerStatistics>(PlayFabBase.RESPONSE_EVENT.UpdatePlayerStatistics, d => Record(PlayFabBase.RESPONSE_EVENT.UpdatePlayerStatistics, d));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard, () => Record(PlayFabBase.RESPONSE_EVENT.GetLeaderBoard));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround, () => Record(PlayFabBase.RESPONSE_EVENT.GetLeaderBoardAround));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess, () => Record(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameSuccess));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameFail, () => Record(PlayFabBase.RESPONSE_EVENT.UpdateDisplayNameFail));
        EventManager.AddListener<string>(PlayFabBase.RESPONSE_EVENT.RedeemCouponSuccess, s => Record(PlayFabBase.RESPONSE_EVENT.RedeemCouponSuccess, s));
        EventManager.AddListener<string>(PlayFabBase.RESPONSE_EVENT.RedeemCouponFail, s => Record(PlayFabBase.RESPONSE_EVENT.RedeemCouponFail, s));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleNews, () => Record(PlayFabBase.RESPONSE_EVENT.GetTitleNews));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, () => Record(PlayFabBase.RESPONSE_EVENT.GetTitleData));
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetFriendsList, () => Record(PlayFabBase.RESPONSE_EVENT.GetFriendsList));
        EventManager.AddListener<string, object?>(PlayFabBase.RESPONSE_EVENT.CloudScript, (n, r) => Record(PlayFabBase.RESPONSE_EVENT.CloudScript, n, r));
        EventManager.AddListener<DateTime>(PlayFabBase.RESPONSE_EVENT.GetTime, t => Record(PlayFabBase.RESPONSE_EVENT.GetTime, t));
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.SaveGame, s => Record(PlayFabManager.RESPONSE_EVENT_CUSTOM.SaveGame, s));
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.LoadGame, s => Record(PlayFabManager.RESPONSE_EVENT_CUSTOM.LoadGame, s));
    }

    void Record(Enum evt, params object?[] args) => events.Add((evt, args));

    protected List<object?[]> EventsOf(Enum evt) => events.Where(e => e.evt.Equals(evt)).Select(e => e.args).ToList();

    /// <summary>Runs frames until every call of the wrapper has been answered and handled (real time bounded).</summary>
    protected void Settle(PlayFabBase wrapper, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        host.Step();
        while (wrapper.PendingCalls > 0 && clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(2);
            host.Step();
        }
        Assert.True(wrapper.PendingCalls == 0, $"{wrapper.PendingCalls} backend calls still unanswered after {seconds} s");
    }

    /// <summary>Signs the wrapper in and waits for the account record, leaving the recorded events empty.</summary>
    protected void SignIn(PlayFabBase wrapper)
    {
        wrapper.Login();
        Settle(wrapper);
        Assert.True(wrapper.IsLogin, "sign-in failed");
        events.Clear();
    }
}
