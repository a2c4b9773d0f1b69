using HordeBreakers.Game.battle;

namespace HordeBreakers.Game.replay;

/// <summary>What a run came to when it went to its result, and the simulation step it did so at.</summary>
public sealed record RunResult(int distance, int kills, int coins, int stage, int steps)
{
    public static RunResult OfCurrentRun(int steps) =>
        new(GameConfig.meter, GameConfig.total_kill_count, GameConfig.coin, GameConfig.stage_no, steps);

    /// <summary>The line --replay prints and the server compares.</summary>
    public string Line() => FormattableString.Invariant(
        $"result: distance {distance} kills {kills} coins {coins} stage {stage} steps {steps}");
}
