namespace HordeBreakers.Engine;

/// <summary>Which clock drives an animation, particle effect or trail.</summary>
public enum AnimationClock
{
    /// <summary>Engine-scaled frame time (<see cref="Time.deltaTime"/>).</summary>
    Scaled,
    /// <summary>Unscaled frame time: runs on while the engine is paused.</summary>
    Unscaled,
    /// <summary>Only advanced by the owner's own calls (the game's step).</summary>
    Manual,
}

internal static class AnimationClocks
{
    public static float Delta(AnimationClock clock) => clock switch
    {
        AnimationClock.Scaled => Time.deltaTime,
        AnimationClock.Unscaled => Time.unscaledDeltaTime,
        _ => 0f,
    };
}

/// <summary>A picture that frame animations and clip sprite tracks may swap.</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}

/// <summary>Receives the events of clips played on its object (function name and a string argument).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string function, string parameter);
}
