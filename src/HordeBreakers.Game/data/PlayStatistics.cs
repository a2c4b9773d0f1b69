using System.Text.Json;
using EnemyKind = HordeBreakers.Game.battle.Enemy.KIND;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.data;

/// <summary>
/// What the player has done over time, counted from each run's result and saved with the profile as one extra
/// member after the record's own ones. Reading is forgiving: a member that is missing or of the wrong shape counts
/// as zero, so a damaged statistics member never costs the profile.
/// </summary>
public sealed class PlayStatistics
{
    public const string MEMBER = "statistics";
    /// <summary>How many of the latest runs' distances the chart keeps.</summary>
    public const int RECENT = 20;

    public static readonly EnemyKind[] EnemyKinds = Enum.GetValues<EnemyKind>();
    public static readonly HeroKind[] HeroKinds = Enum.GetValues<HeroKind>();

    public int runs;
    public long distance;
    public long coins;
    public readonly long[] kills = new long[EnemyKinds.Length];
    /// <summary>Best distance per hero, by <see cref="HeroKind"/> value.</summary>
    public readonly int[] best_meter = new int[HeroKinds.Length];
    public int boosters, fevers, continues;
    /// <summary>Distances of the latest runs, oldest first.</summary>
    public readonly List<int> recent = new();

    public bool IsEmpty => runs == 0 && recent.Count == 0;

    /// <summary>Set by <see cref="Read"/> when a member was there but of no use (wrong kind, negative, out of range); not saved.</summary>
    public bool damaged { get; private set; }

    public long TotalKills()
    {
        long n = 0;
        foreach (var k in kills) n += k;
        return n;
    }

    /// <summary>Books one finished run.</summary>
    public void CountRun(HeroKind hero, int meter, int coin, IReadOnlyList<int> kills_by_kind, int boosters_used, int fever_count, bool continued)
    {
        runs = Saturate(runs + 1L);
        distance = SaturatingAdd(distance, Math.Max(0, meter));
        coins = SaturatingAdd(coins, Math.Max(0, coin));
        for (int i = 0; i < kills.Length && i < kills_by_kind.Count; i++)
            kills[i] = SaturatingAdd(kills[i], Math.Max(0, kills_by_kind[i]));
        if ((int)hero >= 0 && (int)hero < best_meter.Length && meter > best_meter[(int)hero])
            best_meter[(int)hero] = meter;
        boosters = Saturate(boosters + (long)Math.Max(0, boosters_used));
        fevers = Saturate(fevers + (long)Math.Max(0, fever_count));
        if (continued) continues = Saturate(continues + 1L);
        recent.Add(Math.Max(0, meter));
        if (recent.Count > RECENT) recent.RemoveRange(0, recent.Count - RECENT);
    }

    static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
    static int Saturate(long v) => (int)Math.Min(v, int.MaxValue);

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject(MEMBER);
        w.WriteNumber("runs", runs);
        w.WriteNumber("distance", distance);
        w.WriteNumber("coins", coins);
        w.WriteStartObject("kills");
        for (int i = 0; i < kills.Length; i++) w.WriteNumber(EnemyKinds[i].ToString(), kills[i]);
        w.WriteEndObject();
        w.WriteStartObject("best_meter");
        for (int i = 0; i < best_meter.Length; i++) w.WriteNumber(HeroKinds[i].ToString(), best_meter[i]);
        w.WriteEndObject();
        w.WriteNumber("boosters", boosters);
        w.WriteNumber("fevers", fevers);
        w.WriteNumber("continues", continues);
        w.WriteStartArray("recent");
        foreach (var m in recent) w.WriteNumberValue(m);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static PlayStatistics Read(JsonElement e)
    {
        var s = new PlayStatistics();
        if (e.ValueKind != JsonValueKind.Object)
        {
            s.damaged = true;
            return s;
        }
        s.runs = (int)s.Count(e, "runs", int.MaxValue);
        s.distance = s.Count(e, "distance", long.MaxValue);
        s.coins = s.Count(e, "coins", long.MaxValue);
        if (s.Group(e, "kills") is { } k)
            for (int i = 0; i < s.kills.Length; i++) s.kills[i] = s.Count(k, EnemyKinds[i].ToString(), long.MaxValue);
        if (s.Group(e, "best_meter") is { } b)
            for (int i = 0; i < s.best_meter.Length; i++) s.best_meter[i] = (int)s.Count(b, HeroKinds[i].ToString(), int.MaxValue);
        s.boosters = (int)s.Count(e, "boosters", int.MaxValue);
        s.fevers = (int)s.Count(e, "fevers", int.MaxValue);
        s.continues = (int)s.Count(e, "continues", int.MaxValue);
        if (e.TryGetProperty("recent", out var r))
        {
            if (r.ValueKind != JsonValueKind.Array)
                s.damaged = true;
            else
                foreach (var x in r.EnumerateArray())
                {
                    if (x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var m) && m >= 0)
                        s.recent.Add(m);
                    else
                        s.damaged = true;
                }
        }
        if (s.recent.Count > RECENT) s.recent.RemoveRange(0, s.recent.Count - RECENT);
        return s;
    }

    JsonElement? Group(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var g))
            return null;
        if (g.ValueKind == JsonValueKind.Object)
            return g;
        damaged = true;
        return null;
    }

    // A missing count is none; a negative, fractional, non-numeric or too large one is none too, and marks the member damaged.
    long Count(JsonElement e, string name, long max)
    {
        if (!e.TryGetProperty(name, out var v))
            return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n >= 0 && n <= max)
            return n;
        damaged = true;
        return 0;
    }
}
