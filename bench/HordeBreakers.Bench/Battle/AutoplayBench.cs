using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.battle;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// Seeded headless runs of the autoplay bot in the real battle, one run each, reporting what a run comes to
/// (stage reached, seconds alive, metres, kills, fevers, gold) for the balance notes.
/// </summary>
public sealed class AutoplayBench : IBenchCommand
{
    public string Name => "autoplay";
    public string Summary => "bot runs for the balance notes [--runs N] [--hero KIND] [--level 0..5] [--seconds S]";

    record struct Outcome(int stage, double seconds, int meter, int kills, int fevers, int gold);

    public int Run(string[] args)
    {
        int runs = 20, level = 0;
        float limit = 900f;
        var hero = Hero.KIND.cheergirl;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} expects a value");
            try
            {
                switch (args[i])
                {
                    case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--level": level = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 0, 5); break;
                    case "--seconds": limit = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--hero": hero = Enum.Parse<Hero.KIND>(Next()); break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                Console.Error.WriteLine($"autoplay: {e.Message}");
                return 2;
            }
        }
        var assets = AssetCatalog.Locate();
        if (assets == null)
        {
            Console.Error.WriteLine("autoplay: no assets folder found");
            return 1;
        }
        var results = new List<Outcome>();
        for (int seed = 1; seed <= runs; seed++)
            if (Play(assets, seed, hero, level, limit) is { } r)
                results.Add(r);
        Print(hero, level, runs, results);
        return 0;
    }

    static Outcome? Play(string assets, int seed, Hero.KIND hero, int level, float limit)
    {
        using var host = new HeadlessHost(assets, seed);
        var store = new MemoryKeyValueStore();
        Prefs.store = store;
        UserData.instance = null;
        // A returning player who owns the hero at the given level and holds no boosters.
        var user = UserData.Instance;
        user.Load();
        user.meter_best = 1;
        if (user.GetHero(hero) == null)
            user.hero_list.Add(new HERO_DATA { kind = hero });
        var record = user.GetHero(hero)!;
        record.bullet_level = record.reload_level = record.speed_level = record.skill_level = level;
        user.Save(UserData.CLIENT_SAVE, true);
        if (SceneGameRun.StartRun(host.world, store, Hero.KindName(hero), autoplay: true) is { } error)
        {
            Console.Error.WriteLine($"autoplay: {error}");
            return null;
        }
        if (!host.RunUntil(() => GameConfig.is_play, 30f))
            return null;
        var start = host.clock;
        var ended = host.RunUntil(() => GameManager.Instance?.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is { isActive: true }, limit);
        host.Step(5);
        var r = new Outcome(GameConfig.stage_no, host.clock - start, GameConfig.meter, GameConfig.total_kill_count,
            GameConfig.hero_fever_count, GameConfig.coin);
        if (!ended)
            Console.Error.WriteLine($"autoplay: seed {seed} still alive after {limit} s");
        return r;
    }

    static void Print(Hero.KIND hero, int level, int runs, List<Outcome> rs)
    {
        if (rs.Count == 0)
        {
            Console.WriteLine("autoplay: no run finished");
            return;
        }
        double Median(Func<Outcome, double> f) => Pct(rs.Select(f), 0.5);
        double P90(Func<Outcome, double> f) => Pct(rs.Select(f), 0.9);
        static double Pct(IEnumerable<double> values, double p)
        {
            var v = values.Order().ToArray();
            return v[Math.Clamp((int)Math.Ceiling(p * v.Length) - 1, 0, v.Length - 1)];
        }
        Console.WriteLine($"autoplay: {Hero.KindName(hero)} at level {level}, {rs.Count} of {runs} seeded runs; median (90th percentile)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  stage {Median(r => r.stage):0} ({P90(r => r.stage):0})   seconds {Median(r => r.seconds):0} ({P90(r => r.seconds):0})   " +
            $"metres {Median(r => r.meter):0} ({P90(r => r.meter):0})   kills {Median(r => r.kills):0} ({P90(r => r.kills):0})   " +
            $"fevers {Median(r => r.fevers):0} ({P90(r => r.fevers):0})   gold {Median(r => r.gold):0} ({P90(r => r.gold):0})"));
    }
}
