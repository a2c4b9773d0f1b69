namespace HordeBreakers.Game.framework;

/// <summary>Lets effect templates and animation clips play a named sound effect.</summary>
public class SoundPlay : Component, IAnimationEventReceiver
{
    /// <summary>Sounds on showing play only while set; the effect preload clears it.</summary>
    public static bool isPlay;
    public string audioName = "";

    protected override void OnEnable()
    {
        // A copy standing at x 1000 stays silent.
        if (isPlay && transform.position.X != 1000f && !string.IsNullOrEmpty(audioName))
            TarnDefines.PlaySFX(audioName);
    }

    public void Play(string audioName)
    {
        if (!string.IsNullOrEmpty(audioName))
            TarnDefines.PlaySFX(audioName);
    }

    public void OnAnimationEvent(string function, string parameter)
    {
        if (function == nameof(Play))
            Play(parameter);
    }
}
