using HordeBreakers.Engine;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The house banner: a strip of <see cref="height"/> canvas pixels across the top of whatever the interface camera
/// shows, kept across scene loads. Built hidden; reports itself loaded on its first frame.
/// </summary>
public sealed class HouseBanner : Component, IBanner
{
    public int height = 100;
    /// <summary>The drawn strip, shown only while the banner is.</summary>
    public SceneObject? strip;
    public Action<IBanner?>? onLoaded;
    bool is_loaded, is_destroyed;

    public string Id => gameObject.name;
    public int Height => is_destroyed ? 0 : height;
    public bool IsShown => strip != null && strip.activeSelf;

    protected override void Awake() => strip?.SetActive(false);

    protected override void Update()
    {
        if (!is_loaded)
        {
            is_loaded = true;
            onLoaded?.Invoke(this);
        }
    }

    protected override void LateUpdate()
    {
        // The interface camera of the current scene: the strip hangs from the top of its view.
        var cam = Camera.ForLayer(Layers.UI);
        if (cam != null)
            transform.position = cam.transform.position;
    }

    public void Refresh()
    {
        if (!is_destroyed)
            onLoaded?.Invoke(this);
    }

    public void Show()
    {
        if (!is_destroyed)
            strip?.SetActive(true);
    }

    public void Destroy()
    {
        if (is_destroyed)
            return;
        is_destroyed = true;
        strip?.SetActive(false);
        gameObject.Destroy();
    }
}
