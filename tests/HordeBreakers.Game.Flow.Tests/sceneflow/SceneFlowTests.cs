/*
 * Runs the game headlessly through its scene changes and checks what a player would meet on the
 * way: splash, boot scene, title, lobby, loading screen, back key and a spoilt data table. A test
 * enters through LoadSceneNow or BootToLobby, then advances the game with Step, RunFor or
 * RunUntil, so time limits are in game seconds. Assertions read shared state such as
 * Tarn_Scene.Instance, the TarnDefines flags and the world's root objects, while EventManager
 * listeners count announcements. TempAssetCopy supplies a private folder of tables, so one can be
 * broken without touching the shipped ones.
 */
using HordeBreakers.Game.services;
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Game.Tests.sceneflow;

public sealed class SceneFlowTests : GameFlowTest
{
    [Fact]
    public void Splash_then_boot_scene_then_title_then_lobby()
    {
        Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
        host.Step();
        Assert.NotNull(host.world.FindRoot(Tarn_Scene.SPLASH_SCENE));
        // Tarn_Scene arrives with the boot scene, so a null Instance shows that the splash is
        // still running alone.
        Assert.Null(Tarn_Scene.Instance);

        Assert.True(RunUntil(() => Tarn_Scene.Instance != null, 3), "the splash never ended");
        Assert.Null(host.world.FindRoot(Tarn_Scene.SPLASH_SCENE));
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneTitle, 2));

        RunToLobby();
        // The boot scene's objects outlived both scene changes.
        Assert.NotNull(host.world.FindRoot(Tarn_Scene.BOOT_SCENE));
        Assert.NotNull(PlayFabBase.Instance);
        Assert.True(PlayFabBase.Instance!.IsLogin);
    }

    [Fact]
    public void A_click_cuts_the_splash_short()
    {
        Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
        // Half a second is well short of the 1.2 s splash, so if Tarn_Scene exists one frame after
        // the click, the click brought it and not the timer.
        RunFor(0.5f);
        host.Click(new System.Numerics.Vector2(360, 640));
        host.Step();
        Assert.NotNull(Tarn_Scene.Instance);
    }

    // The designed waits from the splash to an interactive lobby add up to 4.7 s: the 1.2 s splash, the title's
    // 1 s and 0.5 s, its 1 s fade out and the lobby's 1 s reveal.
    [Theory]
    [InlineData(false, 4.7f, 5.5f)]
    [InlineData(true, 0.3f, 1.0f)]
    public void A_key_at_the_splash_cuts_the_title_waits_and_fades_through_to_the_lobby(bool press, float least, float most)
    {
        Tarn_Scene.LoadSceneNow(Tarn_Scene.SPLASH_SCENE);
        // Time is counted in frames: with a frame of 0.02 s the limit is 500 frames, and 15 of
        // them pass before the key. Those first 0.3 s are part of the total, which is why the
        // pressed case has 0.3 as its lower bound.
        int frames = 0, limit = (int)(10 / host.frameTime);
        for (; frames < (int)MathF.Round(0.3f / host.frameTime); frames++)
            StepWithAnswers();
        if (press) host.world.input.InjectKeyTap(KeyCode.Space);
        // The sign-in's answers come back before each frame, so the count is the game's own, not the machine's.
        while (!LobbyReady() && frames < limit)
        {
            StepWithAnswers();
            frames++;
        }
        Assert.True(LobbyReady(), "the lobby was not reached");
        float seconds = frames * host.frameTime;
        Assert.InRange(seconds, least, most);
        // Once in the lobby the skip is spent: the next scene change fades as designed.
        Assert.False(StartSkip.requested);
    }

    [Theory]
    [InlineData(nameof(Tarn_Scene.SceneName.SceneLobby))]
    [InlineData(nameof(Tarn_Scene.SceneName.SceneTitle))]
    public void A_content_scene_started_alone_goes_through_the_boot_scene_and_the_title(string scene)
    {
        Tarn_Scene.LoadSceneNow(scene);
        var title_seen = false;
        Assert.True(RunUntil(() =>
        {
            // The title is gone by the time the lobby is ready, so it has to be noticed during the
            // polling; the |= keeps the sighting. Instance is null until the boot scene has come
            // up, hence the null-conditional access.
            title_seen |= Tarn_Scene.Instance?.currentScene == Tarn_Scene.SceneName.SceneTitle;
            return LobbyReady();
        }, 30), "the lobby was not reached");
        Assert.True(title_seen, "the title was skipped");
        // The detour must leave exactly one boot scene, not a second copy beside the first.
        Assert.Single(host.world.rootObjects, r => r.name == Tarn_Scene.BOOT_SCENE);
    }

    [Fact]
    public void The_loading_screen_built_before_the_texts_shows_its_text_once_they_are_loaded()
    {
        BootToLobby();
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        host.Step();
        // Inactive labels are searched too, so a hidden label fails at the activity check below
        // with a clear cause. Single also demands that just one "Text" sits directly under a
        // "Show".
        var label = host.world.FindRoot(Tarn_Scene.BOOT_SCENE)!.GetComponentsInChildren<Engine.UI.UILabel>(includeInactive: true)
            .Single(l => l.gameObject.name == "Text" && l.transform.parent?.gameObject.name == "Show");
        Assert.True(label.gameObject.activeInHierarchy);
        Assert.Equal(TarnDefines.GetLocalization("UI_Loading"), label.text);
        // A lookup that merely handed back its key would satisfy the comparison above, so the raw
        // key is ruled out separately.
        Assert.NotEqual("UI_Loading", label.text);
    }

    [Fact]
    public void Go_none_does_nothing()
    {
        BootToLobby();
        var lobby = host.world.FindRoot(nameof(Tarn_Scene.SceneName.SceneLobby));
        TarnDefines.Go(Tarn_Scene.SceneName.None);
        RunFor(0.5f);
        Assert.False(LoadingUI.isActive);
        // Comparing the object itself, not just the scene's name, also catches a lobby that was
        // torn down and built again.
        Assert.Same(lobby, host.world.FindRoot(nameof(Tarn_Scene.SceneName.SceneLobby)));
        Assert.Equal(Tarn_Scene.SceneName.SceneLobby, Tarn_Scene.Instance!.currentScene);
    }

    [Fact]
    public void A_load_keeps_the_loading_screen_up_and_announces_the_scene_once_ready()
    {
        BootToLobby();
        var loaded = 0;
        // Subscribed after the lobby is reached, so the loads on the way there are not counted.
        EventManager.AddListener(Tarn_Scene.EVENT.SceneLoaded, () => { loaded++; });
        TarnDefines.Go(Tarn_Scene.SceneName.SceneTitle);
        var scene = Tarn_Scene.Instance!;
        Assert.True(LoadingUI.isActive);
        Assert.False(scene.isLoaded);
        Assert.True(scene.dummy_camera!.activeSelf);
        Assert.True(RunUntil(() => loaded > 0, 1));
        Assert.Equal(1, loaded);
        Assert.True(scene.isLoaded);
        Assert.Equal(Tarn_Scene.SceneName.SceneTitle, scene.currentScene);
        Assert.False(scene.dummy_camera.activeSelf);
        Assert.False(TarnDefines.backspacePopup);
    }

    [Fact]
    public void Loading_screen_gives_up_after_ten_seconds()
    {
        BootToLobby();
        var gave_up = 0;
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, () => { gave_up++; });
        EventManager.Broadcast(LoadingUI.EVENT.SHOW);
        // Brackets the time-out: still up at 9.9 s, down by about 10.4 s, with DELAY_HIDE
        // announced once.
        RunFor(9.9f);
        Assert.True(LoadingUI.isActive);
        Assert.True(RunUntil(() => !LoadingUI.isActive, 0.5f));
        Assert.Equal(1, gave_up);
    }

    // Back key ----------------------------------------------------------------------------------

    [Fact]
    public void The_back_key_never_asks_to_quit_in_the_battle()
    {
        BootToLobby();
        TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.isLoaded && Tarn_Scene.Instance.currentScene == Tarn_Scene.SceneName.SceneGame, 3));
        RunFor(1);
        // Repeated presses check that an earlier one does not leave a state in which a later one
        // asks.
        for (int i = 0; i < 3; i++)
        {
            PressBack();
            Assert.Null(NoticeText());
            Assert.False(Tarn_Scene.Instance!.MayAskQuit());
        }
    }

    [Fact]
    public void The_back_key_asks_nothing_while_the_title_works_with_input_off()
    {
        // the sign-in is held unanswered, so the title is still at work however fast or slow the machine is
        backend.Hold();
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneTitle, 2));
        for (int i = 0; i < 8; i++)
        {
            PressBack();
            Assert.Null(NoticeText());
        }
        // Input is still off after all eight presses, so the title was at work throughout and the
        // silence was not that of an idle screen.
        Assert.False(TarnDefines.IsTouch);
        Assert.Equal(Tarn_Scene.SceneName.SceneTitle, Tarn_Scene.Instance!.currentScene);
        backend.Release();
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("menu", false)]
    [InlineData("popup", false)]
    [InlineData("effect", false)]
    [InlineData("input off", false)]
    [InlineData("loading", false)]
    public void In_the_lobby_quitting_is_asked_only_with_nothing_else_taking_the_back_key(string busy, bool asked)
    {
        BootToLobby();
        // "nothing" matches no case and leaves the lobby idle, the one row where the question is
        // expected. Each other row sets a single blocker, so a failure points at that blocker.
        switch (busy)
        {
            case "menu": TarnDefines.backspaceMenu = true; break;
            case "popup": TarnDefines.backspacePopup = true; break;
            case "effect": TarnDefines.isEffect = true; break;
            case "input off": TarnDefines.SetTouch(false); break;
            case "loading": EventManager.Broadcast(LoadingUI.EVENT.SHOW); break;
        }
        var scene = Tarn_Scene.Instance!;
        // Read before the press, so the answer reflects only the state set above and not a message
        // box the press opens.
        Assert.Equal(asked, scene.MayAskQuit());
        var quits = 0;
        EventManager.AddListener(Tarn_Scene.EVENT.AskQuit, () => { quits++; });
        PressBack();
        Assert.Equal(asked ? 1 : 0, quits);
        // Both sides are booleans: when no question is expected, the row passes with no message at
        // all or with a different one.
        Assert.Equal(asked, NoticeText() == TarnDefines.GetLocalization(TarnDefines.CSV.Base_Quit));
    }

    // Tables ------------------------------------------------------------------------------------

    [Fact]
    public void A_broken_table_shows_its_fault_and_the_title_goes_no_further()
    {
        using var assets = new TempAssetCopy();
        // The new content has the columns Index and Kills but no Reward_Coin, the name the message
        // must mention along with the table's.
        assets.Replace("CSV/Table/Zombie Table - Mission.csv", "Index,Kills\n1,20\n");
        Resources.Reset();
        // The loader is swapped before the boot scene is loaded, so the title reads its tables
        // from the spoilt copy.
        host.world.assets = new HeadlessAssetLoader(new AssetCatalog(assets.root));
        SceneManagerBuilder.Register(boot);

        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
        Assert.True(RunUntil(() => NoticeText() != null, 3), "no message was shown");
        Assert.Contains("Zombie Table - Mission", NoticeText());
        Assert.Contains("Reward_Coin", NoticeText());
        Assert.StartsWith(TarnDefines.GetLocalization("UI_Data_Error"), NoticeText());
        // Twelve seconds outlast the title's 10 s sign-in time-out, so that path must not carry
        // the player past the error either.
        RunFor(12);
        Assert.Equal(Tarn_Scene.SceneName.SceneTitle, Tarn_Scene.Instance!.currentScene);
        Assert.Empty(backend.CallsOf("LoginWithCustomID"));
    }
}

/// <summary>The shipped tables and texts copied to a throw-away folder, to spoil one of them.</summary>
sealed class TempAssetCopy : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each instance its own folder, so test runs do not share or overwrite one
    /// another's files.
    /// </summary>
    public readonly string root = Path.Combine(Path.GetTempPath(), "hb-assets-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies the CSV tree with its subfolders, so CSV/Table/X.csv lands at the same relative path
    /// under root. CreateDirectory accepts a folder that exists already, whereas File.Copy throws
    /// on an existing target, which the fresh root rules out.
    /// </summary>
    public TempAssetCopy()
    {
        var source = Path.Combine(HordeBreakers.Game.Tests.data.RepoPaths.Assets, "CSV");
        foreach (var file in Directory.GetFiles(source, "*.csv", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, "CSV", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The path is relative to root and so starts with CSV/. The whole file is overwritten; a
    /// misspelt name in an existing folder would create a new file and leave the real table intact.
    /// </summary>
    public void Replace(string relative, string content) => File.WriteAllText(Path.Combine(root, relative), content);

    /// <summary>
    /// An IOException, for example from a file still open, leaves the folder behind instead of
    /// failing a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
