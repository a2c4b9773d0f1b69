namespace HordeBreakers.Game.framework;

/// <summary>
/// The first scene: the logo for <see cref="duration"/> seconds, cut short by a click or a key (which cuts the title's waits too, see <see cref="StartSkip"/>), then the boot scene.
/// </summary>
public class SceneSplash : Component
{
    public float duration = 1.2f;
    /// <summary>Input is ignored this long, so a click meant for the window does not skip the logo unseen.</summary>
    public float skip_after = 0.25f;

    float elapsed;
    bool finished;

    protected override void Update()
    {
        if (finished)
            return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration || (elapsed >= skip_after && StartSkip.Poll()))
            FinishSplash();
    }

    /// <summary>Loads the boot scene "SceneManager".</summary>
    public void FinishSplash()
    {
        if (finished)
            return;
        finished = true;
        Tarn_Scene.LoadSceneNow(Tarn_Scene.BOOT_SCENE);
    }
}
