using HordeBreakers.Engine;

namespace HordeBreakers.Game.framework;

/// <summary>
/// A returning player's key or click during the splash or the title: from then on the title's waits, its fade out
/// and the lobby's reveal are cut, so the lobby comes as soon as the sign-in allows. Cleared once the lobby shows.
/// </summary>
public static class StartSkip
{
    public static bool requested { get; private set; }

    /// <summary>Notes a click or a key pressed this frame; true once the player has asked to skip.</summary>
    public static bool Poll()
    {
        if (!requested && Pressed())
            requested = true;
        return requested;
    }

    /// <summary>The designed length of a wait, or none once the player has skipped.</summary>
    public static float Seconds(float designed) => requested ? 0f : designed;

    /// <summary>The lobby has shown: later scene changes keep their fades.</summary>
    public static void Done() => requested = false;

    static bool Pressed()
    {
        if (Input.GetMouseButtonDown(0))
            return true;
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (Input.GetKeyDown(k))
                return true;
        return false;
    }

    internal static void ResetForTests() => requested = false;
}
