namespace HordeBreakers.Game.framework;

public partial class Tarn_Scene
{
    /// <summary>Content scenes; a scene is loaded by the member's name.</summary>
    public enum SceneName { None = 0, SceneTitle = 1, SceneLobby = 2, SceneGame = 3, SceneFramework = 4 }

    /// <summary>Bus keys sent by the scene manager, all without argument.</summary>
    public enum EVENT { SceneLoaded = 0, AskQuit = 1, CancelQuit = 2 }
}
