namespace HordeBreakers.Game.battle_ui;

/// <summary>
/// The platform achievements the results unlock, named by the platform's achievement kinds
/// ("achievement_perfect_stage_3", "achievement_bronze_master" …). The platform service sets <see cref="unlock"/>;
/// without it nothing is sent.
/// </summary>
public static class ResultAchievements
{
    public const string PERFECT_STAGE = "achievement_perfect_stage_{0}";
    public const int PERFECT_STAGE_LAST = 10;
    public const string BRONZE_MASTER = "achievement_bronze_master";
    public const string SILVER_MASTER = "achievement_silver_master";
    public const string GOLD_MASTER = "achievement_gold_master";

    public static Action<string>? unlock;

    public static void Unlock(string kind) => unlock?.Invoke(kind);

    internal static void ResetForTests() => unlock = null;
}
