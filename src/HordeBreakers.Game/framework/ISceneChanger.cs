namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene manager as <see cref="TarnDefines.Go"/> reaches it. The boot scene's manager sets
/// <see cref="TarnDefines.scene_changer"/> when it claims its instance and clears it when destroyed.
/// </summary>
public interface ISceneChanger
{
    void Go(Tarn_Scene.SceneName sceneName);
}
