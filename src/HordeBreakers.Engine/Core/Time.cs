namespace HordeBreakers.Engine;

/// <summary>Engine clocks. Set by the world once per frame; read anywhere on the main thread.</summary>
public static class Time
{
    /// <summary>Longest frame the simulation accepts, so a stall never tunnels a zombie through the hero.</summary>
    public const float maximumDeltaTime = 0.1f;

    public static float timeScale = 1f;
    public static float fixedDeltaTime = 0.02f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Seconds of unscaled game clock since the world started (host-driven, not the wall clock).</summary>
    public static float realtimeSinceStartup { get; internal set; }
    public static bool inFixedStep { get; internal set; }

    internal static float frameDeltaTime;

    public static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = 0f;
        frameDeltaTime = 0f;
        frameCount = 0;
        inFixedStep = false;
    }
}
