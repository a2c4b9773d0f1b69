using System.Collections;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The scene manager of the boot scene, alive for the whole process: loads content scenes behind the
/// loading screen, announces <see cref="EVENT.SceneLoaded"/> when one is ready, and owns the back key's
/// question whether to quit. The first one created claims <see cref="instance"/>; later ones do nothing.
/// </summary>
public partial class Tarn_Scene : Component, ISceneChanger
{
    public static Tarn_Scene? instance;
    public static Tarn_Scene? Instance => instance != null && !instance.isDestroyed ? instance : null;

    /// <summary>The first content scene to load.</summary>
    public static SceneName startScene = SceneName.SceneTitle;

    public SceneName currentScene = SceneName.None;
    public bool isLoaded;
    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? asyncScene;
    /// <summary>Shown while a load is in progress, so something draws between two scenes (scene data).</summary>
    public SceneObject? dummy_camera;
    public bool isPreload;

    bool is_owner;
    bool ask_quit;

    protected override void Awake()
    {
        if (Instance != null)
            return;
        instance = this;
        is_owner = true;
        gameObject.persistent = true;
        // The host runs frames at 60 per second and never lets the screen sleep; nothing to set here.
        TarnDefines.root_scale = transform.localScale.X;
        isLoaded = true;
        PlayerSession.current.screen.scene_changer = this;
    }

    // The boot scene lives as long as the process: its end is the application's.
    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        AnnounceQuit();
        instance = null;
        var screen = PlayerSession.current.screen;
        if (screen.scene_changer == this)
            screen.scene_changer = null;
    }

    protected override void Start()
    {
        if (is_owner)
            Go(startScene);
    }

    // Loading -----------------------------------------------------------------------------

    /// <summary>Loads a content scene behind the loading screen; <see cref="SceneName.None"/> and scenes without a builder do nothing.</summary>
    public void Go(SceneName sceneName)
    {
        if (sceneName == SceneName.None || !is_owner || !isActiveAndEnabled || !HasScene(sceneName.ToString()))
            return;
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        dummy_camera?.SetActive(true);
        StartRoutine(LoadSequence(sceneName));
    }

    IEnumerator LoadSequence(SceneName sceneName)
    {
        isLoaded = false;
        var load = new SceneLoad(sceneName.ToString());
        asyncScene = load;
        while (!load.isDone)
        {
            yield return null;
            load.Poll();
        }
        if (asyncScene == load)
            asyncScene = null;
        // The old scene's objects are gone, but its listeners and the last frame drawn from it still reach
        // them: drop the listeners, draw one frame of the new scene, then give their memory back and the
        // textures only they held.
        EventManager.DropDestroyedListeners();
        yield return null;
        GC.Collect();
        Resources.UnloadUnusedAssets();
        currentScene = sceneName;
        TarnDefines.backspacePopup = false;
        isLoaded = true;
        yield return null;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        EventManager.Broadcast(EVENT.SceneLoaded);
        dummy_camera?.SetActive(false);
    }

    /// <summary>
    /// Once per process, a persistent "PRELOAD" object with one child per animation clip under "Animations",
    /// each playing its clip once so the first real use does not stall.
    /// </summary>
    public void PreLoading()
    {
        if (isPreload)
            return;
        isPreload = true;
        var parent = new SceneObject("PRELOAD") { persistent = true };
        foreach (var clip in AnimationClips())
            PrePlay_Animation(parent, clip);
    }

    /// <summary>The animation clips to warm up (scene data).</summary>
    public List<AnimationClip> preload_clips = new();

    IEnumerable<AnimationClip> AnimationClips() => preload_clips;

    public static void PrePlay_Animation(SceneObject? parent, AnimationClip? clip)
    {
        if (parent == null || clip == null)
            return;
        var child = new SceneObject(clip.name, parent);
        child.AddComponent<ClipPlayer>().Play(clip);
    }

    // Back key ----------------------------------------------------------------------------

    protected override void Update()
    {
        if (is_owner && Input.GetActionDown(InputAction.Back) && MayAskQuit())
            ask_quit = true;
    }

    // Asked after every Update of the frame: a message box opened earlier would take the same key press as its "No".
    protected override void LateUpdate()
    {
        if (!ask_quit)
            return;
        ask_quit = false;
        AskQuit();
    }

    /// <summary>Whether the back key may ask to quit now: never in the battle, never over anything that takes the key itself.</summary>
    public bool MayAskQuit()
    {
        if (LoadingUI.isActive || NoticePopup.IsActive)
            return false;
        if (TarnDefines.backspaceMenu || TarnDefines.backspacePopup || TarnDefines.isEffect || !TarnDefines.IsTouch)
            return false;
        return currentScene != SceneName.SceneGame;
    }

    void AskQuit()
    {
        EventManager.Broadcast(EVENT.AskQuit);
        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.CSV.Base_Quit);
        if (info == null)
            return;
        info.YesFunction = _ => Quit();
        info.NoFunction = _ => EventManager.Broadcast(EVENT.CancelQuit);
    }
}
