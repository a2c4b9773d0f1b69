/*
 * Drives scene changes on the headless host, from the splash through the boot scene and the title
 * to the lobby, and checks what stays alive, what is announced and when the loading screen leaves.
 * Tests begin with a bare LoadSceneNow or with BootToLobby, then move time on with host.Step,
 * RunFor or RunUntil, because loads finish over later frames. Tarn_Scene.Instance is still null
 * while the splash shows, so code that reads it must first wait for the boot scene.
 */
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
        RunFor(0.5f);
        host.Click(new System.Numerics.Vector2(360, 640));
        // One frame after the click is enough for the boot scene to exist, so a non-null Instance
        // proves the splash did not run its full time.
        host.Step();
        Assert.NotNull(Tarn_Scene.Instance);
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
            // Latched with |= because the title is gone again by the time the lobby is ready;
            // while Instance is null the comparison is simply false.
            title_seen |= Tarn_Scene.Instance?.currentScene == Tarn_Scene.SceneName.SceneTitle;
            return LobbyReady();
        }, 30), "the lobby was not reached");
        Assert.True(title_seen, "the title was skipped");
        Assert.Single(host.world.Roots, r => r.name == Tarn_Scene.BOOT_SCENE);
    }

    [Fact]
    public void Go_none_does_nothing()
    {
        BootToLobby();
        // The root is kept for an identity check: a reloaded lobby would have the same name but be
        // another object.
        var lobby = host.world.FindRoot(nameof(Tarn_Scene.SceneName.SceneLobby));
        TarnDefines.Go(Tarn_Scene.SceneName.None);
        RunFor(0.5f);
        Assert.False(LoadingUI.isActive);
        Assert.Same(lobby, host.world.FindRoot(nameof(Tarn_Scene.SceneName.SceneLobby)));
        Assert.Equal(Tarn_Scene.SceneName.SceneLobby, Tarn_Scene.Instance!.currentScene);
    }

    [Fact]
    public void A_load_keeps_the_loading_screen_up_and_announces_the_scene_once_ready()
    {
        BootToLobby();
        var loaded = 0;
        // Added after BootToLobby, so the lobby's own load is not counted.
        EventManager.AddListener(Tarn_Scene.EVENT.SceneLoaded, () => { loaded++; });
        TarnDefines.Go(Tarn_Scene.SceneName.SceneTitle);
        var scene = Tarn_Scene.Instance!;
        // No frame has run since Go, so these three states must be set inside the call itself.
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
        RunFor(9.9f);
        Assert.True(LoadingUI.isActive);
        // With 9.9 seconds already gone, the screen has to close between 9.9 and 10.4.
        Assert.True(RunUntil(() => !LoadingUI.isActive, 0.5f));
        Assert.Equal(1, gave_up);
    }
}
