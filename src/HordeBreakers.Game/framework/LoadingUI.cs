namespace HordeBreakers.Game.framework;

/// <summary>
/// The loading screen of the boot scene, raised and lowered over the bus. While it is up, input is blocked;
/// after <see cref="loading_time_out"/> seconds it gives up, says so with <see cref="EVENT.DELAY_HIDE"/> and hides.
/// </summary>
public class LoadingUI : Component
{
    public enum EVENT { SHOW = 0, ACTIVE = 1, HIDE = 2, DELAY_HIDE = 3 }

    /// <summary>The loading screen is up.</summary>
    public static bool isActive;

    public SceneObject? panel;
    /// <summary>The visible indicator.</summary>
    public SceneObject? show;
    /// <summary>The full-screen input blocker.</summary>
    public SceneObject? wall;

    public float loading_time_out = 10f;
    public float loading_time;

    protected override void Awake()
    {
        SetShown(false, false);
    }

    protected override void Start()
    {
        EventManager.AddListener(EVENT.SHOW, ShowLoadingUI);
        EventManager.AddListener(EVENT.ACTIVE, ActiveLoadingUI);
        EventManager.AddListener(EVENT.HIDE, HideLoadingUI);
    }

    protected override void OnDestroy()
    {
        if (isActive)
            isActive = false;
    }

    public void ShowLoadingUI()
    {
        loading_time = 0f;
        isActive = true;
        SetShown(true, true);
    }

    public void ActiveLoadingUI()
    {
        loading_time = 0f;
        isActive = true;
        SetShown(true, false);
    }

    public void HideLoadingUI()
    {
        isActive = false;
        SetShown(false, false);
    }

    void SetShown(bool on, bool indicator)
    {
        show?.SetActive(indicator);
        wall?.SetActive(on);
        panel?.SetActive(on);
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        loading_time += Time.deltaTime;
        if (loading_time <= loading_time_out)
            return;
        loading_time = 0f;
        EventManager.Broadcast(EVENT.DELAY_HIDE);
        HideLoadingUI();
    }

    internal static void ResetForTests() => isActive = false;
}
