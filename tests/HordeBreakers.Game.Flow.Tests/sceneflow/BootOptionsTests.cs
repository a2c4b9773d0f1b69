/*
 * Checks the two ways into the game: SceneManagerBuilder.Start, which goes through the splash to
 * the menus, and SceneGameRun.StartRun, which goes straight into a battle. Both build the boot
 * scene and begin a player session, but they install different scene changers, and that decides
 * where a request for the lobby leads. Much of what is checked is static state, such as
 * PlayerSession.player and TarnDefines.scene_changer, so each test reads it after its own boot.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.scenes;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.Tests.sceneflow;

/// <summary>The one boot, as the desktop, the headless host and the command line's runs start it.</summary>
public sealed class BootOptionsTests : GameFlowTest
{
    [Fact]
    public void The_menus_boot_begins_the_services_session_with_the_command_lines_choices()
    {
        // The choices are set before Start and looked for afterwards in the session, the store and
        // the scene reached.
        boot.server = PlayFabBase.SERVER.BETA;
        boot.autoplay = true;
        boot.language = "Korean";
        boot.startScene = Tarn_Scene.SceneName.SceneTitle;

        SceneManagerBuilder.Start(boot);
        Assert.NotNull(host.world.FindRoot(Tarn_Scene.SPLASH_SCENE));
        // Tarn_Scene.Instance appears only once the splash is over, so the checks below have to
        // wait for it.
        Assert.True(RunUntil(() => Tarn_Scene.Instance != null, 3), "the splash never ended");

        var session = boot.services!.session;
        Assert.Same(session, PlayerSession.player);
        Assert.Equal(PlayFabBase.SERVER.BETA, session.server);
        Assert.True(session.autoplay && session.lobby_autoplay);
        Assert.Same(Tarn_Scene.Instance, TarnDefines.scene_changer);
        Assert.Equal("Korean", store.GetString(GlobalOption.LOCALE_KEY));
        Assert.NotNull(host.world.FindRoot(Tarn_Scene.BOOT_SCENE)!.GetComponentInChildren<LoadingUI>(includeInactive: true));
        Assert.True(RunUntil(() => Tarn_Scene.Instance!.currentScene == Tarn_Scene.SceneName.SceneTitle, 2));
    }

    [Fact]
    public void A_run_boot_loads_the_battle_at_once_and_its_end_starts_the_next_run_not_the_lobby()
    {
        // A fresh registry: this host's boot is the run's alone.
        Resources.Reset();
        // Null is the result of a start that worked: the battle is already there on the next line,
        // with no frame stepped between.
        Assert.Null(SceneGameRun.StartRun(host.world, store, "cheergirl", autoplay: true, language: "Korean", services: boot.services));

        Assert.NotNull(GameManager.Instance);
        Assert.Equal(Hero.KIND.cheergirl, LobbyConfig.hero_kind);
        Assert.Null(LobbyConfig.run_plan);
        var session = PlayerSession.player;
        Assert.Same(boot.services!.session, session);
        Assert.True(session.autoplay);
        // Differs from the menus' boot, where the one autoplay option turns on both flags; a run
        // has no lobby to play through.
        Assert.False(session.lobby_autoplay);
        Assert.Equal("Korean", store.GetString(GlobalOption.LOCALE_KEY));
        // The same boot scene, without the menus' scene manager, loading screen or backend; the services are there.
        var bootRoot = host.world.FindRoot(Tarn_Scene.BOOT_SCENE)!;
        Assert.IsType<RunSceneChanger>(TarnDefines.scene_changer);
        Assert.Null(bootRoot.GetComponent<Tarn_Scene>());
        Assert.Null(bootRoot.GetComponentInChildren<LoadingUI>(includeInactive: true));
        Assert.Null(PlayFabBase.Instance);
        Assert.NotNull(Tarn_Common.instance);
        foreach (var menu in new[] { Tarn_Scene.SPLASH_SCENE, nameof(Tarn_Scene.SceneName.SceneTitle), nameof(Tarn_Scene.SceneName.SceneLobby) })
            Assert.False(Tarn_Scene.HasScene(menu), menu);

        // Kept for comparison: going to the lobby under RunSceneChanger must replace this battle
        // with a new one within two frames and create no LobbyManager.
        var first = GameManager.Instance;
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        host.Step(2);
        Assert.NotNull(GameManager.Instance);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Null(LobbyManager.instance);

        // A second run in the same window keeps the one boot scene.
        Assert.Null(SceneGameRun.StartRun(host.world, store, "cheergirl"));
        Assert.Single(host.world.rootObjects, r => r.name == Tarn_Scene.BOOT_SCENE);
        // The second start passes no autoplay, and the true from the first run must not carry over
        // into its session.
        Assert.False(PlayerSession.player.autoplay);
    }
}
