using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HordeBreakers.Game.replay;

/// <summary>
/// A recorded run: the formats it was written in, its loadout, its input events by step, its result and the track
/// its ghost follows, with a checksum so a file damaged on disk is told apart from a run that plays out differently.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// 2 added the ghost track (a format 1 file still plays, with no ghost); 3 names the simulation that recorded
    /// the run, so it plays on any build with the same rules and tables (older formats play only on their own build).
    /// </summary>
    public const int FORMAT_VERSION = 3, FIRST_FORMAT_READ = 1, FIRST_FORMAT_WITH_SIMULATION = 3;
    /// <summary>Files past this size are not read: a run of an hour is a few megabytes.</summary>
    public const int MAX_BYTES = 16 * 1024 * 1024;

    public int format_version { get; init; } = FORMAT_VERSION;
    /// <summary>The build that recorded the run: told to the player, checked only for formats before the simulation's.</summary>
    public string game_version { get; init; } = CurrentGameVersion;
    /// <summary>
    /// The simulation that recorded the run; absent before format 3. A file of format 3 written without one is
    /// stamped with this process's <see cref="Simulation.Current"/>; one read without one is refused.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? simulation { get; init; }
    public required RunLoadout loadout { get; init; }
    public required List<ReplayEvent> events { get; init; }
    public required RunResult result { get; init; }
    /// <summary>Absent in the first format; left out of the text then, so such a file's checksum still holds.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public ReplayTrack? track { get; init; }
    /// <summary>The mods that changed the tables of the run (name, version, content digest each); absent without any.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<string>? mods { get; init; }
    public string check { get; init; } = "";

    /// <summary>The build's identity: the game assembly's version and its build id.</summary>
    public static string CurrentGameVersion { get; } = GameVersionOf(typeof(ReplayFile).Assembly);

    static string GameVersionOf(System.Reflection.Assembly game)
    {
        var v = game.GetName().Version;
        var build = game.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return $"{v?.Major ?? 0}.{v?.Minor ?? 0}.{v?.Build ?? 0}+{build}";
    }

    static readonly JsonSerializerOptions json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.Strict,
    };

    public string ToJson() => JsonSerializer.Serialize(WithCheck(Checksum(this)), json);

    ReplayFile WithCheck(string value) => new()
    {
        format_version = format_version, game_version = game_version,
        simulation = simulation ?? (format_version >= FIRST_FORMAT_WITH_SIMULATION ? Simulation.Current : null), loadout = loadout, events = events, result = result, track = track, mods = mods, check = value,
    };

    static string Checksum(ReplayFile file) => Hash(JsonSerializer.Serialize(file.WithCheck(""), json));

    static string Hash(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    const string CHECK_MEMBER = ",\"check\":\"";
    const int CHECK_LENGTH = 64;

    /// <summary>
    /// Whether the check written at the end of <paramref name="text"/> is the hash of the text itself with its check
    /// emptied, as <see cref="ToJson"/> made it: the text read is hashed, so no value of it has to be written again
    /// (a number out of range, say) before the file is known to be whole.
    /// </summary>
    static bool ChecksumHolds(string text)
    {
        var at = text.LastIndexOf(CHECK_MEMBER, StringComparison.Ordinal);
        if (at < 0 || !text.EndsWith("\"}", StringComparison.Ordinal) || text.Length != at + CHECK_MEMBER.Length + CHECK_LENGTH + 2)
            return false;
        var written = text.AsSpan(at + CHECK_MEMBER.Length, CHECK_LENGTH);
        return written.SequenceEqual(Hash(string.Concat(text.AsSpan(0, at), CHECK_MEMBER, "\"}")));
    }

    /// <summary>Reads a replay, refusing with a <see cref="ReplayException"/> anything that cannot be played as written.</summary>
    public static ReplayFile Parse(string text)
    {
        ReplayFile? file;
        try
        {
            file = JsonSerializer.Deserialize<ReplayFile>(text, json);
        }
        catch (JsonException e)
        {
            throw ReplayException.Damaged("the file is damaged (" + e.Message + ")");
        }
        if (file == null || file.loadout == null || file.events == null || file.result == null)
            throw ReplayException.Damaged("the file is damaged (parts of the run are missing)");
        if (file.format_version < FIRST_FORMAT_READ || file.format_version > FORMAT_VERSION)
            throw new ReplayException($"the file is in replay format {file.format_version}, this game reads formats {FIRST_FORMAT_READ} to {FORMAT_VERSION}");
        if (file.format_version >= FIRST_FORMAT_WITH_SIMULATION)
        {
            if (file.simulation != Simulation.Current)
                throw new ReplayException($"the run was recorded by game version {file.game_version} with simulation {file.simulation ?? "(none)"}, this game runs {Simulation.Current}"
                    + (file.mods is { Count: > 0 } ? $"; it was played with the mods {string.Join(", ", file.mods)}, and plays back only with the same mods on" : ""));
        }
        else if (file.game_version != CurrentGameVersion)
            throw new ReplayException($"the run was recorded by game version {file.game_version}, this is {CurrentGameVersion}");
        if (!ChecksumHolds(text))
            throw ReplayException.Damaged("the file is damaged (its checksum does not match its contents)");
        if (file.loadout.Problem() is { } problem)
            throw ReplayException.Damaged("the file is damaged (" + problem + ")");
        if (file.track?.Problem() is { } track_problem)
            throw ReplayException.Damaged("the file is damaged (" + track_problem + ")");
        int last = 0;
        foreach (var e in file.events)
        {
            if (e == null || !e.IsValid() || e.step < last || e.step > file.result.steps)
                throw ReplayException.Damaged("the file is damaged (an input event is out of order or out of range)");
            last = e.step;
        }
        return file;
    }

    static readonly UTF8Encoding strict_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ReplayFile Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new ReplayException("there is no such file");
            if (info.Length > MAX_BYTES)
                throw ReplayException.Damaged($"the file is larger than a replay can be ({info.Length} bytes)");
            return Parse(strict_utf8.GetString(File.ReadAllBytes(path)));
        }
        catch (DecoderFallbackException)
        {
            throw ReplayException.Damaged("the file is damaged (it is not UTF-8 text)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException("the file cannot be read: " + e.Message);
        }
    }
}
