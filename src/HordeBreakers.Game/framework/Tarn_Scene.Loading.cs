namespace HordeBreakers.Game.framework;

// Scenes are templates registered as "Scenes/{name}"; building one replaces every object that is not
// persistent. The boot scene "SceneManager" is one of them, though not a member of SceneName.
public partial class Tarn_Scene
{
    public const string BOOT_SCENE = "SceneManager";
    public const string SPLASH_SCENE = "SceneSplash";
    const string SCENE_PATH = "Scenes/";

    public static string ScenePath(string sceneName) => SCENE_PATH + sceneName;

    /// <summary>Registers the builder of a scene; it builds the scene's roots and returns its main one.</summary>
    public static void RegisterScene(string sceneName, Func<SceneObject> build) =>
        Resources.RegisterTemplate(ScenePath(sceneName), _ => build());

    public static bool HasScene(string sceneName) => Resources.LoadTemplate(ScenePath(sceneName)) != null;

    /// <summary>Replaces the current scene by the named one at once; false when no such scene is registered.</summary>
    public static bool LoadSceneNow(string sceneName)
    {
        var template = Resources.LoadTemplate(ScenePath(sceneName));
        var world = World.current;
        if (template == null || world == null)
            return false;
        world.LoadScene(sceneName, _ => template.Instantiate());
        return true;
    }

    /// <summary>Loads the boot scene, which then loads the first content scene.</summary>
    public static bool LoadBootScene() => Instance == null && LoadSceneNow(BOOT_SCENE);

    /// <summary>
    /// A scene load in progress. Scenes are built from code, so the load completes at its first poll, one
    /// frame after it was asked for, the way an asynchronous load reports done on a later frame.
    /// </summary>
    public sealed class SceneLoad
    {
        public readonly string sceneName;
        public bool isDone { get; private set; }
        /// <summary>The scene was found and built.</summary>
        public bool succeeded { get; private set; }

        public SceneLoad(string sceneName) => this.sceneName = sceneName;

        public void Poll()
        {
            if (isDone)
                return;
            isDone = true;
            succeeded = LoadSceneNow(sceneName);
        }
    }

    // The application -----------------------------------------------------------------------

    /// <summary>The app's version number, compared with the server's minimum version and shown in test builds.</summary>
    public static float client_version = 1f;

    /// <summary>Ends the process after the current frame (scene data: the host's quit).</summary>
    public Action? quit_application;

    static bool quit_announced;

    /// <summary>Announces the end to everybody who listens (profile clocks are saved there), then ends the process.</summary>
    public static void Quit()
    {
        AnnounceQuit();
        Instance?.quit_application?.Invoke();
    }

    /// <summary>
    /// Tells the player's session's listeners (<see cref="PlayerSession.ApplicationQuit"/>) that the application ends;
    /// the host calls it when the window closes too. Once only.
    /// </summary>
    public static void AnnounceQuit()
    {
        if (quit_announced)
            return;
        quit_announced = true;
        PlayerSession.player.AnnounceQuit();
    }

    internal static void ResetForTests()
    {
        instance = null;
        startScene = SceneName.SceneTitle;
        client_version = 1f;
        quit_announced = false;
    }
}
