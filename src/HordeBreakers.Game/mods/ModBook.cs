namespace HordeBreakers.Game.mods;

/// <summary>
/// The service object that holds the player's mods: the library the options list, and the set this session's
/// content was loaded with, which marks a run as modded.
/// </summary>
public class ModBook : Component
{
    public static ModBook? instance;

    public ModLibrary? library;
    public ModSet active = ModSet.None;

    /// <summary>True when the content in use changes the rules: the run is marked and posts nothing to the world boards.</summary>
    public static bool RunIsModded => instance?.active.ChangesTables == true;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
