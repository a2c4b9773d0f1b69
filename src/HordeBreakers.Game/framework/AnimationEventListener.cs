namespace HordeBreakers.Game.framework;

/// <summary>A relay that animation clips call by name: a text for whoever listens, or a sound to play.</summary>
public class AnimationEventListener : Component
{
    public Action<string>? CallString;

    public void SetString(string s) => CallString?.Invoke(s);

    public void SetSound(string name)
    {
        if (!string.IsNullOrEmpty(name))
            TarnDefines.PlaySFX(name);
    }
}
