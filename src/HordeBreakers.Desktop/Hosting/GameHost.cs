using HordeBreakers.Engine.Raylib;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Desktop;

/// <summary>
/// The composition root: the window (or the headless host), renderer, audio, input, assets and the player's
/// store, then the boot callback that builds the first scene, then the frame loop until the player closes
/// the window, the game quits or the --exit-after time is reached.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string WindowTitle = "Horde Breakers";
    const double ClockEpsilon = 1e-6;

    public readonly GameOptions options;
    public readonly string dataDir;
    public readonly FileKeyValueStore store;
    /// <summary>The desktop settings, in the config folder's settings file.</summary>
    public readonly DesktopSettingsStore settings;
    /// <summary>The desktop's settings folder (settings.json, the player's own pad mappings).</summary>
    public readonly string configDir;
    /// <summary>What went wrong with the player's files this session: told on standard error as it happens.</summary>
    public readonly FileTrouble trouble = new();
    public readonly AssetCatalog catalog;
    /// <summary>The player's mods, and the ones laid over the shipped content at start (the lobby puts later choices in force).</summary>
    public readonly Game.mods.ModLibrary mods;
    public readonly Game.mods.ModSet modsInUse;
    public readonly World world;
    public readonly SceneRenderer renderer;
    public readonly IAudioBackend audio;
    /// <summary>Null when headless.</summary>
    public readonly RaylibPlatform? platform;
    readonly HeadlessHost? headless;
    readonly ScriptPlayer? script;
    readonly TextWriter log, outputWriter;
    readonly ShotSchedule shots;
    readonly FixedStepClock steps = new();
    readonly Action<int>? feedScript;
    double stepsStart;
    readonly StartReport? startReport;
    readonly AllocationReport? allocationReport;
    readonly InputLatencyReport? inputReport;
    volatile bool quitRequested;
    int failedCaptures;

    /// <summary>Seconds of game clock run so far: the sum of the unscaled frame times.</summary>
    public double clock { get; private set; }
    public long frames { get; private set; }
    public bool IsHeadless => platform == null;
    /// <summary>Where the game's result lines go (standard output).</summary>
    public TextWriter output => outputWriter;
    /// <summary>Where warnings go (standard error).</summary>
    public TextWriter warnings => log;
    public IRenderBackend renderBackend => renderer.backend;

    public GameHost(GameOptions options, TextWriter output, TextWriter log, IEnumerable<string>? extraTexts = null)
    {
        this.options = options;
        this.outputWriter = output;
        this.log = log;
        shots = new ShotSchedule(options.Screenshots);
        if (options.ReportStart) startReport = new StartReport(output);
        if (options.ReportAllocation) allocationReport = new AllocationReport(output);
        if (options.ReportInput) inputReport = new InputLatencyReport(output);
        script = options.ScriptFile != null ? new ScriptPlayer(InputScript.Load(options.ScriptFile)) : null;
        if (script != null) feedScript = FeedScript;

        dataDir = DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot use the data folder {dataDir}: {e.Message}");
        }
        store = new FileKeyValueStore(DataFolder.Prefs(dataDir)) { Trouble = trouble };
        if (store.LoadProblem != null) log.WriteLine($"warning: {store.LoadProblem}");
        trouble.Reported += p => log.WriteLine((p.Kind == FileTrouble.Kind.Damaged ? "warning: " : "error: ") + p.Line);
        configDir = ConfigFolder.Resolve(options.ConfigDir, options.DataDir);
        settings = OpenSettings(configDir, store, trouble, log);

        var assetsRoot = AssetCatalog.Locate();
        if (assetsRoot == null) log.WriteLine("warning: no assets folder found next to the executable or above it; the game will show nothing");
        catalog = new AssetCatalog(assetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        foreach (var problem in catalog.problems) log.WriteLine($"warning: {problem}");
        mods = Game.mods.ModLibrary.Discover(dataDir, options.ModFolders, Game.mods.ShippedContent.Of(catalog));
        foreach (var leftOut in mods.LeftOutMessages()) log.WriteLine($"warning: {leftOut}");
        modsInUse = mods.Active();
        if (!modsInUse.IsEmpty)
            catalog.Overlay(modsInUse.Pictures(), modsInUse.Sounds(), modsInUse);

        int seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount);
        if (options.Headless)
        {
            headless = new HeadlessHost(catalog, seed);
            world = headless.world;
            renderer = headless.renderer;
            audio = new NullAudioBackend();
        }
        else
        {
            Time.Reset();
            GameRandom.Seed(seed);
            platform = new RaylibPlatform(WindowTitle, catalog, Placement(options, settings.Load()),
                (extraTexts ?? Array.Empty<string>()).Concat(modsInUse.Texts()));
            foreach (var p in platform.assets.problems) log.WriteLine($"warning: {p}");
            // The shipped pad mappings, then the player's own: a later line for the same pad wins.
            var padProblems = new List<string>();
            GamepadMappings.Apply([Path.Combine(catalog.root, "Input", GamepadMappings.FileName), Path.Combine(configDir, GamepadMappings.FileName)], padProblems);
            foreach (var p in padProblems) log.WriteLine($"warning: {p}");
            world = new World { assets = platform.assets };
            renderer = platform.Attach(world);
            audio = platform.audio;
        }
    }

    /// <summary>
    /// The settings file in the config folder, moved there from the profile's store on its first use; a damaged
    /// one is said once and read as the defaults (its backup, when there is one), like the profile.
    /// </summary>
    static DesktopSettingsStore OpenSettings(string configDir, FileKeyValueStore profile, FileTrouble trouble, TextWriter log)
    {
        try { Directory.CreateDirectory(configDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"warning: cannot use the settings folder {configDir} ({e.Message}); the settings stay with the profile");
            return DesktopSettingsStore.InProfile(profile);
        }
        var file = new FileKeyValueStore(ConfigFolder.Settings(configDir)) { Trouble = trouble };
        // said once in the lobby, and on standard error through the trouble's report
        if (file.LoadProblem != null)
            trouble.Damaged(file.FilePath, file.KeptAside, file.KeptAside != null ? "it is damaged" : file.LoadProblem);
        return DesktopSettingsStore.InFile(file, profile);
    }

    /// <summary>
    /// The window as the player left it last time (size, position, mode, V-sync, frame cap); --window and
    /// --fullscreen on the command line win over what was remembered.
    /// </summary>
    public static RaylibWindow.Placement Placement(GameOptions options, DesktopSettings remembered)
    {
        bool sized = options.WindowWidth > 0 && options.WindowHeight > 0;
        var mode = options.Fullscreen ? RaylibWindow.Mode.Borderless
            : sized ? RaylibWindow.Mode.Windowed
            : (RaylibWindow.Mode)remembered.window_mode;
        return new RaylibWindow.Placement(
            sized ? options.WindowWidth : remembered.window_width,
            sized ? options.WindowHeight : remembered.window_height,
            sized || !remembered.has_window_position ? null : remembered.window_x,
            sized || !remembered.has_window_position ? null : remembered.window_y,
            mode, remembered.vsync, remembered.frame_cap);
    }

    /// <summary>Raised once after the last frame, while the window is still open (the boot remembers the window here).</summary>
    public event Action<GameHost>? Ending;

    /// <summary>Ends the loop after the current frame (the game's quit, Ctrl+C). Safe from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Builds the first scene and runs frames until the end; returns the process exit code.</summary>
    public int Run(Action<GameHost> boot)
    {
        World.current = world;
        boot(this);
        while (!ShouldStop()) RunFrame(final: false);
        if (platform != null && shots.NeedsFinalFrame(clock)) RunFrame(final: true);
        Ending?.Invoke(this);
        startReport?.AtExit(clock);
        foreach (var missed in shots.Missed())
        {
            failedCaptures++;
            log.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"error: screenshot {missed.Path} was not taken: the game ended after {clock:0.###} s of game clock"));
        }
        // A window's player saw the message; a headless run has its exit code to say that what it played is not on disk.
        return failedCaptures > 0 || (IsHeadless && trouble.SaveFailing) ? 1 : 0;
    }

    bool ShouldStop()
    {
        if (quitRequested) return true;
        if (platform != null && platform.window.CloseRequested) return true;
        return options.ExitAfter is { } exit && clock >= exit - ClockEpsilon;
    }

    void RunFrame(bool final)
    {
        if (platform != null) RequestDueShots(final);
        World.current = world;
        if (headless != null)
        {
            script?.Feed(clock, world.input);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            headless.Step();
            clock = headless.clock;
            HoldForBackend(start);
        }
        else
        {
            inputReport?.BeforeFrame();
            platform!.BeforeFrame(world);
            RunSteps(final);
            inputReport?.AfterFrame();
            platform.AfterFrame();
            ReportCaptures();
        }
        startReport?.AfterFrame();
        allocationReport?.AfterFrame();
        frames++;
    }

    /// <summary>
    /// The window simulates in the same fixed steps as headless, as many as real time owes, and draws once at the
    /// display's rate: a run is then the same at 30, 60 or 144 frames a second.
    /// </summary>
    void RunSteps(bool final)
    {
        stepsStart = clock;
        int count = steps.RunDisplayFrame(world, final ? FixedStepClock.StepSeconds : platform!.NextFrameTime(), feedScript);
        for (int i = 0; i < count; i++) clock += FixedStepClock.StepSeconds;
    }

    // Made once: a lambda over the frame's start clock would be a new closure every display frame.
    void FeedScript(int step) => script!.Feed(stepsStart + step * (double)FixedStepClock.StepSeconds, world.input);

    /// <summary>
    /// Headless frames run far faster than real time; while a backend call is out, a frame is held to its real
    /// length so the game's time-outs measure the server's real answer time and a headless run can sign in.
    /// </summary>
    void HoldForBackend(long frameStart)
    {
        if (Game.backend.PlayFabBase.Instance is not { PendingCalls: > 0 }) return;
        var rest = TimeSpan.FromSeconds(headless!.frameTime) - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart);
#pragma warning disable RS0030 // the one sleep: a headless frame waits out its real length while the server answers
        if (rest > TimeSpan.Zero) Thread.Sleep(rest);
#pragma warning restore RS0030
    }

    void RequestDueShots(bool final)
    {
        foreach (var path in shots.Due(clock, final))
            platform!.backend.RequestCapture(path);
    }

    void ReportCaptures()
    {
        var results = platform!.backend.captureResults;
        foreach (var (path, error) in results)
        {
            if (error == null) outputWriter.WriteLine($"screenshot written: {path}");
            else
            {
                failedCaptures++;
                log.WriteLine($"error: screenshot {path} could not be written: {error}");
            }
        }
        results.Clear();
    }

    public void Dispose()
    {
        world.Clear();
        if (headless != null) headless.Dispose();
        else
        {
            Resources.Reset();
            platform?.Dispose();
        }
    }
}
