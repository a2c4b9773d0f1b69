namespace HordeBreakers.Game.framework;

/// <summary>
/// A relay that animation clips call by name: "SetString" hands its text to whoever listens, "SetSound"
/// plays a sound effect. It sits on the object of the clip player whose events it receives.
/// </summary>
public class AnimationEventListener : Component, IAnimationEventReceiver
{
    public Action<string>? CallString;

    public void SetString(string s) => CallString?.Invoke(s);

    public void SetSound(string name)
    {
        if (!string.IsNullOrEmpty(name))
            TarnDefines.PlaySFX(name);
    }

    public void OnAnimationEvent(string function, string parameter)
    {
        switch (function)
        {
            case nameof(SetString): SetString(parameter); break;
            case nameof(SetSound): SetSound(parameter); break;
        }
    }
}
