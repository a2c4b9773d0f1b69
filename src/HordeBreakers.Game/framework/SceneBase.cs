using HordeBreakers.Game.services;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The controller of a content scene: reports the screen view, shows the scene's <see cref="root"/> once the
/// scene manager says the scene is loaded, and, when the scene was started on its own, loads the boot scene
/// first (which then loads the title).
/// </summary>
public class SceneBase : Component
{
    /// <summary>The scene's top object, shown when the scene is announced as loaded (scene data).</summary>
    public SceneObject? root;

    protected override void Awake()
    {
        Tarn_Analytics.ScreenView("Screen : " + gameObject.name);
        EventManager.AddListener(Tarn_Scene.EVENT.SceneLoaded, OnSceneLoaded);
    }

    protected override void Start()
    {
        // Started without the boot scene (a developer's direct start): go the normal way round.
        if (Tarn_Scene.Instance == null)
            Tarn_Scene.LoadBootScene();
    }

    void OnSceneLoaded() => root?.SetActive(true);
}
