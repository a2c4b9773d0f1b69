namespace HordeBreakers.Backend.Hosting;

/// <summary>Server settings: coded defaults, overridable from configuration section "Backend" or the command line.</summary>
public sealed class BackendOptions
{
    public const string Section = "Backend";

    /// <summary>The one title this server answers for; logins naming another are refused.</summary>
    public string TitleId { get; set; } = "HORDE";
    public string DatabasePath { get; set; } = "backend.db";
    /// <summary>Title configuration applied to a new database; the built-in default title when unset.</summary>
    public string? SeedPath { get; set; }
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);
    /// <summary>The title setting "allow client to post player statistics"; the game posts its own scores.</summary>
    public bool AllowClientStatistics { get; set; } = true;
    /// <summary>Game Center ids are public, so a login carrying only the id is refused unless this is set.</summary>
    public bool AllowUnverifiedGameCenter { get; set; }
    /// <summary>Board rows between two in-memory rank anchors: smaller is faster to count, larger uses less memory.</summary>
    public int RankAnchorSpacing { get; set; } = 256;
    /// <summary>
    /// Redis (host:port, or redis://host:port) holding board positions for a PostgreSQL store whose boards are
    /// too large to count on every call; unset, the database counts.
    /// </summary>
    public string? Redis { get; set; }
    /// <summary>Base64 key that signs content addresses; the same for every process on one database. Random per process when unset.</summary>
    public string? ContentKey { get; set; }
    /// <summary>
    /// Addresses of the fronts (load balancers) before this process, whose X-Forwarded-For names the client that
    /// the per-address limits count; unset, the address the call came from counts.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];
    public LimitOptions Limits { get; set; } = new();
    public DailyOptions Daily { get; set; } = new();
    public RateLimitOptions RateLimits { get; set; } = new();
    public CacheOptions Caches { get; set; } = new();
    public MemoryOptions Memory { get; set; } = new();
}

/// <summary>How the standalone server gives back the memory a burst of requests grew.</summary>
public sealed class MemoryOptions
{
    /// <summary>How often the server looks at its heap; zero, never (the heap stays at its largest until the next collection).</summary>
    public TimeSpan LookEvery { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>Less than this allocated between two looks is a quiet server (an idle one allocates a few KB a second).</summary>
    public long QuietAllocationBytes { get; set; } = 4 * 1024 * 1024;
    /// <summary>A heap this much above what the last return left is given back once quiet.</summary>
    public int ReturnAboveMegabytes { get; set; } = 16;
    /// <summary>Network buffers of 4 KB kept pinned for reuse; past them a connection's buffers are ordinary garbage. Zero: the runtime's own pool.</summary>
    public int PinnedBlocks { get; set; } = 2048;
}

/// <summary>Bounds of the server's in-memory tables; past one the least lately used entries go.</summary>
public sealed class CacheOptions
{
    /// <summary>Session tickets remembered after their first lookup (about 300 bytes each).</summary>
    public int Sessions { get; set; } = 10_000;
    /// <summary>Leaderboard pages kept as answered, SQLite only (up to about 20 KB each for 100 rows).</summary>
    public int BoardPages { get; set; } = 64;
    /// <summary>Session tickets and client addresses the in-process rate limits count at once.</summary>
    public int RateLimitKeys { get; set; } = 100_000;
}

public sealed class LimitOptions
{
    public int MaxRequestBodyBytes { get; set; } = 1024 * 1024;
    public int MaxUserDataKeysPerUpdate { get; set; } = 10;
    public int MaxUserDataKeyLength { get; set; } = 128;
    public int MaxUserDataValueBytes { get; set; } = 100_000;
    public int MaxUserDataBytesPerPlayer { get; set; } = 1_000_000;
    public int MaxIdentifierLength { get; set; } = 100;
    /// <summary>A title event's body, as stored.</summary>
    public int MaxTitleEventBodyBytes { get; set; } = 16 * 1024;
    public int MaxTitleEventsPerPlayerPerDay { get; set; } = 1_000;
    /// <summary>Events kept in all; past it the oldest go first.</summary>
    public int MaxTitleEventsTotal { get; set; } = 1_000_000;
    /// <summary>Posted statistic values outside these bounds are refused; the game itself posts 1 to 2,000,000,000.</summary>
    public StatisticBounds StatisticValues { get; set; } = new();
    /// <summary>Bounds of single statistics, by name, where they differ from <see cref="StatisticValues"/>.</summary>
    public Dictionary<string, StatisticBounds> Statistics { get; set; } = new(StringComparer.Ordinal);

    public StatisticBounds BoundsOf(string statistic) => Statistics.GetValueOrDefault(statistic) ?? StatisticValues;
}

public sealed class StatisticBounds
{
    public int Min { get; set; }
    public int Max { get; set; } = 2_000_000_000;
}

public sealed class RateLimitOptions
{
    /// <summary>Calls per session ticket per window.</summary>
    public int ClientPermitLimit { get; set; } = 600;
    public TimeSpan ClientWindow { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Logins per client address per window.</summary>
    public int LoginPermitLimit { get; set; } = 60;
    public TimeSpan LoginWindow { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Refused tickets and unknown operations per client address per window; past it the address waits, before any lookup.</summary>
    public int FailurePermitLimit { get; set; } = 60;
    public TimeSpan FailureWindow { get; set; } = TimeSpan.FromMinutes(1);
}

/// <summary>How daily challenge scores are verified: the game that re-simulates a posted replay, and its bounds.</summary>
public sealed class DailyOptions
{
    public const string DefaultGameFile = "horde-breakers.dll";

    /// <summary>The game's executable or dll; unset, horde-breakers.dll beside the server. Without it daily scores are refused.</summary>
    public string? GamePath { get; set; }
    /// <summary>
    /// Earlier builds still accepted: a replay is played by the build whose simulation (rules and tables) it names,
    /// so runs recorded before an update still verify; one of a simulation none of them runs is refused as before.
    /// </summary>
    public List<string> OlderGamePaths { get; set; } = new();
    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(60);
    /// <summary>Replays this process's worker re-simulates at once (a worker process takes --slots instead).</summary>
    public int MaxConcurrentVerifications { get; set; } = 2;
    /// <summary>
    /// Posted runs are played again by separate "worker" processes on the same PostgreSQL database; this process
    /// only adds them to the line and answers.
    /// </summary>
    public bool ExternalWorkers { get; set; }
    /// <summary>Runs waiting in the line at most, every player's together; past it a post is refused with a time to retry.</summary>
    public int MaxWaiting { get; set; } = 100;
    /// <summary>How long a post waits for its verdict before it is answered "still in the line, ask again".</summary>
    public TimeSpan AnswerWait { get; set; } = TimeSpan.FromSeconds(20);
    /// <summary>Tries a run gets whose playback fails (the game crashed, the worker died) before it is parked.</summary>
    public int MaxAttempts { get; set; } = 3;
    /// <summary>A claimed job is the worker's for the time limit and this much more; past it another worker takes it.</summary>
    public TimeSpan LeaseMargin { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>How often an idle worker looks at a shared (PostgreSQL) line, and a waiting post at its job.</summary>
    public TimeSpan PollInterval { get; set; } = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// How often an idle worker looks at an SQLite file's line, which only its own process adds to (a post wakes the
    /// worker at once): only a run whose lease ran out waits this long. Asking ten times a second cost the game's
    /// embedded server a write transaction and its garbage each time.
    /// </summary>
    public TimeSpan IdlePollInterval { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>
    /// A run's place in the line is put later by this for every step it claims (an hour of play by 108 s), so long
    /// claims, hostile or not, do not hold up short runs posted after them.
    /// </summary>
    public TimeSpan LineDelayPerStep { get; set; } = TimeSpan.FromMilliseconds(0.5);
    /// <summary>The longest run played again: an hour of play at 60 steps a second.</summary>
    public int MaxSteps { get; set; } = 216_000;
    /// <summary>A replay's text at most, whatever its length in steps.</summary>
    public int MaxReplayChars { get; set; } = 1_000_000;
    /// <summary>Text a step of play can add to a replay: an input event every step (a pointer moving) and ghost points.</summary>
    public int MaxCharsPerStep { get; set; } = 160;

    /// <summary>Days a verified daily run's replay is kept for others to watch and race (the board itself stays).</summary>
    public int ReplayDays { get; set; } = 30;

    public TimeSpan Lease => TimeLimit + LeaseMargin;
}
