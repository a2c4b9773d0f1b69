using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// Scene changes of a run started on its own: the next frame, the battle starts again; the lobby is loaded when its
/// scene is registered and is otherwise replaced by a new run.
/// </summary>
public class RunSceneChanger : Component, ISceneChanger
{
    Tarn_Scene.SceneName pending = Tarn_Scene.SceneName.None;

    public void Go(Tarn_Scene.SceneName sceneName) => pending = sceneName;

    protected override void Awake() => PlayerSession.current.screen.scene_changer = this;

    protected override void Update()
    {
        if (pending == Tarn_Scene.SceneName.None)
            return;
        var next = pending;
        pending = Tarn_Scene.SceneName.None;
        if (next != Tarn_Scene.SceneName.SceneGame && Tarn_Scene.LoadSceneNow(next.ToString()))
            return;
        var world = World.current;
        world?.LoadScene(SceneGameBuilder.NAME, _ => SceneGameBuilder.Build());
    }

    protected override void OnDestroy()
    {
        var screen = PlayerSession.current.screen;
        if (screen.scene_changer == this)
            screen.scene_changer = null;
    }
}
