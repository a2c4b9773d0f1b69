/*
 * Checks the replay's text form and the library that keeps replays on disk. Most tests build a
 * file in memory, turn it into text with ToJson, damage either the object or the text, and expect
 * Parse to give back equal parts or throw a ReplayException whose message names the reason. Damage
 * done before ToJson gets a matching checksum, so it reaches the checks on content; damage done to
 * the text afterwards does not. The library tests write real files into a temporary folder that
 * Dispose deletes.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.Tests.replay;

public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the library tests start
    /// with an empty folder and can expect run numbers to begin at 1.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("replay-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call builds new lists, so a test may change its copy and still compare with a fresh
    /// Sample(). The first two events share step 10, which makes equal steps part of the accepted
    /// order. The distance 40 and the step 95 are searched for as text by the Broken rows; if they
    /// change here, those replacements find nothing and Parse no longer throws.
    /// </summary>
    static ReplayFile Sample(Hero.KIND hero = Hero.KIND.cheergirl, int distance = 40) => new()
    {
        loadout = new RunLoadout(1234, hero, 1, 2, 3, 4, 1, 0, 2, first_run: false),
        events = new()
        {
            new ReplayEvent(10, InputEventKind.KeyDown, KeyCode.RightArrow, 0, 0, 0),
            new ReplayEvent(10, InputEventKind.KeyUp, KeyCode.RightArrow, 0, 0, 0),
            new ReplayEvent(95, InputEventKind.PointerDown, KeyCode.None, 360.5f, 1020, 0),
        },
        result = new RunResult(distance, 30, 200, 2, 1800),
    };

    [Fact]
    public void A_replay_reads_back_as_written()
    {
        var read = ReplayFile.Parse(Sample().ToJson());
        Assert.Equal(Sample().loadout, read.loadout);
        Assert.Equal(Sample().events, read.events);
        Assert.Equal(Sample().result, read.result);
    }

    public static TheoryData<string, Func<string, string>, string> Broken => new()
    {
        { "cut short", t => t[..(t.Length / 2)], "damaged" },
        { "not a replay", _ => "hello", "damaged" },
        { "score edited", t => t.Replace("\"distance\":40", "\"distance\":4000"), "checksum" },
        { "event moved", t => t.Replace("\"step\":95", "\"step\":96"), "checksum" },
        { "other simulation", t => t.Replace(Simulation.Current.Replace("+", "\\u002B"), "rules-0\\u002Btables-feedbeefcafe"), "with simulation rules-0+tables-feedbeefcafe" },
        { "no simulation named", t => t.Replace("\"simulation\":", "\"simulacrum\":"), "with simulation (none)" },
        { "other format", t => t.Replace($"\"format_version\":{ReplayFile.FORMAT_VERSION}", "\"format_version\":7"), "replay format 7" },
        { "parts missing", t => t.Replace("\"events\":", "\"evens\":"), "missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_or_foreign_replay_is_refused_with_a_reason(string what, Func<string, string> damage, string reason)
    {
        var text = damage(Sample().ToJson());
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(text));
        // Contains is wrapped in Assert.True so that a failure prints the row's name and the
        // actual message.
        Assert.True(e.Message.Contains(reason), $"{what}: {e.Message}");
    }

    [Fact]
    public void Events_out_of_order_are_refused_even_with_a_matching_checksum()
    {
        var file = Sample();
        // The steps become 95, 10, 10 before ToJson computes the checksum, so the checksum matches
        // and only the order check can refuse the file.
        file.events.Reverse();
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(file.ToJson()));
        Assert.Contains("out of order", e.Message);
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_runs_and_each_heros_best()
    {
        var library = new ReplayLibrary(folder);
        // This is run 1. The 24 runs after it make 25, so runs 6 to 25 remain and this file is
        // dropped, leaving only the separate best to remember it.
        library.Keep(Sample(Hero.KIND.kim, distance: 500));
        // Distances run from 100 to 123 except at i = 5, which is run 7 with 100 + 900 = 1000. The
        // weaker runs that follow must not replace it as the best.
        for (int i = 0; i < 24; i++)
            library.Keep(Sample(Hero.KIND.cheergirl, distance: 100 + (i == 5 ? 900 : i)));
        // The numbers are padded with zeros to six digits, so sorting the names as text also sorts
        // them by run number.
        var runs = Directory.GetFiles(folder, "run-*.replay").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(ReplayLibrary.KEEP_RECENT, runs.Length);
        Assert.Equal("run-000006.replay", runs[0]);
        Assert.Equal("run-000025.replay", runs[^1]);
        Assert.Equal(1000, library.Best(Hero.KIND.cheergirl)!.result.distance);
        // The kim run fell out of the last twenty but stays as her best.
        Assert.Equal(500, library.Best(Hero.KIND.kim)!.result.distance);
        Assert.Null(library.Best(Hero.KIND.aya));

        // A run on a lent hero is kept among the last runs but never as the player's own best.
        var lent = library.Keep(Sample(Hero.KIND.aya, distance: 5000), may_be_best: false);
        // 5000 would beat the best of 1000, so only the may_be_best flag keeps that record in
        // place.
        library.Keep(Sample(Hero.KIND.cheergirl, distance: 5000), may_be_best: false);
        Assert.True(File.Exists(lent));
        Assert.Null(library.Best(Hero.KIND.aya));
        Assert.Equal(1000, library.Best(Hero.KIND.cheergirl)!.result.distance);
    }

    [Fact]
    public void Erasing_the_library_takes_every_run_best_and_pending_daily_but_not_the_shared_ones()
    {
        var library = new ReplayLibrary(folder);
        library.Keep(Sample(Hero.KIND.kim, distance: 500));
        library.Keep(Sample(Hero.KIND.cheergirl, distance: 100));
        // A best set aside as corrupt and a pending daily don't have the name of an ordinary run,
        // yet erasing must take them too.
        File.WriteAllText(Path.Combine(folder, "best-aya.replay.corrupt-20270101"), "{");
        File.WriteAllText(Path.Combine(folder, lobby.DailyChallenge.PENDING_FILE), "{}");
        var shared = Directory.CreateDirectory(Path.Combine(folder, "shared")).FullName;
        File.WriteAllText(Path.Combine(shared, "my-run.replay"), "{}");

        // The same library object is used afterwards, so erasing must also restart its numbering,
        // not just delete files. GetFiles does not look into subfolders, which is why the shared
        // run needs its own check.
        library.EraseAll();
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Null(library.Best(Hero.KIND.kim));
        Assert.True(File.Exists(Path.Combine(shared, "my-run.replay")));
        // A new profile's first run numbers from one again.
        Assert.EndsWith("run-000001.replay", library.Keep(Sample(Hero.KIND.cheergirl, distance: 10)));
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused_without_reading_it()
    {
        Assert.Contains("no such file", Assert.Throws<ReplayException>(() => ReplayFile.Load(Path.Combine(folder, "none.replay"))).Message);
        var big = Path.Combine(folder, "big.replay");
        // SetLength makes the file one byte too long without writing a replay into it. Being told
        // "larger" rather than "damaged" shows that the size is judged before the content. The
        // using block closes the file before Load opens it.
        using (var f = File.Create(big))
            f.SetLength(ReplayFile.MAX_BYTES + 1);
        Assert.Contains("larger", Assert.Throws<ReplayException>(() => ReplayFile.Load(big)).Message);
    }

    [Fact]
    public void A_run_of_another_build_plays_when_its_simulation_is_this_one_and_an_older_format_only_on_its_own_build()
    {
        // No simulation is set, so the file carries the current one by default, and a foreign game
        // version alone is no reason to refuse it.
        var other_build = new ReplayFile { game_version = "0.9.0+feedbeefcafe", loadout = Sample().loadout, events = Sample().events, result = Sample().result };
        Assert.Equal(Sample().result, ReplayFile.Parse(other_build.ToJson()).result);

        // With an older format the build does matter, and the message must name the version that
        // recorded the run.
        var older_format = new ReplayFile { format_version = 2, game_version = "0.9.0+feedbeefcafe", loadout = Sample().loadout, events = Sample().events, result = Sample().result };
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(older_format.ToJson()));
        Assert.Contains("recorded by game version 0.9.0+feedbeefcafe", e.Message);
    }

    [Fact]
    public void A_ghost_track_reads_back_and_a_file_of_the_first_format_still_plays_without_one()
    {
        var track = new ReplayTrack(new() { 0f, 120.5f, 900f }, new() { 0f, -200f, 0f }, 1234.25f);
        var with_track = ReplayFile.Parse(new ReplayFile { loadout = Sample().loadout, events = Sample().events, result = Sample().result, track = track }.ToJson());
        Assert.Equal(track.distance, with_track.track!.distance);
        Assert.Equal(track.x, with_track.track.x);
        Assert.Equal(track.end, with_track.track.end);

        // Written as the first format was: no track in the text, and the checksum over that text.
        var old = new ReplayFile { format_version = 1, loadout = Sample().loadout, events = Sample().events, result = Sample().result };
        // ToJson has to leave the track out altogether, not write it as null, or the checksum
        // would cover text that the first format never contained.
        var text = old.ToJson();
        Assert.DoesNotContain("track", text);
        var read = ReplayFile.Parse(text);
        Assert.Null(read.track);
        Assert.Equal(Sample().result, read.result);
    }

    /// <summary>
    /// The rows break one rule each: as many x values as distances, at least one point, distances
    /// that never go back (50 then 40), and no distance beyond the end (90 against 60).
    /// </summary>
    public static TheoryData<string, ReplayTrack> BadTracks => new()
    {
        { "lengths differ", new ReplayTrack(new() { 0f, 10f }, new() { 0f }, 20f) },
        { "empty", new ReplayTrack(new(), new(), 0f) },
        { "backwards", new ReplayTrack(new() { 0f, 50f, 40f }, new() { 0f, 200f, 0f }, 60f) },
        { "past its end", new ReplayTrack(new() { 0f, 90f }, new() { 0f, 200f }, 60f) },
    };

    [Theory]
    [MemberData(nameof(BadTracks))]
    public void A_malformed_ghost_track_is_refused(string what, ReplayTrack track)
    {
        // The checksum is computed over the bad track, so the refusal must come from the check of
        // the track itself.
        var file = new ReplayFile { loadout = Sample().loadout, events = Sample().events, result = Sample().result, track = track };
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(file.ToJson()));
        Assert.True(e.Message.Contains("ghost track"), $"{what}: {e.Message}");
    }
}
