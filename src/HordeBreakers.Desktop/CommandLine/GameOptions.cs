namespace HordeBreakers.Desktop;

public enum BackendMode { Embedded, Off, Url, TitleId }

/// <summary>A picture of the canvas to write: at a time on the game clock, or (no time) on the last frame before exit.</summary>
public sealed record ScreenshotRequest(string Path, double? AtSeconds);

/// <summary>What the command line asked for. Defaults are a normal windowed game.</summary>
public sealed class GameOptions
{
    public string? DataDir;
    /// <summary>Where the desktop settings file lives, when given.</summary>
    public string? ConfigDir;
    public BackendMode Backend = BackendMode.Embedded;
    public Uri? BackendUrl;
    public string? BackendTitleId;
    public int WindowWidth, WindowHeight;
    public bool Fullscreen;
    public int? Seed;
    public bool Headless;
    public bool Autoplay;
    public string? ScriptFile;
    public readonly List<ScreenshotRequest> Screenshots = new();
    public double? ExitAfter;
    /// <summary>"English" or "Korean" when given.</summary>
    public string? Language;
    /// <summary>Hero kind name for a run started straight away.</summary>
    public string? StartRunHero;
    /// <summary>With StartRunHero: a challenge run's seed and the level the hero is lent at.</summary>
    public int? ChallengeSeed;
    public int ChallengeLevel;
    /// <summary>A recorded run to play back.</summary>
    public string? ReplayFile;
    /// <summary>The engine showcase instead of the game.</summary>
    public bool Showcase;
    /// <summary>Start-up milestones on standard output, for the start benchmark to time.</summary>
    public bool ReportStart;
    /// <summary>The managed bytes allocated per window of frames, whole process and game thread, for the allocation benchmark.</summary>
    public bool ReportAllocation;
    /// <summary>The start of each frame that shows a lane change, for the input latency benchmark.</summary>
    public bool ReportInput;
    public bool Help;
    /// <summary>--ghost: recorded runs raced as ghosts in a --challenge run (at most three).</summary>
    public readonly List<string> GhostFiles = new();
    /// <summary>--simulation: print the simulation this build plays, for a server that keeps several builds.</summary>
    public bool PrintSimulation;
    public bool Version;
    /// <summary>--mods: folders of mods (or single mods) used besides the data folder's mods.</summary>
    public readonly List<string> ModFolders = new();
    /// <summary>--check-mod: a mod folder to check and report on, instead of playing.</summary>
    public string? CheckMod;
    /// <summary>--mod-reference: print the tables' columns a mod may change, as the modding guide lists them.</summary>
    public bool ModReference;
}
