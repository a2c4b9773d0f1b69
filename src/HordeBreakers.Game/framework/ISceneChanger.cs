namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene manager as <see cref="TarnDefines.Go"/> reaches it. The boot scene's manager becomes the session's
/// <see cref="ScreenLinks.scene_changer"/> when it claims its instance and stops being it when destroyed.
/// </summary>
public interface ISceneChanger
{
    void Go(Tarn_Scene.SceneName sceneName);
}
