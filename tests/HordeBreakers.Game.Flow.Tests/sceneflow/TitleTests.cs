/*
 * Checks how the title settles which profile to play and when it lets the player into the lobby.
 * The tests seed a local profile and script the backend's answers first, then load the boot scene
 * and compare UserData, the login state and the current scene afterwards. They cover a newer or
 * older cloud copy, a sign-in that fails or comes late, a lost download, the phone platform's game
 * service and an outdated app. HeldPlayFabClient wraps the fake backend to delay chosen answers
 * until a test releases them.
 */
using System.Text.Json;
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.Tests.backend;

namespace HordeBreakers.Game.Tests.sceneflow;

public sealed class TitleTests : GameFlowTest
{
    /// <summary>
    /// Scripts the GetUserData answer with the record as a JSON string under the save key, the
    /// place where the title looks for the cloud's copy. Call it before booting, since the download
    /// happens on the way to the lobby.
    /// </summary>
    void CloudHolds(string record) =>
        backend.Answer("GetUserData", FakePlayFabClient.Ok(new
        {
            Data = new Dictionary<string, object> { [TarnDefines.SaveKey] = new { Value = record, LastUpdated = "2025-01-01T00:00:00Z", Permission = "Public" } },
            DataVersion = 1,
        }));

    static string Record(int version, long gold) => new SaveData { save_version = version, gold = gold, mission = 1 }.ToJson();

    /// <summary>
    /// In the first row the seeding save lifts version 11 to 12, the cloud's 15 wins with 700 gold,
    /// and the lobby's save makes it 16. In the second the local 15 beats the cloud's 12, so 100
    /// gold stays and the version again ends at 16.
    /// </summary>
    [Theory]
    [InlineData(12, 15, 15, 700)]
    [InlineData(15, 12, 15, 100)]
    public void The_newer_copy_of_the_profile_wins(int local, int cloud, int expected_base, long expected_gold)
    {
        SeedProfile(u =>
        {
            u.gold = 100;
            u.save_version = local - 1; // the seeding save counts one
        });
        CloudHolds(Record(cloud, 700));

        BootToLobby();

        var user = UserData.Instance;
        Assert.Equal(expected_gold, user.gold);
        // The lobby saves once on entry.
        Assert.Equal(expected_base + 1, user.save_version);
        // The stored record must agree with the one in memory. One that does not parse yields -1,
        // which matches neither row.
        Assert.Equal(expected_gold, SaveData.TryParse(store.GetString(TarnDefines.SaveKey), out var kept, out _) ? kept.gold : -1);
    }

    [Fact]
    public void An_empty_cloud_leaves_the_local_profile()
    {
        SeedProfile(u => u.gold = 321);
        BootToLobby();
        Assert.Equal(321, UserData.Instance.gold);
    }

    [Fact]
    public void A_failed_sign_in_starts_as_a_guest_at_once()
    {
        backend.Answer("LoginWithCustomID", FakePlayFabClient.Error(400, "InvalidParams", 1000));
        SeedProfile(u => u.gold = 55);
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        // The opening takes 1.5 s and the fades 1 s each: far below the 10 s time-out.
        Assert.True(RunUntilAnswered(LobbyReady, 5), "the guest start waited for the time-out");
        Assert.False(PlayFabBase.Instance!.IsLogin);
        Assert.Equal(55, UserData.Instance.gold);
    }

    [Fact]
    public void A_sign_in_answer_after_ten_seconds_finds_the_title_gone_the_guest_way()
    {
        // Only the sign-in is held; other operations go straight to the fake. The wrapper has to
        // be in place before the boot scene loads and the title signs in.
        var held = new HeldPlayFabClient(backend, "LoginWithCustomID");
        boot.services!.backend = held;
        SeedProfile(u => u.gold = 42);
        // Version 99 would beat the local profile if it were compared, so keeping 42 gold shows
        // that the late answer was not adopted.
        CloudHolds(Record(99, 9999));
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);

        Assert.True(RunUntil(LobbyReady, 16), "the time-out did not start the guest way");
        Assert.False(PlayFabBase.Instance!.IsLogin);
        // The floor is the 1.5 s opening plus the 10 s time-out; reaching the lobby sooner would
        // mean the title had not waited.
        Assert.True(host.clock >= 11.5, $"reached the lobby after {host.clock} s");

        held.Release();
        Assert.True(RunUntil(() => PlayFabBase.Instance!.IsLogin, 5));
        // A further second gives a wrongly triggered scene change or profile swap time to show.
        RunFor(1);
        // The late answer neither reloads the scene nor adopts the cloud's copy.
        Assert.Equal(Tarn_Scene.SceneName.SceneLobby, Tarn_Scene.Instance!.currentScene);
        Assert.Equal(42, UserData.Instance.gold);
    }

    [Fact]
    public void A_lost_download_does_not_hold_the_title()
    {
        // The download fails, and nothing answers the title.
        backend.answers.Remove("GetUserData");
        SeedProfile(u => u.gold = 7);
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        Assert.True(RunUntilAnswered(LobbyReady, 16), "the title waited for ever");
        Assert.Equal(7, UserData.Instance.gold);
    }

    /// <summary>
    /// The rows vary platform and server separately: a phone on REAL or BETA asks once, a phone on
    /// ALPHA does not, and a desktop does not even on REAL or BETA.
    /// </summary>
    [Theory]
    [InlineData(PlatformInfo.ANDROID, PlayFabBase.SERVER.REAL, 1)]
    [InlineData(PlatformInfo.IPHONE, PlayFabBase.SERVER.BETA, 1)]
    [InlineData(PlatformInfo.ANDROID, PlayFabBase.SERVER.ALPHA, 0)]
    [InlineData("LinuxPlayer", PlayFabBase.SERVER.REAL, 0)]
    [InlineData("WindowsPlayer", PlayFabBase.SERVER.BETA, 0)]
    public void The_platform_game_service_is_asked_only_on_phones_outside_alpha(string platform, PlayFabBase.SERVER server, int asked)
    {
        PlatformInfo.platform = platform;
        boot.server = server;
        // Starts disconnected so that there is a reason to connect, and has the service refuse, so
        // the login check below also covers a refusal.
        fakes.games.connected = false;
        fakes.games.connectAnswer = false;
        BootToLobby();
        Assert.Equal(asked, fakes.games.connects);
        // Whatever the platform service said, the backend was signed in to.
        Assert.True(PlayFabBase.Instance!.IsLogin);
    }

    [Fact]
    public void An_outdated_app_stays_at_the_update_prompt()
    {
        // The server's 3 against the client's 2 makes the app outdated.
        ServerData.version = 3;
        boot.services!.settings.client_version = 2;
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        Assert.True(RunUntil(() => NoticeText() != null, 5));
        Assert.Equal(TarnDefines.GetLocalization(TarnDefines.CSV.Lobby_TitleNews_Update), NoticeText());
        // Runs past the 10 s time-out, which must not slip an outdated app into the lobby as a
        // guest. The empty call list then shows that no sign-in was attempted.
        RunFor(12);
        Assert.Equal(Tarn_Scene.SceneName.SceneTitle, Tarn_Scene.Instance!.currentScene);
        Assert.Empty(backend.CallsOf("LoginWithCustomID"));
    }
}

/// <summary>A client that holds back the answers of the named operations until released.</summary>
sealed class HeldPlayFabClient : IPlayFabClient
{
    readonly IPlayFabClient inner;
    readonly HashSet<string> held;
    /// <summary>
    /// One gate serves all held operations and stays open once released, so later calls pass
    /// without waiting. Asynchronous continuations keep the waiting calls from running inside
    /// Release on the test's own thread.
    /// </summary>
    readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Names must match exactly, including case; with none given, nothing is held.
    /// </summary>
    public HeldPlayFabClient(IPlayFabClient inner, params string[] operations)
    {
        this.inner = inner;
        held = new HashSet<string>(operations);
    }

    public string titleId { get => inner.titleId; set => inner.titleId = value; }
    public bool hasSession => inner.hasSession;

    /// <summary>
    /// TrySetResult makes a second call harmless.
    /// </summary>
    public void Release() => gate.TrySetResult();

    /// <summary>
    /// A held request does not reach the inner client until the release, so the inner client opens
    /// no session for it before then. Its answer or failure is passed on unchanged.
    /// </summary>
    public async Task<PlayFabResult<TResult>> PostAsync<TResult>(string operation, object request, CancellationToken cancel = default)
        where TResult : class
    {
        if (held.Contains(operation))
            await gate.Task.ConfigureAwait(false);
        return await inner.PostAsync<TResult>(operation, request, cancel).ConfigureAwait(false);
    }
}
