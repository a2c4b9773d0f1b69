using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// What a posted replay says of itself, read before any process starts: the run it claims and the result line the
/// game must print when it plays the replay again.
/// </summary>
public sealed record DailyClaim(int Seed, string Hero, int[] Levels, int[] Boosters, bool ContinueOffered, int Distance, int Steps,
    string ResultLine, string Hash)
{
    const string Field = nameof(PostDailyChallengeScoreRequest.Replay);

    /// <summary>A text that is not a replay is refused here.</summary>
    public static DailyClaim Of(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var loadout = doc.RootElement.GetProperty("loadout");
            var result = doc.RootElement.GetProperty("result");
            int L(string name) => loadout.GetProperty(name).GetInt32();
            int R(string name) => result.GetProperty(name).GetInt32();
            var line = string.Create(CultureInfo.InvariantCulture,
                $"result: distance {R("distance")} kills {R("kills")} coins {R("coins")} stage {R("stage")} steps {R("steps")}");
            var continued = loadout.TryGetProperty("continue_offered", out var c) && c.GetBoolean();
            return new DailyClaim(L("seed"), loadout.GetProperty("hero").GetString() ?? "",
                [L("speed_level"), L("bullet_level"), L("reload_level"), L("skill_level")],
                [L("item_shield"), L("item_double_shot"), L("item_ultimate_x2")], continued, R("distance"), R("steps"), line,
                Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw ApiException.InvalidParam(Field, "The replay cannot be read as a replay.");
        }
    }

    /// <summary>
    /// Refuses a run that is not today's challenge, or that no real run could be: longer than the longest run the
    /// server plays again, or larger than the input of that many steps can make a file.
    /// </summary>
    public void CheckAgainst(GetDailyChallengeResult today, DailyOptions options, int textLength)
    {
        if (Seed != today.Seed || Hero != today.Hero || Levels.Any(l => l != today.Level) || Boosters.Any(b => b != 0) || ContinueOffered)
            throw ApiException.InvalidParam(Field,
                $"The replay is not of today's challenge ({today.Date}: {today.Hero} at level {today.Level}, no boosters, no continue).");
        if (Steps <= 0 || Steps > options.MaxSteps)
            throw ApiException.InvalidParam(Field, $"The replay's run is longer than a daily run can be played again ({options.MaxSteps} steps).");
        if (textLength > MaxLength(Steps, options))
            throw ApiException.InvalidParam(Field, $"The replay is larger than a run of {Steps} steps can make it.");
    }

    /// <summary>Room for the file's fixed parts, then an input event and a ghost point for every step.</summary>
    public static long MaxLength(int steps, DailyOptions options) =>
        Math.Min(options.MaxReplayChars, 16 * 1024 + (long)steps * options.MaxCharsPerStep);
}
