/*
 * Takes one valid replay text, spoils it in various ways and puts it where the game looks for a
 * best run or for a pending daily run. ReplayLibrary and DailyChallenge are then asked to use it,
 * and the tests check the returned value, the files in the folder and the report left in
 * FileTrouble. Each test has a temporary folder and a FileTrouble of its own, shared with the
 * object under test, so nothing carries over between cases.
 */
using System.Security.Cryptography;
using System.Text;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.replay;

/// <summary>
/// A replay the game keeps (a hero's best run, which the ghost and the watch screens read; the daily run not yet
/// sent) that it cannot use is set aside under a damaged name, the game goes on without it, and it is told once.
/// </summary>
public class DamagedReplayTests : StaticDataTest, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("damaged-replay-").FullName;
    /// <summary>
    /// Take hands out the waiting report and removes it, so a second Take giving null shows that
    /// the player is told once.
    /// </summary>
    readonly FileTrouble trouble = new();

    /// <summary>
    /// This hides the base Dispose instead of overriding it. Because the class names IDisposable
    /// again, the test runner's call through the interface lands here; without that only the base
    /// would run and the folder would stay on disk.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Some values are search targets for the damages: 360.5 and the track's end of 40. If they
    /// change, the replacements find nothing and the file stays whole. The distance of 40 in the
    /// result is also checked after Keep.
    /// </summary>
    static string Good() => new ReplayFile
    {
        loadout = new RunLoadout(1234, Hero.KIND.kim, 1, 2, 3, 4, 0, 0, 0, first_run: false),
        events = [new ReplayEvent(95, InputEventKind.PointerDown, KeyCode.None, 360.5f, 1020, 0)],
        result = new RunResult(40, 30, 200, 2, 1800),
        track = new ReplayTrack([0f, 20f], [0f, 200f], 40f),
    }.ToJson();

    /// <summary>The check a writer of the same scheme would put on edited text: the hash of the text with its check emptied.</summary>
    static string Resigned(string text)
    {
        // Everything from the last check member on is cut off, so the check has to be the final
        // member. For {"a":1,"check":"old"} the hash is taken over {"a":1,"check":""} and then
        // written between those quotes as lower-case hex.
        var at = text.LastIndexOf(",\"check\":\"", StringComparison.Ordinal);
        var body = text[..at] + ",\"check\":\"\"}";
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        return text[..at] + ",\"check\":\"" + hash + "\"}";
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38. With a matching checksum the hash no longer
    /// gives the edit away, so the range itself has to be refused. The last case is still valid
    /// JSON, but its check is not at the end.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Damages => new()
    {
        { "a number out of float range", () => Encoding.UTF8.GetBytes(Good().Replace("360.5", "1e39")) },
        { "a number out of float range, checksum made to match", () => Encoding.UTF8.GetBytes(Resigned(Good().Replace("360.5", "1e39"))) },
        { "a ghost track out of range, checksum made to match", () => Encoding.UTF8.GetBytes(Resigned(Good().Replace("\"end\":40", "\"end\":-1e39"))) },
        { "torn", () => Encoding.UTF8.GetBytes(Good()[..50]) },
        { "not UTF-8", () => [0x7b, 0xff, 0xfe, 0x7d] },
        { "zeroed", () => new byte[300] },
        { "the check moved from the end", () => Encoding.UTF8.GetBytes(Good()[..^1] + ",\"x\":1}") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_best_run_is_set_aside_and_told_and_the_ghost_has_none(string what, Func<byte[]> damage)
    {
        var library = new ReplayLibrary(folder, trouble);
        var path = library.BestPath(Hero.KIND.kim);
        var bytes = damage();
        File.WriteAllBytes(path, bytes);

        Assert.Null(library.Best(Hero.KIND.kim));
        Assert.False(File.Exists(path), what);
        var aside = Assert.Single(Directory.GetFiles(folder, "best-kim.replay" + DamagedFile.MARK + "*"));
        // The file set aside keeps its exact bytes, so nothing of the damaged run is lost.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var told = trouble.Take();
        Assert.Equal(FileTrouble.Kind.Damaged, told!.Kind);
        Assert.Equal(aside, told.Aside);
        Assert.Null(trouble.Take());
        // Read again: nothing more to say, and the next run is kept as the best.
        Assert.Null(library.Best(Hero.KIND.kim));
        Assert.Null(trouble.Take());
        // The damaged file has left the best run's path, so a good run can be kept there and read
        // back.
        library.Keep(ReplayFile.Parse(Good()));
        Assert.Equal(40, library.Best(Hero.KIND.kim)!.result.distance);
    }

    [Fact]
    public void A_best_run_of_another_game_version_is_no_damage_and_stays_until_a_new_best_replaces_it()
    {
        var library = new ReplayLibrary(folder, trouble);
        var path = library.BestPath(Hero.KIND.kim);
        var foreign = ReplayFile.Parse(Good());
        // ToJson writes a well-formed file with a matching check; it is the version and the rules
        // that the game does not accept. Best returns null as it does for damage, but the file
        // stays in place and nothing is reported.
        File.WriteAllText(path, new ReplayFile { game_version = "0.9.0+feedbeefcafe", simulation = "rules-0+0000", loadout = foreign.loadout, events = foreign.events, result = foreign.result }.ToJson());
        Assert.Null(library.Best(Hero.KIND.kim));
        Assert.True(File.Exists(path));
        Assert.Null(trouble.Take());
    }

    [Fact]
    public void A_damaged_daily_run_not_yet_sent_is_set_aside_told_and_said_to_be_lost()
    {
        // The checksum matches the edited text, so only the number out of range can give the file
        // away.
        File.WriteAllText(Path.Combine(folder, DailyChallenge.PENDING_FILE), Resigned(Good().Replace("360.5", "1e39")));
        UserData.Instance.is_privacy = true;
        World.current = new World();
        var daily = new SceneObject("daily").AddComponent<DailyChallenge>();
        // Both are set before PostPending, which reads the folder and reports to trouble. The
        // outcome is there as soon as the call returns, with no frame stepped.
        daily.folder = folder;
        daily.trouble = trouble;

        daily.PostPending();

        Assert.Equal(DailyChallenge.POST.LOST, daily.post);
        Assert.False(File.Exists(Path.Combine(folder, DailyChallenge.PENDING_FILE)));
        Assert.Single(Directory.GetFiles(folder, DailyChallenge.PENDING_FILE + DamagedFile.MARK + "*"));
        Assert.Equal(FileTrouble.Kind.Damaged, trouble.Take()!.Kind);
    }
}
