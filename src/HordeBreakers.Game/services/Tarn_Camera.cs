using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// Off-screen screenshots: the dedicated camera (kept inactive between shots) clears the target, then every camera
/// of the screen draws into it once, and the picture comes back as 24-bit RGB.
/// </summary>
public class Tarn_Camera : Component
{
    public static Tarn_Camera? instance;

    /// <summary>The dedicated camera's object (scene data).</summary>
    public SceneObject? camera;
    /// <summary>The renderer to draw with; none when the host draws nothing (headless).</summary>
    public SceneRenderer? renderer;

    public int screen_width => renderer?.backend.CanvasWidth ?? 0;
    public int screen_height => renderer?.backend.CanvasHeight ?? 0;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
        camera?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>A picture of the screen at this size; nothing for an empty size or a host that cannot draw off screen.</summary>
    public Picture? TakeScreenshot(int width, int height)
    {
        if (width <= 0 || height <= 0 || renderer == null)
            return null;
        camera?.SetActive(true);
        try
        {
            var rgb = renderer.RenderOffscreen(World.current!, width, height);
            return rgb == null ? null : new Picture(width, height, rgb);
        }
        finally
        {
            camera?.SetActive(false);
        }
    }

    internal static void ResetForTests() => instance = null;
}

/// <summary>Runtime permissions: a desktop application holds them all, so every request completes granted at once.</summary>
public class TarnAOS_Permissions : Component
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string GET_ACCOUNTS = "android.permission.GET_ACCOUNTS";

    public static TarnAOS_Permissions? instance;
    public Action? ActionRequestCompleted;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public bool IsPermissionGranted(string permission) => true;

    public void RequestPermission(string permission) => ActionRequestCompleted?.Invoke();

    internal static void ResetForTests() => instance = null;
}

/// <summary>
/// Checks and starts other applications over the bus. Checks are not queued: the answer carries the id of the last
/// check asked for.
/// </summary>
public class TarnAOS_Utility : Component
{
    public enum EVENT { CHECK_PACKAGE = 0, CHECK_PACKAGE_RESULT = 1, START_APPLICATION = 2 }

    public IPackageManager? packages;
    public string package_id = "";

    protected override void Awake()
    {
        EventManager.AddListener<string>(EVENT.CHECK_PACKAGE, CheckPackage);
        EventManager.AddListener<string>(EVENT.START_APPLICATION, StartApplication);
    }

    void CheckPackage(string id)
    {
        package_id = id ?? "";
        var installed = packages != null && package_id.Length > 0 && packages.IsInstalled(package_id);
        EventManager.Broadcast(EVENT.CHECK_PACKAGE_RESULT, package_id, installed);
    }

    void StartApplication(string id)
    {
        if (!string.IsNullOrEmpty(id))
            packages?.Launch(id);
    }
}

/// <summary>The device id: the platform's own, or a random one where it has none, stored once and kept.</summary>
public class UniqueID : Component
{
    public const string KEY = "UniqueID";

    public IDevice? device;

    public string GetDeviceID()
    {
        var store = Prefs.store;
        if (store == null)
            return device?.PlatformDeviceId() ?? "";
        if (!store.HasKey(KEY) || store.GetString(KEY).Length == 0)
        {
            var id = device?.PlatformDeviceId() ?? "";
            store.SetString(KEY, id.Length > 0 ? id : Guid.NewGuid().ToString("N"));
            Prefs.Flush();
        }
        return store.GetString(KEY);
    }
}

/// <summary>Copies text to the system clipboard.</summary>
public class ClipBoard : Component
{
    public static ClipBoard? instance;
    public IClipboard? clipboard;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public static void ExportString(string text) => instance?.clipboard?.SetText(text ?? "");

    internal static void ResetForTests() => instance = null;
}

/// <summary>Starts the analytics client and carries the game's screen views and event hits to it.</summary>
public class Tarn_Analytics : Component
{
    public static Tarn_Analytics? instance;
    public IAnalytics? analytics;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
    }

    protected override void Start() => analytics?.StartTracking();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public static void ScreenView(string name) => instance?.analytics?.ScreenView(name);

    public static void Event(string category, string action, string label, long value) =>
        instance?.analytics?.Event(category, action, label, value);

    internal static void ResetForTests() => instance = null;
}
