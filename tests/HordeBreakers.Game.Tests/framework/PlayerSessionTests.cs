/*
 * Checks what two player sessions in one process have in common: the screen, with its scene
 * changer and notice box, and the quit listeners. Each test begins one session and starts a second
 * over it, with BeginScratch and EndScratch or with a plain Begin. It then changes the shared
 * pieces through one session and reads them back through TarnDefines and Tarn_Scene.
 */
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

public class PlayerSessionTests : FrameworkTest
{
    [Fact]
    public void The_screen_and_the_quit_listeners_are_the_windows_so_a_scratch_run_shares_them_and_hands_them_back()
    {
        var player = new PlayerSession(new MemoryKeyValueStore());
        player.Begin();
        var ends = new List<string>();
        player.ApplicationQuit += () => ends.Add("server");

        var scratch = PlayerSession.BeginScratch();
        Assert.NotSame(player, scratch);
        // The battle's own box, made while the scratch run plays, is the one the lobby finds after it.
        var box = new FakeNoticeBox();
        scratch.screen.notice_box = box;
        scratch.ApplicationQuit += () => ends.Add("run");
        PlayerSession.EndScratch();

        Assert.Same(player, PlayerSession.current);
        Assert.Same(box, TarnDefines.notice_box);
        // Announced twice, yet each listener may answer once, in the order they were added, even
        // though "run" was added through the scratch session.
        Tarn_Scene.AnnounceQuit();
        Tarn_Scene.AnnounceQuit();
        Assert.Equal(new[] { "server", "run" }, ends);
    }

    [Fact]
    public void A_session_begun_over_another_keeps_the_processes_quit_listeners_and_screen()
    {
        var first = new PlayerSession(new MemoryKeyValueStore());
        first.Begin();
        var changer = new RecordingChanger();
        first.screen.scene_changer = changer;
        first.screen.notice_box = new FakeNoticeBox();
        var ends = 0;
        first.ApplicationQuit += () => ends++;

        var second = new PlayerSession(new MemoryKeyValueStore());
        second.Begin();
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
        // The box goes while the second plays; the first, begun again, must not bring it back.
        Assert.NotNull(TarnDefines.notice_box);
        second.screen.notice_box = null;
        // Begun again without ending the second session. The changer was set only once, through
        // the first session, and must still receive both moves.
        first.Begin();
        TarnDefines.Go(Tarn_Scene.SceneName.SceneGame);
        Tarn_Scene.AnnounceQuit();

        Assert.Null(TarnDefines.notice_box);
        Assert.Equal(new[] { Tarn_Scene.SceneName.SceneLobby, Tarn_Scene.SceneName.SceneGame }, changer.went);
        Assert.Equal(1, ends);
    }

    sealed class RecordingChanger : ISceneChanger
    {
        public readonly List<Tarn_Scene.SceneName> went = new();
        public void Go(Tarn_Scene.SceneName sceneName) => went.Add(sceneName);
    }
}
