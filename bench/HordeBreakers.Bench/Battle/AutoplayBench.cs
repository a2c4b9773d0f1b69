/*
 * Measures the game by letting a bot play it without a screen and turning each run into an
 * Outcome. Run parses the options and takes one of three paths: Careers, Seeds in this process, or
 * InChildren, which starts this same program several times and reads the outcomes back as JSON
 * lines. They all end in Play, which prepares a profile in memory, starts the battle and samples
 * the game's static state until the run is over. That state is shared by the whole process, so
 * runs within one process follow one another and only child processes run side by side. Print and
 * its helpers then reduce the outcomes to medians, means and comparisons.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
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
/// (stage reached, seconds alive, metres, kills, fevers, gold, and what caught the hero) for the balance notes.
/// With --career it plays new players instead: each starts with cheergirl and no gold, books every run's gold,
/// the missions it meets and the first daily bonus, buys the next hero of the shop as soon as it can and plays it.
/// </summary>
public sealed class AutoplayBench : IBenchCommand
{
    /// <summary>
    /// InChildren writes the same word as the first argument of a child process, so the two have to
    /// change together.
    /// </summary>
    public string Name => "autoplay";
    public string Summary =>
        "seeded runs for the balance notes [--player idle,random,bot] [--runs N] [--first-seed N] [--jobs N] [--hero KIND] [--level 0..5 | --levels B,R,S,K] [--first-run] [--falls] [--seconds S] [--booster shield|ultimate_x2|double_shot] [--career [--heroes N]]";

    /// <summary>
    /// Travels as JSON from a child process to its parent, so each value has to survive being
    /// serialised and read back. When the run stops with the hero still alive, dry stays false and
    /// caught_by stays empty; PrintOne relies on that to count only falls by their cause.
    /// </summary>
    record struct Outcome(string player, int seed, int stage, double seconds, int meter, int kills, int fevers, int gold, bool dry, string caught_by, int spent, int gained,
        List<StageClear> clears);

    /// <summary>One finished stage as its result popup shows it: the share of its zombies killed, and whether a booster ran in it.</summary>
    record struct StageClear(float share, bool perfect, bool booster);

    /// <summary>Print what stood on the street at each fall (lane, height above the hero, kind, hit points), for tuning.</summary>
    static bool print_falls;

    /// <summary>
    /// Returns 2 for an option it cannot use, 1 when the assets or a run are missing, and 0
    /// otherwise.
    /// </summary>
    public int Run(string[] args)
    {
        int runs = 20, heroes = 3;
        var levels = new int[4];
        float limit = 900f;
        string? booster = null;
        bool career = false, first_run = false, raw = false;
        int first_seed = 1, jobs = 1;
        var players = new List<AutoPlayer.STYLE> { AutoPlayer.STYLE.bot };
        var hero = Hero.KIND.cheergirl;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the value after the current option and moves i onto it, so the loop does not
            // read the value as an option. When there is none, i has not moved and the message
            // still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} expects a value");
            try
            {
                switch (args[i])
                {
                    case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    // One number sets all four abilities, and values outside the range are pulled
                    // in: 7 becomes 5.
                    case "--level": Array.Fill(levels, Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 0, 5)); break;
                    case "--levels":
                        var parts = Next().Split(',');
                        if (parts.Length != 4)
                            throw new FormatException("--levels expects four levels: bullet,reload,speed,skill");
                        // The positions matter: Play assigns them in the order bullet, reload,
                        // speed, skill.
                        for (int k = 0; k < 4; k++)
                            levels[k] = Math.Clamp(int.Parse(parts[k], CultureInfo.InvariantCulture), 0, 5);
                        break;
                    case "--seconds": limit = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--hero": hero = Enum.Parse<Hero.KIND>(Next()); break;
                    case "--booster":
                        booster = Next();
                        if (booster is not ("shield" or "ultimate_x2" or "double_shot"))
                            throw new FormatException($"unknown booster '{booster}'");
                        break;
                    case "--career": career = true; break;
                    case "--player":
                        // Distinct is needed as well as tidy: a player named twice would play the
                        // same seeds twice, and SideBySide would throw on the duplicate key when
                        // it builds its dictionary by player.
                        players = Next().Split(',').Select(Enum.Parse<AutoPlayer.STYLE>).Distinct().ToList();
                        break;
                    case "--first-seed": first_seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--jobs": jobs = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 16); break;
                    case "--first-run": first_run = true; break;
                    // InChildren passes this to its children. It turns each outcome into a JSON
                    // line and suppresses the report, which the parent prints once for all of
                    // them.
                    case "--raw": raw = true; break;
                    case "--falls": print_falls = true; break;
                    // The count includes the hero a career starts with, so 2 is the smallest
                    // number that leaves one to buy.
                    case "--heroes": heroes = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 2, 7); break;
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
        // A career uses --runs as the number of careers and sets its own heroes, levels and seeds,
        // so the options for those, for the player, for the booster and for --jobs have no effect
        // here.
        if (career)
            return Careers(assets, runs, heroes, limit);
        // The children get the raw arguments and parse them again, so a new option reaches them
        // without being added to this call.
        var results = jobs > 1
            ? InChildren(args, players, first_seed, runs, jobs)
            : Seeds(assets, players, first_seed, runs, hero, levels, limit, booster, first_run, raw);
        // Only InChildren gives null, after it has reported the failure itself.
        if (results == null)
            return 1;
        if (!raw)
            Print(hero, levels, booster, first_run, runs, players, results);
        return 0;
    }

    /// <summary>Every seed with every player, in this process; with <paramref name="raw"/> each outcome is printed as a JSON line as it comes.</summary>
    static List<Outcome> Seeds(string assets, List<AutoPlayer.STYLE> players, int first_seed, int runs, Hero.KIND hero, int[] levels,
        float limit, string? booster, bool first_run, bool raw)
    {
        var results = new List<Outcome>();
        // Seed outside, player inside: each player meets the same seeds, which lets SideBySide
        // compare them in pairs. A run that Play could not start is left out, so the list can be
        // shorter than runs times players.
        for (int seed = first_seed; seed < first_seed + runs; seed++)
            foreach (var player in players)
                if (Play(assets, seed, hero, levels, limit, user => GiveBooster(user, booster), player, first_run) is { } r)
                {
                    results.Add(r);
                    if (raw)
                        Console.WriteLine(JsonSerializer.Serialize(r));
                }
        return results;
    }

    /// <summary>The seeds split over child processes (the battle's state is per process), their outcomes gathered.</summary>
    static List<Outcome>? InChildren(string[] args, List<AutoPlayer.STYLE> players, int first_seed, int runs, int jobs)
    {
        // The seed range is handed out anew for each child, so those options are dropped together
        // with their values. --jobs must go too, or each child would split its share again.
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--jobs" or "--runs" or "--first-seed") { i++; continue; }
            rest.Add(args[i]);
        }
        var children = new List<Process>();
        // Rounded up so that no seed is lost. For 20 runs and 8 jobs it gives 3 seeds a child, so
        // 7 children start and the last one gets the remaining 2.
        int per = (runs + jobs - 1) / jobs;
        for (int from = first_seed; from < first_seed + runs; from += per)
        {
            // Only standard output is captured. Error messages and the lines of --falls go to
            // standard error and reach the console directly.
            var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            // Started through the dotnet host, the process path names the host and not this
            // program, so the assembly has to come first among the arguments.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                info.ArgumentList.Add(typeof(AutoplayBench).Assembly.Location);
            foreach (var a in new[] { "autoplay", "--raw", "--first-seed", from.ToString(CultureInfo.InvariantCulture),
                         "--runs", Math.Min(per, first_seed + runs - from).ToString(CultureInfo.InvariantCulture) }.Concat(rest))
                info.ArgumentList.Add(a);
            children.Add(Process.Start(info)!);
        }
        var results = new List<Outcome>();
        // Reading starts before the wait below, and ToArray makes it start for all children at
        // once. A child whose output pipe fills up blocks until someone reads it, so waiting first
        // could hang for good.
        var readers = children.Select(c => c.StandardOutput.ReadToEndAsync()).ToArray();
        foreach (var c in children)
            c.WaitForExit();
        // Going through the readers in the order the children were started keeps the outcomes in
        // seed order, whichever child finishes first. Lines that do not open with a brace are not
        // outcomes and are passed over.
        foreach (var r in readers)
            foreach (var line in r.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (line.StartsWith('{'))
                    results.Add(JsonSerializer.Deserialize<Outcome>(line));
        // One failed child discards all outcomes, because a report with a gap in its seeds would
        // look complete.
        if (children.Any(c => c.ExitCode != 0))
        {
            Console.Error.WriteLine("autoplay: a child run failed");
            return null;
        }
        return results;
    }

    /// <summary>
    /// Puts one booster into the profile before Play saves it. A null booster matches no case and
    /// leaves the profile as it is.
    /// </summary>
    static void GiveBooster(UserData user, string? booster)
    {
        switch (booster)
        {
            case "shield": user.item_shield = 1; break;
            case "ultimate_x2": user.item_ultimate_2x = 1; break;
            case "double_shot": user.item_double_shot = 1; break;
        }
    }

    /// <summary>One run with the hero at the given ability levels (bullet, reload, speed, skill) on a returning player's profile, prepared further by <paramref name="setup"/>.</summary>
    static Outcome? Play(string assets, int seed, Hero.KIND hero, int[] levels, float limit, Action<UserData>? setup = null,
        AutoPlayer.STYLE player = AutoPlayer.STYLE.bot, bool first_run = false)
    {
        // The store and the profile are static, so both are replaced before anything reads them;
        // otherwise a run would go on with the profile of the run before. The steps then depend on
        // their order: load, edit, let setup edit, save, start the run from the same store.
        using var host = new HeadlessHost(assets, seed);
        var store = new MemoryKeyValueStore();
        PlayerSession.current.store = store;
        UserData.instance = null;
        // A returning player (no first-run guide) who owns the hero at the given level and holds no boosters.
        var user = UserData.Instance;
        user.Load();
        // A new player's first run sees the guide first, as from a new data folder.
        user.meter_best = first_run ? 0 : 1;
        // Added only when missing, so the hero has a single record and the lookup below finds it.
        if (user.GetHero(hero) == null)
            user.hero_list.Add(new HERO_DATA { kind = hero });
        var record = user.GetHero(hero)!;
        (record.bullet_level, record.reload_level, record.speed_level, record.skill_level) = (levels[0], levels[1], levels[2], levels[3]);
        // Comes after the defaults, so setup has the last word on them, and before the save, so
        // its changes are stored.
        setup?.Invoke(user);
        user.Save(UserData.CLIENT_SAVE, true);
        // StartRun gives back an error text, or null when the run has started.
        if (SceneGameRun.StartRun(host.world, store, Hero.KindName(hero), autoplay: true) is { } error)
        {
            Console.Error.WriteLine($"autoplay: {error}");
            return null;
        }
        // The bot is not there straight after the start, so the host is stepped until the search
        // finds it, for at most 10 s. Without it there is no run to measure, and the caller gets
        // null.
        AutoPlayer? bot = null;
        if (!host.RunUntil(() => (bot = host.world.FindObjectOfType<AutoPlayer>()) != null, 10f))
            return null;
        // Style and random taps are set before play begins, so that the first taps already follow
        // them. Seeding the taps with the run's own seed ties the random player's choices to that
        // seed.
        bot!.style = player;
        bot.random_taps.Reseed(seed);
        if (!host.RunUntil(() => GameConfig.is_play, 30f))
            return null;
        // The clock is taken only once play is on, so the time spent getting there does not count
        // towards the run.
        var start = host.clock;
        bool dry = false;
        string caught_by = "";
        int spent = 0, gained = 0, last = GameConfig.bullet_count;
        var clears = new List<StageClear>();
        bool fever_in_stage = false, result_shown = false;
        // True while the game's result popup is open; a missing manager or popup counts as not
        // ended.
        bool Ended() => GameManager.Instance?.GetPopup(GameManager.POPUP_LIST.Popup_GameResult) is { isActive: true };
        // The stop condition of the run, but also its sampler: each call updates the stage clears
        // and the bullet counts. Call it only from the run loop, because what happens between two
        // calls is seen only as a net change.
        bool Fallen()
        {
            // Each stage's clear share at the moment its result opens, with whether a booster ran in the stage.
            fever_in_stage |= GameConfig.hero_is_fever;
            var stage_result = GameManager.Instance?.GetPopup(GameManager.POPUP_LIST.Popup_StageResult) is { isActive: true };
            // The popup stays open over many calls, so only the change from closed to open records
            // a stage.
            if (stage_result && !result_shown)
            {
                // The floor of 1 keeps the division valid when no enemy was counted. 45 kills of
                // 60 give a share of 0.75, and 60 of 60 also count as perfect.
                int kills = GameConfig.StageKill(), spawned = Math.Max(1, GameConfig.stage_enemy_count);
                // The booster flag here means that the hero was seen in fever during the stage; it
                // does not come from the --booster option.
                clears.Add(new StageClear(kills / (float)spawned, kills >= spawned, fever_in_stage));
                fever_in_stage = false;
            }
            result_shown = stage_result;
            // The magazine's flow, frame by frame: shots spent and bullets picked up.
            var now = GameConfig.bullet_count;
            // Starting at 30, a drop to 27 adds 3 to spent and a return to 30 adds 3 to gained. A
            // shot and a pickup within the same frame show only as their difference.
            if (now < last) spent += last - now;
            else gained += now - last;
            last = now;
            return !GameConfig.hero_is_live || Ended();
        }
        var ended = host.RunUntil(Fallen, limit);
        // This needs the moment of the fall: the magazine and the enemies are read before the host
        // steps on to the result popup, since they can change on the way. A run that ended with
        // the hero alive skips it.
        if (ended && !GameConfig.hero_is_live)
        {
            // Seen at the moment of the fall: whether the magazine had run dry, and what stood on the hero.
            dry = GameConfig.bullet_count == 0;
            caught_by = CaughtBy();
            ended = host.RunUntil(Ended, limit);
        }
        // Read after the wait for the result popup, so the time from the fall to the popup is
        // included, and before the five extra steps, which are not. The counters below are read
        // after those steps.
        var seconds = host.clock - start;
        host.Step(5);
        var r = new Outcome(player.ToString(), seed, GameConfig.stage_no, seconds, GameConfig.meter, GameConfig.total_kill_count,
            GameConfig.hero_fever_count, GameConfig.coin, dry, caught_by, spent, gained, clears);
        // Only a notice: the run cut off by the limit still counts as an outcome, with the values
        // it had reached.
        if (!ended)
            Console.Error.WriteLine($"autoplay: seed {seed} still alive after {limit} s");
        return r;
    }

    /// <summary>The live enemy nearest the hero's feet: the one whose shadow caught him.</summary>
    static string CaughtBy()
    {
        var gm = GameManager.Instance;
        var hero = gm?.hero_manager?.hero;
        // Without the managers or the hero there is nothing to measure from, and the unknown cause
        // gets its own group in the report.
        if (gm?.enemy_manager == null || hero == null)
            return "?";
        var me = hero.transform.position;
        Enemy? best = null;
        float best_d = float.MaxValue;
        foreach (var e in gm.enemy_manager.enemy_list)
        {
            // The list can hold enemies that are no longer alive, and a dead one lying closer must
            // not take the blame.
            if (!e.is_live)
                continue;
            // Squared lengths rank the same as lengths and need no root: an enemy 3 across and 4
            // up gives 25 and wins over one 6 straight up with 36. On a tie the earlier one in the
            // list stays.
            var d = (e.transform.position - me).LengthSquared();
            if (d < best_d)
            {
                best_d = d;
                best = e;
            }
        }
        if (best == null)
            return "?";
        if (print_falls)
        {
            // Sorted by height, lowest first, with dy measured from the hero and an H after the
            // kind of a heavy enemy. It goes to standard error, so the JSON lines on standard
            // output stay readable for the parent process.
            var lanes = string.Join(" | ", gm.enemy_manager.enemy_list.Where(e => e.is_live).OrderBy(e => e.transform.position.Y)
                .Select(e => $"L{gm.grid_manager!.LaneAt(e.transform.position.X)} dy{e.transform.position.Y - me.Y:0} {e.kind}{(e.is_heavy ? "H" : "")} hp{e.hp}"));
            Console.Error.WriteLine($"fall: seed {GameConfig.run_seed} stage {GameConfig.stage_no} hero L{hero.line_pos} bullets {GameConfig.bullet_count}: {lanes}");
        }
        // Size is decided before kind, so a big dog is reported as big. Three kinds keep their own
        // name and the rest are grouped as zombie.
        return best.type == Enemy.TYPE.Big ? "big" : best.kind is Enemy.KIND.dog or Enemy.KIND.bear or Enemy.KIND.rich ? best.kind.ToString() : "zombie";
    }

    /// <summary>
    /// The nearest-rank percentile: the result is one of the values, never a blend of two. With 20
    /// values, p 0.5 gives index 9, the tenth smallest, and p 0.9 gives index 17. Four values 1, 2,
    /// 3, 10 have the median 2. An empty list gives 0.
    /// </summary>
    static double Pct(IEnumerable<double> values, double p)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? 0 : v[Math.Clamp((int)Math.Ceiling(p * v.Length) - 1, 0, v.Length - 1)];
    }

    static void Print(Hero.KIND hero, int[] levels, string? booster, bool first_run, int runs, List<AutoPlayer.STYLE> players, List<Outcome> all)
    {
        if (all.Count == 0)
        {
            Console.WriteLine("autoplay: no run finished");
            return;
        }
        // The comparison needs at least two players; the detailed block below follows for each
        // player that has outcomes.
        if (players.Count > 1)
            SideBySide(hero, levels, booster, first_run, players, all);
        foreach (var player in players)
        {
            var rs = all.Where(r => r.player == player.ToString()).ToList();
            if (rs.Count > 0)
                PrintOne(hero, levels, booster, first_run, runs, player, rs);
        }
    }

    static string Describe(Hero.KIND hero, int[] levels, string? booster, bool first_run)
    {
        var with = booster == null ? "" : $" with {booster}";
        // Equal levels shorten to a single number, as in "level 3"; mixed ones are listed in the
        // order they were given.
        var level = levels.All(l => l == levels[0]) ? $"level {levels[0]}" : $"levels {string.Join(",", levels)} (bullet,reload,speed,skill)";
        return $"{Hero.KindName(hero)} at {level}{with}{(first_run ? ", a new player's first run" : "")}";
    }

    /// <summary>Mean with two standard errors: two lines whose bands do not overlap differ by more than the draws.</summary>
    static string MeanSe(IEnumerable<double> values, string format = "0")
    {
        // The values are copied because they are walked more than once. The deviation divides by n
        // - 1: 10 and 14 have mean 12 and deviation 2.83, so the band is 2 * 2.83 / 1.41 and the
        // text "12 ± 4". A single value gets a band of 0. Average throws on an empty list, so
        // callers check for one first.
        var v = values.ToArray();
        double m = v.Average(), sd = v.Length > 1 ? Math.Sqrt(v.Sum(x => (x - m) * (x - m)) / (v.Length - 1)) : 0;
        return $"{m.ToString(format, CultureInfo.InvariantCulture)} ± {(2 * sd / Math.Sqrt(v.Length)).ToString(format, CultureInfo.InvariantCulture)}";
    }

    /// <summary>The players in columns, then how they compare seed by seed.</summary>
    static void SideBySide(Hero.KIND hero, int[] levels, string? booster, bool first_run, List<AutoPlayer.STYLE> players, List<Outcome> all)
    {
        var by = players.ToDictionary(p => p, p => all.Where(r => r.player == p.ToString()).ToList());
        Console.WriteLine($"autoplay: {Describe(hero, levels, booster, first_run)}, seeds {all.Min(r => r.seed)}-{all.Max(r => r.seed)}; mean ± 2 SE [median]");
        Console.WriteLine("  " + "".PadRight(9) + string.Concat(players.Select(p => p.ToString().PadRight(22))));
        // Prints one measure for all players. A player without outcomes gets a dash, which also
        // keeps MeanSe away from an empty list.
        void Row(string name, Func<Outcome, double> f, string format)
        {
            var cells = players.Select(p => by[p].Count == 0 ? "-" :
                $"{MeanSe(by[p].Select(f), format)} [{Pct(by[p].Select(f), 0.5).ToString(format, CultureInfo.InvariantCulture)}]");
            Console.WriteLine("  " + name.PadRight(9) + string.Concat(cells.Select(c => c.PadRight(22))));
        }
        Row("stage", r => r.stage, "0.0");
        Row("seconds", r => r.seconds, "0");
        Row("metres", r => r.meter, "0");
        Row("kills", r => r.kills, "0");
        Row("gold", r => r.gold, "0");
        Row("fevers", r => r.fevers, "0.0");
        var bot = by.GetValueOrDefault(AutoPlayer.STYLE.bot);
        // The lines below measure the others against the bot, so they are left out when it did not
        // play.
        if (bot == null || bot.Count == 0)
            return;
        var bot_metres = Pct(bot.Select(r => (double)r.meter), 0.5);
        foreach (var other in players.Where(p => p != AutoPlayer.STYLE.bot))
        {
            // Works because a player has at most one outcome per seed; a second one would throw
            // here.
            var theirs = by[other].ToDictionary(r => r.seed);
            int pairs = 0, beaten = 0;
            foreach (var b in bot)
                if (theirs.TryGetValue(b.seed, out var o))
                {
                    // Only seeds that both finished form a pair, and equal metres do not count as
                    // a win for the bot.
                    pairs++;
                    if (b.meter > o.meter) beaten++;
                }
            var median_m = Pct(by[other].Select(r => (double)r.meter), 0.5);
            // The medians cover all runs of each player, not just the pairs. A median of 150 m
            // against the bot's 600 m prints 25 %; the floor of 1 avoids a division by zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bot beats {other} on {beaten} of {pairs} seeds (metres); {other}'s median {median_m:0} m is {100 * median_m / Math.Max(1, bot_metres):0} % of the bot's, its median run {Pct(by[other].Select(r => r.seconds), 0.5):0} s"));
        }
    }

    /// <summary>
    /// Expects at least one outcome, which Print checks, because Min and the averages throw on an
    /// empty list.
    /// </summary>
    static void PrintOne(Hero.KIND hero, int[] levels, string? booster, bool first_run, int runs, AutoPlayer.STYLE player, List<Outcome> rs)
    {
        double Median(Func<Outcome, double> f) => Pct(rs.Select(f), 0.5);
        double P90(Func<Outcome, double> f) => Pct(rs.Select(f), 0.9);
        Console.WriteLine($"autoplay: {player}: {Describe(hero, levels, booster, first_run)}, {rs.Count} of {runs} seeded runs; median (90th percentile), the shortest run {rs.Min(r => r.seconds):0} s");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  stage {Median(r => r.stage):0} ({P90(r => r.stage):0})   seconds {Median(r => r.seconds):0} ({P90(r => r.seconds):0})   " +
            $"metres {Median(r => r.meter):0} ({P90(r => r.meter):0})   kills {Median(r => r.kills):0} ({P90(r => r.kills):0})   " +
            $"fevers {Median(r => r.fevers):0} ({P90(r => r.fevers):0})   gold {Median(r => r.gold):0} ({P90(r => r.gold):0})"));
        string Mean(Func<Outcome, double> f, string format = "0") => MeanSe(rs.Select(f), format);
        Console.WriteLine($"  mean ± 2 SE: stage {Mean(r => r.stage, "0.0")}   seconds {Mean(r => r.seconds)}   metres {Mean(r => r.meter)}   kills {Mean(r => r.kills)}   gold {Mean(r => r.gold)}");
        // Runs without a fall have an empty cause and are left out, so these counts can add up to
        // less than the number of runs.
        var caught = rs.Where(r => r.caught_by.Length > 0).GroupBy(r => r.caught_by).OrderByDescending(g => g.Count())
            .Select(g => $"{g.Key} {g.Count()}");
        // The ratios divide totals by totals, so a long run weighs more than a short one: 900
        // bullets picked up over 1000 shots in all runs together print 0.90.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  falls with an empty magazine {rs.Count(r => r.dry)} of {rs.Count}; caught by {string.Join(", ", caught)}; " +
            $"bullets picked up per shot {rs.Sum(r => r.gained) / (double)Math.Max(1, rs.Sum(r => r.spent)):0.00}, kills per shot {rs.Sum(r => r.kills) / (double)Math.Max(1, rs.Sum(r => r.spent)):0.00}"));
        // Stages of all runs are pooled, and each stage weighs the same whatever its number of
        // zombies.
        var all = rs.SelectMany(r => r.clears).ToList();
        string Clears(bool booster)
        {
            var c = all.Where(s => s.booster == booster).ToList();
            // The empty case is answered first, because Average would throw and the percentage
            // would divide by zero.
            return c.Count == 0 ? "none" : string.Create(CultureInfo.InvariantCulture,
                $"{c.Count}, cleared {c.Average(s => s.share) * 100:0} % on average, perfect {c.Count(s => s.perfect)} ({c.Count(s => s.perfect) * 100.0 / c.Count:0} %)");
        }
        Console.WriteLine($"  stages with a booster {Clears(true)}; without {Clears(false)}");
    }

    // Careers ------------------------------------------------------------------------------

    /// <summary>New players: how many runs (and minutes of play) until each next hero of the shop is bought.</summary>
    static int Careers(string assets, int careers, int heroes, float limit)
    {
        // Ends a career that never earns enough, which would otherwise keep the loop going
        // forever.
        const int MAX_RUNS = 80;
        // Enum order stands for shop order. The first entry is the hero a career starts with and
        // is not bought.
        var shop = Enum.GetValues<Hero.KIND>().Take(heroes).ToArray();
        // One list per hero to buy, so index i here belongs to shop[i + 1].
        var runs_to = shop.Skip(1).Select(_ => new List<double>()).ToArray();
        var minutes_to = shop.Skip(1).Select(_ => new List<double>()).ToArray();
        for (int c = 1; c <= careers; c++)
        {
            long gold = 0;
            // Since heroes are bought in order, owned serves as an index too: shop[owned - 1] is
            // the newest hero and shop[owned] the next one for sale. The loop condition keeps the
            // latter within the array.
            int mission = 1, owned = 1, run = 0;
            double seconds = 0;
            bool daily_claimed = false;
            while (owned < shop.Length && run < MAX_RUNS)
            {
                run++;
                var hero = shop[owned - 1];
                // Career 2, run 5 plays seed 2005; with at most 80 runs a career, no two careers
                // share a seed. Play starts from a new profile each time, so gold, missions and
                // heroes are carried in this method's variables. One run that fails to start ends
                // the whole command.
                if (Play(assets, c * 1000 + run, hero, new int[4], limit, first_run: run == 1) is not { } r)
                    return 1;
                seconds += r.seconds;
                gold += r.gold;
                // The lobby pays the current mission when the run met it, one mission a visit.
                if (CSVData.GetMissionTable(mission) is { } m && r.kills >= m.Kills)
                {
                    gold += m.Reward_Coin;
                    mission++;
                }
                // The first daily bonus is offered after the first finished run; the next ones are a day apart.
                if (!daily_claimed && CSVData.GetDailyBonusTable(1) is { } day1)
                {
                    gold += day1.Reward_Gold;
                    daily_claimed = true;
                }
                // Checked after all of the run's income is booked, and once per run, so at most
                // one hero is bought between two runs. With 1200 gold and a cost of 1000, 200
                // carry over to the next.
                if (CSVData.GetHeroTable(shop[owned], 0) is { } next && gold >= next.Cost)
                {
                    gold -= next.Cost;
                    // Both figures count from the start of the career, not from the previous
                    // purchase.
                    runs_to[owned - 1].Add(run);
                    minutes_to[owned - 1].Add(seconds / 60);
                    owned++;
                }
            }
        }
        Console.WriteLine($"autoplay: {careers} seeded new-player careers (run gold + missions + first daily bonus, no upgrades, heroes bought in shop order and played at level 0)");
        for (int i = 0; i < runs_to.Length; i++)
        {
            var r = runs_to[i];
            var where = $"  {Hero.KindName(shop[i + 1])} ({CSVData.GetHeroTable(shop[i + 1], 0)?.Cost:#,##0} gold): ";
            if (r.Count == 0)
            {
                Console.WriteLine(where + $"not reached within {MAX_RUNS} runs");
                continue;
            }
            // The median and range cover only the careers that got this far; those stopped by the
            // cap are missing from them, which is why the count is printed first.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{where}{r.Count} of {careers} careers; runs from the start median {Pct(r, 0.5):0} (range {r.Min():0}-{r.Max():0}), minutes of play median {Pct(minutes_to[i], 0.5):0.0}"));
        }
        return 0;
    }
}
