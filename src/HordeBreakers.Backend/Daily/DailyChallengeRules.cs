using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// Today's challenge, the same for every player: a seed from the UTC date, one hero a day in turn at the highest
/// levels (as the free trial lends him), no boosters, and a board of its own per day.
/// </summary>
public static class DailyChallengeRules
{
    public const string StatisticPrefix = "Daily_";
    public const int Level = 5;
    /// <summary>The game's heroes, in the order the days take them.</summary>
    public static readonly string[] Heroes = ["cheergirl", "smith", "john", "kim", "kirk", "aya", "malov"];

    public static DateOnly Today(DateTime utcNow) => DateOnly.FromDateTime(utcNow);

    public static string DateText(DateOnly day) => day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static string StatisticName(DateOnly day) => StatisticPrefix + DateText(day);

    public static bool IsDailyStatistic(string name) => name.StartsWith(StatisticPrefix, StringComparison.Ordinal);

    /// <summary>A positive seed that no one can choose: a hash of the date.</summary>
    public static int Seed(DateOnly day)
    {
        var hash = SHA256.HashData(Encoding.ASCII.GetBytes("horde-breakers daily " + DateText(day)));
        var seed = BitConverter.ToInt32(hash, 0) & int.MaxValue;
        return seed == 0 ? 1 : seed;
    }

    public static string Hero(DateOnly day) => Heroes[day.DayNumber % Heroes.Length];
}
