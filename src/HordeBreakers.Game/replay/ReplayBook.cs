namespace HordeBreakers.Game.replay;

/// <summary>The service object that holds the replays folder for the battle to write finished runs into.</summary>
public class ReplayBook : Component
{
    public static ReplayBook? instance;

    public ReplayLibrary? library;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
