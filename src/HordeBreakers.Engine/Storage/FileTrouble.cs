namespace HordeBreakers.Engine.Storage;

/// <summary>
/// What went wrong with the player's files in this session, for the game to say once: a file that could not be read
/// and was set aside, or saves that fail (a full disk, a folder or file that cannot be written). Failing saves are
/// told once, until every file that failed has been saved again; the game keeps its data in memory meanwhile.
/// </summary>
public sealed class FileTrouble
{
    public enum Kind { Damaged, DiskFull, NotWritable }

    public sealed record Problem(Kind Kind, string Path, string? Aside, string Detail)
    {
        public string Folder => System.IO.Path.GetDirectoryName(Path) ?? Path;

        /// <summary>The English line, as the headless host prints it.</summary>
        public string Line => Kind switch
        {
            Kind.DiskFull => $"Progress could not be saved: the disk is full (folder {Folder}). The game keeps it in memory and tries again at every save.",
            Kind.NotWritable => $"Progress could not be saved: the folder {Folder} cannot be written ({Detail}). The game keeps it in memory and tries again at every save.",
            _ => Aside != null
                ? $"{Path} could not be read ({Detail}); it was kept as {Aside} and the game goes on without it."
                : $"{Path} could not be read ({Detail}) nor moved aside; the game goes on without it.",
        };
    }

    // errno values a write reports for a full disk or an exhausted quota, and for a read-only file system
    const int ENOSPC = 28, EDQUOT = 122;

    readonly object gate = new();
    readonly Queue<Problem> pending = new();
    readonly HashSet<string> failing = new(StringComparer.Ordinal);

    /// <summary>Raised once for each problem as it is reported (the headless host prints it).</summary>
    public event Action<Problem>? Reported;

    /// <summary>True once any save of this session failed, even if a later one worked.</summary>
    public bool SaveEverFailed { get; private set; }

    public bool SaveFailing { get { lock (gate) return failing.Count > 0; } }

    public void Damaged(string path, string? aside, string reason) => Report(new Problem(Kind.Damaged, path, aside, reason));

    /// <summary>A save of <paramref name="path"/> failed (until <see cref="Saved"/> with the same path); told unless another save is failing already.</summary>
    public void SaveFailed(string path, Exception e)
    {
        lock (gate)
        {
            SaveEverFailed = true;
            // one full disk fails the profile, the replays and the achievements alike: the first says it for all
            var first = failing.Count == 0;
            if (!failing.Add(System.IO.Path.GetFullPath(path)) || !first)
                return;
        }
        Report(new Problem(IsDiskFull(e) ? Kind.DiskFull : Kind.NotWritable, path, null, e.Message));
    }

    public void Saved(string path)
    {
        lock (gate) failing.Remove(System.IO.Path.GetFullPath(path));
    }

    /// <summary>The next problem not yet shown to the player, or null.</summary>
    public Problem? Take()
    {
        lock (gate) return pending.Count > 0 ? pending.Dequeue() : null;
    }

    public static bool IsDiskFull(Exception e)
        => e is IOException && (e.HResult is ENOSPC or EDQUOT || (e.HResult & 0xFFFF) == 0x70 /* ERROR_DISK_FULL */);

    void Report(Problem problem)
    {
        lock (gate) pending.Enqueue(problem);
        Reported?.Invoke(problem);
    }
}
