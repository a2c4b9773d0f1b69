using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The desktop's game service: the local user is always signed in, and the eighteen achievements' progress lives in
/// a JSON file of the data folder, written to a temporary file and renamed over the old one, so an unlock survives
/// the game being killed. Unlocks are told with a toast; the screen is the game's own.
/// </summary>
public sealed class LocalGameService : IGameService
{
    public const string FILE_NAME = "achievements.json";

    readonly string path;
    readonly IClock clock;
    readonly FileTrouble? trouble;
    readonly Dictionary<string, AchievementState> states = new(StringComparer.Ordinal);

    /// <summary>What went wrong reading the file, once; null when it read cleanly or did not exist.</summary>
    public string? LoadProblem { get; private set; }
    /// <summary>What went wrong at the last write; null after a good one.</summary>
    public string? SaveProblem { get; private set; }

    public LocalGameService(string path, IClock clock, FileTrouble? trouble = null)
    {
        this.path = path;
        this.clock = clock;
        this.trouble = trouble;
        Load();
    }

    public bool IsConnected => true;
    public bool IsPlatformSignedIn => false;
    public string PlayerName => Environment.UserName;
    public string PlayerId => "";

    public event Action? Connected;
    // The local user cannot be signed out.
    public event Action? Disconnected { add { } remove { } }

    public void Connect() => Connected?.Invoke();

    public double Progress(string id) => states.TryGetValue(id, out var s) ? s.progress : 0;

    /// <summary>When the achievement was unlocked (local time), or null.</summary>
    public DateTime? UnlockedAt(string id) => states.TryGetValue(id, out var s) && s.progress >= 100 ? s.unlocked : null;

    public void Unlock(string id)
    {
        if (AchievementBook.Find(id) == null || Progress(id) >= 100)
            return;
        states[id] = new AchievementState(100, clock.Now);
        Save();
        AchievementToast.Show(id);
    }

    public void LoadAchievements() { }

    public void ShowAchievementsUI() => AchievementsScreen.Open(this);

    public void ResetAchievements()
    {
        states.Clear();
        Save();
    }

    void Load()
    {
        if (!File.Exists(path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file holds no JSON object");
            foreach (var (id, node) in root)
            {
                if (node is not JsonObject entry || AchievementBook.Find(id) == null)
                    continue;
                var progress = entry["progress"]?.GetValue<double>() ?? 0;
                if (!double.IsFinite(progress))
                    throw new FormatException($"the progress of {id} is out of range");
                DateTime.TryParse(entry["unlocked"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at);
                states[id] = new AchievementState(Math.Clamp(progress, 0, 100), at);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            states.Clear();
            var aside = DamagedFile.SetAside(path, e.Message, trouble) ?? path;
            LoadProblem = $"{path} could not be read ({e.Message}); it was kept as {aside} and the achievements start anew";
        }
    }

    void Save()
    {
        var root = new JsonObject();
        foreach (var (id, s) in states)
            root[id] = new JsonObject
            {
                ["progress"] = s.progress,
                ["unlocked"] = s.unlocked.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            };
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            SaveProblem = null;
            trouble?.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            trouble?.SaveFailed(path, e);
            // The unlock stays in memory for this session; the next unlock tries the file again.
            SaveProblem = $"{path} could not be written: {e.Message}";
        }
    }

    readonly record struct AchievementState(double progress, DateTime unlocked);
}
