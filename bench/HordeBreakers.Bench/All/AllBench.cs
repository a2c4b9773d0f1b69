/*
 * Runs the bench's other sub-commands and the game itself as child processes, picks figures out of
 * their printed text with regular expressions, and judges them against budgets. Run parses the
 * options, calls the chosen groups in a fixed order, then prints the table and writes the JSON.
 * The group methods report through Add, which appends to the shared figures list, so table and
 * file keep the order of measurement. Output that lacks an expected line gives a null value, and a
 * null beside a budget counts as a miss; the patterns therefore have to follow the exact wording
 * the children print.
 */
using System.Globalization;
using System.Text.Json;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Bench.All;

/// <summary>One measured figure beside its budget; a figure without a budget is reported only.</summary>
public sealed record Figure(string name, double? value, string unit, string? budget, bool? holds);

/// <summary>
/// Every benchmark in one go, each figure beside its budget, as a table and (with --json FILE) a JSON array.
/// Window figures need a display (run under xvfb-run on a machine without one); each benchmark runs in its own
/// process, so one figure's window, threads and memory never colour the next.
/// </summary>
public sealed class AllBench : IBenchCommand
{
    public string Name => "all";
    public string Summary => "every benchmark, each figure beside its budget [--json FILE] [--quick] [--only GROUP,...]";

    /// <summary>The groups --only picks from, in the order they run.</summary>
    static readonly string[] Groups = { "battle", "renderer", "latency", "start", "memory", "allocation", "headless", "backend" };

    readonly List<Figure> figures = new();
    bool quick;
    HashSet<string> only = new(Groups);

    /// <summary>
    /// Returns 2 for a bad option, before anything is measured, and 0 once the groups have run: a
    /// missed budget shows in the table and the JSON, not in the exit code.
    /// </summary>
    public int Run(string[] args)
    {
        string? json = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that lacks its value falls through to the last branch, so a trailing
            // --json is reported as an unknown option.
            if (args[i] == "--json" && i + 1 < args.Length) json = args[++i];
            else if (args[i] == "--quick") quick = true;
            else if (args[i] == "--only" && i + 1 < args.Length)
            {
                // Replaces the whole set, so the last --only wins. Spaces and empty entries are
                // dropped: "battle, memory," gives two groups.
                only = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                // FirstOrDefault gives null when every group is known, and the pattern then does
                // not match.
                if (only.FirstOrDefault(g => !Groups.Contains(g)) is { } bad)
                {
                    Console.Error.WriteLine($"all: no group '{bad}' ({string.Join(", ", Groups)})");
                    return 2;
                }
            }
            else
            {
                Console.Error.WriteLine($"all: unknown option '{args[i]}' (--json FILE, --quick, --only GROUP,...)");
                return 2;
            }
        }
        var window = DisplayCheck.HasDisplay();
        if (!window) Console.Error.WriteLine("all: no display: the window figures are left out (run under xvfb-run)");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load {Load()} at the start");

        if (window)
        {
            if (only.Contains("battle")) BattleWindow();
            if (only.Contains("renderer")) RendererRatio();
            if (only.Contains("latency")) InputLatency();
            if (only.Contains("start")) Start();
            if (only.Contains("memory")) Memory();
        }
        // This group is split: the battle count runs without a window, while the executable's
        // count opens the game and needs a display.
        if (only.Contains("allocation"))
        {
            BattleAllocation();
            if (window) ExecutableAllocation();
        }
        if (only.Contains("headless")) Headless();
        if (only.Contains("backend")) BackendFigures();
        Console.WriteLine($"load {Load()} at the end");

        Print();
        if (json != null)
        {
            var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
            File.WriteAllText(json, JsonSerializer.Serialize(figures, options) + "\n");
            Console.WriteLine($"written: {json}");
        }
        return 0;
    }

    static string Load()
    {
        // The first three fields are the load averages over 1, 5 and 15 minutes. Where /proc does
        // not exist the exception is an IOException too, so the machine line shows "?".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// Callers work out holds from the unrounded value, and rounding to three decimals comes after:
    /// 8.0004 against "&lt;= 8" is shown as 8 and still misses. A null value overrides whatever
    /// verdict was passed, giving false with a budget and no verdict without one.
    /// </summary>
    void Add(string name, double? value, string unit, string? budget = null, bool? holds = null)
    {
        var f = new Figure(name, value is { } v ? Math.Round(v, 3) : null, unit, budget, value == null ? (budget == null ? null : false) : holds);
        figures.Add(f);
        Console.WriteLine($"  {name}: {Show(f.value)} {unit}" + (budget != null ? $"  (budget {budget}: {(f.holds == true ? "holds" : "MISS")})" : ""));
    }

    static string Show(double? v) => v is { } x ? x.ToString("0.###", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Finish kills a child that outlasts the timeout and still returns what it had printed, so a
    /// hung benchmark costs its missing figures and does not stop the others.
    /// </summary>
    static (string output, double seconds, int code) RunBench(IEnumerable<string> args, double timeout, params (string, string)[] env)
    {
        using var child = Child.Bench(args, env);
        return child.Finish(timeout);
    }

    // Battle -------------------------------------------------------------------------------

    /// <summary>
    /// Three pairs (8 rasteriser threads, then 4) back to back, each figure the median of its three, so one noisy
    /// run cannot decide; the floor (an empty window, one full-canvas quad) comes from the same runs.
    /// </summary>
    void BattleWindow()
    {
        // Samples by figure and thread count, such as "p99 8". Note drops nulls, so a run that
        // printed no figure shortens the list and does not count as zero.
        var runs = new Dictionary<string, List<double>>();
        void Note(string key, double? v)
        {
            if (v is not { } x) return;
            if (!runs.TryGetValue(key, out var list)) runs[key] = list = new List<double>();
            list.Add(x);
        }
        for (int pair = 0; pair < (quick ? 1 : 3); pair++)
            foreach (var threads in new[] { "8", "4" })
            {
                // LP_NUM_THREADS sets the software rasteriser's threads, and DOTNET_gcServer=0
                // selects the workstation garbage collector for the child.
                var (text, _, _) = RunBench(new[] { "battle", "--window" }, 600, ("LP_NUM_THREADS", threads), ("DOTNET_gcServer", "0"));
                // The leading line break and two spaces tie the match to the line that begins with
                // "median"; the floor lines hold the word "median" too, but further along.
                Note("p99 " + threads, Child.Number(text, @"\n  median [\d.]+ ms   p99 ([\d.]+) ms"));
                Note("median " + threads, Child.Number(text, @"\n  median ([\d.]+) ms"));
                Note("empty " + threads, Child.Number(text, @"floor: empty window median ([\d.]+) ms"));
                Note("empty p99 " + threads, Child.Number(text, @"floor: empty window median [\d.]+ ms p99 ([\d.]+) ms"));
                Note("quad " + threads, Child.Number(text, @"full-canvas blended quad median ([\d.]+) ms"));
            }
        // Takes the middle of the sorted list: index 1 of three, index 0 of the single quick run.
        // With two samples left it is the larger, so 7.1 and 9.4 give 9.4.
        double? Median(string key) => runs.TryGetValue(key, out var l) ? l.Order().ElementAt(l.Count / 2) : null;
        var p99 = Median("p99 8");
        var median = Median("median 8");
        var empty = Median("empty 8");
        // Comparing a null with a number gives false, so a figure that could not be read never
        // passes here.
        Add("battle window p99", p99, "ms", "<= 8", p99 <= 8);
        Add("battle window median", median, "ms", "<= 4", median <= 4);
        Add("battle window floor, empty window", empty, "ms");
        Add("battle window floor, empty window p99", Median("empty p99 8"), "ms");
        Add("battle window floor, one full-canvas quad", Median("quad 8"), "ms");
        Add("battle window median against the empty window", median / empty, "x empty window");
        Add("battle window p99, 4 rasteriser threads", Median("p99 4"), "ms");
    }

    void BattleAllocation()
    {
        var (text, _, _) = RunBench(new[] { "battle", "--frames", quick ? "1200" : "6000" }, 600, ("DOTNET_gcServer", "0"));
        var mean = Child.Number(text, @"allocated ([\d.]+) B/frame mean");
        // The two patterns read both sides of one phrase, "N of M frames allocation-free"; equal
        // counts mean that no frame allocated.
        var free = Child.Number(text, @"(\d+) of \d+ frames allocation-free");
        var all = Child.Number(text, @"\d+ of (\d+) frames allocation-free");
        // The verdict rests on the frame counts and not on the printed mean, which could round a
        // rare small allocation down to zero.
        Add("battle alloc per frame", mean, "B", "0", free == all);
        Add("battle frames allocating", all - free, "frames", "0", free == all);
        Add("battle headless p99", Child.Number(text, @"p99 ([\d.]+) ms"), "ms");
    }

    /// <summary>
    /// The real executable's own count (--report-alloc), every thread of the process against the game thread's, in
    /// the lobby with the embedded server and in a bot's run. The first window (the start and the scene's load) is left out.
    /// </summary>
    void ExecutableAllocation()
    {
        foreach (var (where, extra) in new[] { ("lobby", new[] { "--report-start" }), ("run", new[] { "--start-run", "cheergirl", "--autoplay" }) })
        {
            var data = Path.Combine(Path.GetTempPath(), $"hb-bench-alloc-{where}-" + Environment.ProcessId);
            try
            {
                // Both runs end by themselves through --exit-after, well within the 180 seconds
                // given to Finish.
                var args = new List<string> { "--data-dir", data, "--report-alloc", "--exit-after", quick ? "31" : "61" };
                args.AddRange(extra);
                // Disposed when the try block is left, which is before the finally block runs, so
                // the child has been killed by the time its data folder is deleted.
                using var game = Child.Game(args, ("LP_NUM_THREADS", "4"));
                var (text, _, _) = game.Finish(180);
                var windows = System.Text.RegularExpressions.Regex.Matches(text, @"alloc: (\d+) B in the whole process, (\d+) B on the game thread, over (\d+) frames")
                    .Select(m => (process: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), thread: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                        frames: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))
                    .Skip(1).ToList();
                // Total bytes over total frames, so long windows weigh more: 600 B over 60 frames
                // and 0 B over 540 give 1 B per frame, where averaging the two windows' means
                // would give 5. Null when the output held no window after the first.
                double? process = windows.Count == 0 ? null : windows.Sum(w => w.process) / windows.Sum(w => w.frames);
                double? thread = windows.Count == 0 ? null : windows.Sum(w => w.thread) / windows.Sum(w => w.frames);
                Add($"executable alloc per frame, {where}, whole process", process, "B", "0", process == 0);
                Add($"executable alloc per frame, {where}, game thread", thread, "B", "0", thread == 0);
            }
            finally
            {
                // A folder that was never created raises an IOException as well, so cleaning up
                // after a failed start does not hide the figures.
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }

    // Renderer against plain raylib, in pairs run back to back -----------------------------------

    void RendererRatio()
    {
        var ratios = new List<double>();
        for (int pair = 0; pair < (quick ? 1 : 3); pair++)
        {
            var raw = Child.Number(RunBench(new[] { "raw" }, 300, ("LP_NUM_THREADS", "8")).output, @"median ([\d.]+) ms");
            var ours = Child.Number(RunBench(new[] { "frame", "--window", "--labels", "0", "--emitters", "0" }, 300, ("LP_NUM_THREADS", "8")).output, @"median ([\d.]+) ms");
            // Throughput is the inverse of frame time, hence raw over ours: 4 ms raw against 5 ms
            // here is 0.8, just inside the budget. A pair with either side missing is left out
            // whole, because a ratio is only fair between neighbouring runs.
            if (raw is { } r && ours is { } o && o > 0) ratios.Add(r / o);
        }
        double? median = ratios.Count == 0 ? null : ratios.Order().ElementAt(ratios.Count / 2);
        Add("renderer vs raw raylib", median, "x raw throughput", ">= 0.8", median >= 0.8);
    }

    // Input to screen: the real executable, keys and mouse presses sent through the X server ------------

    const double TwoFramesMs = 2 * 1000.0 / 60;

    void InputLatency()
    {
        foreach (var vsync in new[] { "on", "off" })
        {
            var text = RunBench(new[] { "latency", "--vsync", vsync, "--events", quick ? "16" : "48" }, 300, ("LP_NUM_THREADS", "4")).output;
            // The three patterns of this loop read one summary line, the one starting its counts
            // with "all:", each reaching a little further along it.
            var p95 = Child.Number(text, @"all: \d+ presses, median [\d.]+ ms p95 ([\d.]+) ms");
            Add($"input to screen, v-sync {vsync}, median", Child.Number(text, @"all: \d+ presses, median ([\d.]+) ms"), "ms");
            // Compared with the exact 33.333... ms of TwoFramesMs, not the rounded figure in the
            // budget text, so 33.32 holds.
            Add($"input to screen, v-sync {vsync}, p95", p95, "ms", "<= 33.3 (2 frames at 60 Hz)", p95 <= TwoFramesMs);
            Add($"input to screen, v-sync {vsync}, most", Child.Number(text, @"all: \d+ presses, median [\d.]+ ms p95 [\d.]+ ms max ([\d.]+) ms"), "ms");
        }
    }

    // Start and memory: the real executable ----------------------------------------------------

    const double DesignedWaits = 4.7; // splash 1.2, title 1 + 0.5, fade out 1, reveal 1
    // Building the boot, title and lobby scenes, each behind a load of a few frames; the sign-in is to add nothing.
    const double SceneBuilds = 0.35;

    /// <summary>
    /// The order of the starts matters: they share one data folder, the first fills it, and the
    /// later ones measure a player who already has a profile. --quick does not shorten this group.
    /// </summary>
    void Start()
    {
        var data = Path.Combine(Path.GetTempPath(), "hb-bench-start-" + Environment.ProcessId);
        try
        {
            // A first start (which makes the profile and the server's database), then a returning player's.
            var (first, lobby, rss, parts) = StartOnce(data, skip: false);
            Add("start first frame", first, "s", "< 1", first < 1);
            Add("rss lobby", rss, "MB", "< 180", rss < 180);
            // Mappings that sum to less than 1 MB are left out of the report, so the listed parts
            // can add up to less than the lobby's total.
            foreach (var (part, mb) in parts)
                if (mb >= 1) Add($"rss lobby: {part}", mb, "MB");
            (first, lobby, _, _) = StartOnce(data, skip: false);
            Add("start lobby interactive", lobby, "s");
            // Counting from the first frame takes the process start out of the figure. A lobby at
            // 5.9 s after a first frame at 0.9 s leaves 0.3 s beyond the 4.7 s of waits, which
            // holds against 0.35.
            var beyond = lobby - first - DesignedWaits;
            Add("start beyond the designed waits", beyond, "s", $"< {SceneBuilds} (scene builds only)", beyond < SceneBuilds);
            (_, lobby, _, _) = StartOnce(data, skip: true);
            Add("start lobby interactive, skipped", lobby, "s", "< 2.5", lobby < 2.5);
            // the same lobby without the in-process server: what the server's share is
            (_, _, rss, _) = StartOnce(data, skip: false, "--backend", "off");
            Add("rss lobby, backend off", rss, "MB");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts the game once and kills it after measuring. Times run from the launch of the process,
    /// as stamped when each line arrived; lobby is null, and memory is not read, when its line does
    /// not come in time.
    /// </summary>
    static (double? first, double? lobby, double? rss, IReadOnlyList<(string, double)> parts) StartOnce(string data, bool skip, params string[] extra)
    {
        var args = new List<string> { "--data-dir", data, "--report-start", "--exit-after", "60" };
        args.AddRange(extra);
        string? script = null;
        if (skip)
        {
            script = Path.Combine(data, "skip.txt");
            // WriteAllText does not create folders, so a skipping start must come after one that
            // has made the data folder.
            File.WriteAllText(script, "0.3 key Space\n");
            args.AddRange(new[] { "--script", script });
        }
        using var game = Child.Game(args, ("LP_NUM_THREADS", "4"));
        var first = game.WaitFor("start: first frame", 30);
        var lobby = game.WaitFor("start: lobby interactive", 30);
        double? rss = null;
        IReadOnlyList<(string, double)> parts = Array.Empty<(string, double)>();
        if (lobby != null)
        {
            // Memory is read a second after the lobby's line. The wait does not touch the times,
            // which are already fixed.
            Thread.Sleep(1000);
            rss = game.ResidentMegabytes();
            parts = game.ResidentBreakdown();
        }
        game.Kill();
        return (first, lobby, rss, parts);
    }

    /// <summary>
    /// Samples a battle once a second, then hands over to Play for the long run from the lobby. The
    /// battle's --exit-after of 120 outlasts its 60 samples.
    /// </summary>
    void Memory()
    {
        var data = Path.Combine(Path.GetTempPath(), "hb-bench-rss-" + Environment.ProcessId);
        try
        {
            using var game = Child.Game(new[] { "--data-dir", data, "--start-run", "cheergirl", "--autoplay", "--exit-after", "120" }, ("LP_NUM_THREADS", "4"));
            var samples = new List<double>();
            for (int s = 0; s < (quick ? 20 : 60); s++)
            {
                Thread.Sleep(1000);
                if (game.ResidentMegabytes() is { } mb) samples.Add(mb);
            }
            game.Kill();
            // Index 19 is the twentieth one-second sample, so the 20 samples of a quick run are
            // just enough; a single failed reading there leaves this figure unmeasured.
            Add("rss battle at 20 s", samples.Count > 19 ? samples[19] : null, "MB", "< 180", samples.Count > 19 && samples[19] < 180);
            Add("rss battle, most in the run", samples.Count > 0 ? samples.Max() : null, "MB", "< 180", samples.Count > 0 && samples.Max() < 180);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Play();
    }

    /// <summary>
    /// The bot plays from the lobby with the embedded server, run after run through the stages and maps, for five
    /// minutes: memory is to stay under budget and level off once every kind of scene has been seen.
    /// </summary>
    void Play()
    {
        var data = Path.Combine(Path.GetTempPath(), "hb-bench-play-" + Environment.ProcessId);
        try
        {
            // quick: two minutes, so the growth still starts after the first minute
            int seconds = quick ? 120 : 300;
            // Without --start-run the bot begins in the lobby. The 900 seconds cover the wait of
            // up to 60 and the 300 of sampling.
            using var game = Child.Game(new[] { "--data-dir", data, "--autoplay", "--report-start", "--exit-after", "900" }, ("LP_NUM_THREADS", "4"));
            var samples = new List<double>();
            if (game.WaitFor("start: lobby interactive", 60) != null)
                for (int s = 5; s <= seconds; s += 5)
                {
                    Thread.Sleep(5000);
                    if (game.ResidentMegabytes() is { } mb) samples.Add(mb);
                }
            game.Kill();
            // Positions stand for times only if no reading is missing: 60 samples in five minutes,
            // 24 in two, with index 11 the one taken 60 seconds after the lobby. One gap, or a
            // lobby never reached, makes all three figures null and so misses.
            var whole = samples.Count == seconds / 5;
            double? last = whole ? samples[^1] : null, most = whole ? samples.Max() : null;
            // from the end of the first minute, when the first run has loaded its scenes
            double? growth = whole ? samples[^1] - samples[11] : null;
            // The minutes become part of the figure names, so quick and full runs report under
            // different names.
            var minutes = (seconds / 60).ToString(CultureInfo.InvariantCulture);
            Add($"rss play, after {minutes} min from the lobby", last, "MB", "< 180", last < 180);
            Add($"rss play, most in {minutes} min", most, "MB", "< 180", most < 180);
            Add($"rss play, growth from minute 1 to {minutes}", growth, "MB", "< 3 (flat across stages)", growth < 3);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // Headless -------------------------------------------------------------------------------

    void Headless()
    {
        foreach (var backend in new[] { "off", "embedded" })
        {
            var data = Path.Combine(Path.GetTempPath(), $"hb-bench-headless-{backend}-" + Environment.ProcessId);
            try
            {
                // Seconds of game time, the same with --quick. The game is told to exit after
                // them, and the wall time it took gives the speed.
                const int seconds = 600;
                using var game = Child.Game(new[] { "--headless", "--autoplay", "--backend", backend, "--data-dir", data,
                    "--report-start", "--exit-after", seconds.ToString(CultureInfo.InvariantCulture) });
                // A child still running after 600 wall seconds is killed and ends with a non-zero
                // code, so its speed counts as not measured.
                var (text, wall, code) = game.Finish(600);
                // The wall time includes the start of the process. 600 game seconds in 5 wall
                // seconds is 120 times real time; the budget allows 6.
                Add($"headless speed, backend {backend}", code == 0 ? seconds / wall : null, "x real time", ">= 100", code == 0 && seconds / wall >= 100);
                if (backend == "off")
                {
                    var others = Child.Number(text, @"gc: (\d+) collections besides");
                    // 600 seconds are 10 minutes, so 5 collections show as 0.5 a minute, but the
                    // verdict asks for none at all.
                    Add("gen0 per minute", others / (seconds / 60.0), "collections", "0", others == 0);
                    Add("full collections at scene loads, 10 minutes", Child.Number(text, @"besides (\d+) full ones"), "collections");
                }
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }

    // Backend --------------------------------------------------------------------------------

    void BackendFigures()
    {
        var seconds = quick ? "2" : "5";
        var offered = RunBench(new[] { "backend", "--rate", "5000", "--seconds", seconds, "--samples", "1000" }, 600).output;
        // The operations are looked up both in this section and in the whole output, so the cut
        // keeps the offered-load search from finding an earlier row. If the heading is missing,
        // IndexOf gives -1 and Max falls back to the whole text.
        var section = offered[Math.Max(0, offered.IndexOf("offered load", StringComparison.Ordinal))..];
        foreach (var (op, name) in new[] { ("GetLeaderboard top 100", "top-100"), ("GetLeaderboardAroundPlayer 10", "around-player") })
        {
            // op goes into the pattern unescaped, which works because these names hold no regex
            // characters. The first column may have thousands separators and is skipped; the
            // second is captured.
            var p99 = Child.Number(section, op + @"\s+[\d,]+\s+([\d.]+)");
            Add($"backend {name} p99 at 5,000/s offered", p99, "ms", "< 5", p99 < 5);
            // Searches from the top of the output, where the first row that fits wins, and again
            // captures the second column.
            Add($"backend {name} p99, one client", Child.Number(offered, op + @"\s+[\d.]+\s+([\d.]+)"), "ms", "< 5", Child.Number(offered, op + @"\s+[\d.]+\s+([\d.]+)") < 5);
        }
        var saturated = RunBench(new[] { "backend", "--seconds", seconds, "--samples", "200" }, 600).output;
        // Child.Number strips the commas, so "5,230" is read as 5230.
        var rate = Child.Number(saturated, @"mixed \(the four in turn\)\s+([\d,]+)");
        Add("backend requests/s at saturation, 64 clients", rate, "requests/s", ">= 5000", rate >= 5000);
    }

    /// <summary>
    /// Widths are minimums: a name longer than 52 characters pushes its row to the right and is not
    /// cut. Figures without a budget leave the verdict blank.
    /// </summary>
    void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"{"figure",-52} {"value",12} {"unit",-18} {"budget",-24} verdict");
        foreach (var f in figures)
            Console.WriteLine($"{f.name,-52} {Show(f.value),12} {f.unit,-18} {f.budget ?? "-",-24} {(f.holds is null ? "" : f.holds.Value ? "holds" : "MISS")}");
    }
}
