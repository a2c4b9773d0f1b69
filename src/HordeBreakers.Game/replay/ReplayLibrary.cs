using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.hero;

namespace HordeBreakers.Game.replay;

/// <summary>
/// The replays folder of the data folder: every finished run as run-NNNNNN.replay (the last <see cref="KEEP_RECENT"/>
/// kept), and the best run of each hero by distance as best-HERO.replay. A best run that is damaged is set aside and
/// told through <paramref name="trouble"/>, as is a write that fails.
/// </summary>
public sealed class ReplayLibrary(string folder, FileTrouble? trouble = null)
{
    public const int KEEP_RECENT = 20;
    public const string FOLDER = "replays";
    const string RUN_PREFIX = "run-", BEST_PREFIX = "best-", EXTENSION = ".replay";

    public string folder { get; } = folder;

    /// <summary>The runs the player saved to share: his own files, left alone by everything else the game does.</summary>
    public const string SHARED = "shared";

    /// <summary>
    /// Writes <paramref name="replay"/> to shared/HERO-DISTANCEm-DATE.replay for the player to give away (a later
    /// save of the same day and distance gets a number); returns its path.
    /// </summary>
    public string Share(ReplayFile replay, DateTime now)
    {
        var shared = Path.Combine(folder, SHARED);
        Directory.CreateDirectory(shared);
        var name = $"{Hero.KindName(replay.loadout.hero)}-{replay.result.distance}m-{now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)}";
        var path = Path.Combine(shared, name + EXTENSION);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(shared, $"{name}-{n}{EXTENSION}");
        WriteAtomically(path, replay.ToJson());
        return path;
    }

    public string BestPath(Hero.KIND hero) => Path.Combine(folder, BEST_PREFIX + Hero.KindName(hero) + EXTENSION);

    /// <summary>
    /// Writes the run and, unless <paramref name="may_be_best"/> is false (a run on a lent hero), keeps it as the hero's
    /// best when it went further; returns the run's file.
    /// </summary>
    public string Keep(ReplayFile replay, bool may_be_best = true)
    {
        // every run has a file of its own: the folder's runs fail and mend as one
        var runs = Path.Combine(folder, RUN_PREFIX + "*" + EXTENSION);
        try
        {
            var path = Write(replay, may_be_best);
            trouble?.Saved(runs);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            trouble?.SaveFailed(runs, e);
            throw;
        }
    }

    /// <summary>
    /// Erases what belongs to the profile: every run, every best (the ghosts) with the damaged ones set aside, and
    /// the daily run waiting to be sent. Runs the player saved to share (the shared folder) are his files and stay.
    /// </summary>
    public void EraseAll()
    {
        if (!Directory.Exists(folder))
            return;
        foreach (var pattern in new[] { RUN_PREFIX + "*" + EXTENSION, BEST_PREFIX + "*" + EXTENSION + "*", lobby.DailyChallenge.PENDING_FILE })
            foreach (var file in Directory.GetFiles(folder, pattern))
                File.Delete(file);
    }

    string Write(ReplayFile replay, bool may_be_best)
    {
        Directory.CreateDirectory(folder);
        var runs = RunNumbers();
        int next = runs.Count == 0 ? 1 : runs[^1] + 1;
        var path = Path.Combine(folder, $"{RUN_PREFIX}{next:D6}{EXTENSION}");
        var text = replay.ToJson();
        WriteAtomically(path, text);
        runs.Add(next);
        for (int i = 0; i < runs.Count - KEEP_RECENT; i++)
            File.Delete(Path.Combine(folder, $"{RUN_PREFIX}{runs[i]:D6}{EXTENSION}"));
        var best = Best(replay.loadout.hero);
        if (may_be_best && (best == null || replay.result.distance > best.result.distance))
            WriteAtomically(BestPath(replay.loadout.hero), text);
        return path;
    }

    /// <summary>The hero's best run, or null when there is none this game can play; a damaged one is set aside.</summary>
    public ReplayFile? Best(Hero.KIND hero)
    {
        var path = BestPath(hero);
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayException e)
        {
            if (e.damaged)
                DamagedFile.SetAside(path, e.Message, trouble);
            return null;
        }
    }

    List<int> RunNumbers()
    {
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder, RUN_PREFIX + "*" + EXTENSION))
        {
            var name = Path.GetFileNameWithoutExtension(file)[RUN_PREFIX.Length..];
            if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
        }
        numbers.Sort();
        return numbers;
    }

    static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a torn temporary file would only hold the disk's last bytes
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
