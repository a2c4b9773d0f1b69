using HordeBreakers.Engine.Raylib;
using HordeBreakers.Game.services;

namespace HordeBreakers.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        // The process's own streams, handed to everything else as writers: the only place that names the console.
#pragma warning disable RS0030
        var launcher = new Launcher(Console.Out, Console.Error);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true; // leave through the loop so the window and files close properly
            launcher.Quit();
        };
#pragma warning restore RS0030
        return launcher.Run(args);
    }
}

/// <summary>
/// Parses the command line, composes the host and runs it, turning every outcome into an exit code:
/// 0 normal exit, 1 unhandled error (message on stderr), 2 bad command line or script, 3 no display.
/// </summary>
public sealed class Launcher
{
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2, ExitNoDisplay = 3;

    readonly TextWriter stdout, stderr;
    readonly Func<bool> hasDisplay;
    volatile GameHost? host;
    volatile bool quitEarly;
    /// <summary>
    /// Builds the first scene in place of the normal choice (tests). When null: a run with --start-run, the engine
    /// showcase with --showcase, otherwise the splash, which leads to the title and the lobby.
    /// </summary>
    public Action<GameHost>? boot;

    public Launcher(TextWriter stdout, TextWriter stderr, Func<bool>? hasDisplay = null)
    {
        this.stdout = stdout;
        this.stderr = stderr;
        this.hasDisplay = hasDisplay ?? (() => DisplayCheck.HasDisplay());
    }

    public void Quit()
    {
        quitEarly = true;
        host?.Quit();
    }

    public int Run(IReadOnlyList<string> args)
    {
        GameOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (UsageException e)
        {
            return Usage(e.Message);
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLineParser.Usage);
            return ExitOk;
        }
        if (options.PrintSimulation)
            return PrintSimulation();
        if (options.Version)
        {
            stdout.WriteLine(VersionLine());
            return ExitOk;
        }
        if (options.ModReference)
        {
            stdout.Write(Game.mods.ModReference.Tables());
            return ExitOk;
        }
        if (options.CheckMod != null)
            return ModCheckCommand.Run(options.CheckMod, stdout, stderr);
        // Opening a window without a display kills the process from native code, so ask first.
        if (!options.Headless && !hasDisplay())
        {
            stderr.WriteLine($"horde-breakers: {DisplayCheck.NoDisplayMessage}");
            return ExitNoDisplay;
        }

        try
        {
            using var h = new GameHost(options, stdout, stderr, ShowcaseScene.Texts);
            host = h;
            if (quitEarly) h.Quit();
            return h.Run(boot ?? ChooseBoot(options));
        }
        catch (UsageException e)
        {
            return Usage(e.Message);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"horde-breakers: unhandled error: {e}");
            return ExitError;
        }
        finally
        {
            host = null;
        }
    }

    static Action<GameHost> ChooseBoot(GameOptions options) =>
        options.ReplayFile != null ? ReplayBoot.Boot : options.StartRunHero != null ? StartRunBoot : options.Showcase ? ShowcaseScene.Boot : GameBoot.Boot;

    /// <summary>--start-run HERO: straight into a run with a hero the profile owns (a developer shortcut).</summary>
    static void StartRunBoot(GameHost host)
    {
        host.world.audio ??= new AudioManager(host.audio);
        var services = DesktopServices.Compose(host, backend: null);
        var o = host.options;
        var renderer = host.IsHeadless ? null : host.renderer;
        var error = o.ChallengeSeed is int seed
            ? Game.scenes.SceneGameRun.StartChallenge(host.world, host.store, new Game.replay.RunLoadout(seed,
                Enum.Parse<Game.hero.Hero.KIND>(o.StartRunHero!), o.ChallengeLevel, o.ChallengeLevel, o.ChallengeLevel, o.ChallengeLevel,
                0, 0, 0, first_run: false), o.Autoplay, services, renderer, o.Language)
            : Game.scenes.SceneGameRun.StartRun(host.world, host.store, o.StartRunHero!, o.Autoplay, o.Language, services, renderer);
        if (error != null)
            throw new UsageException(error);
        if (o.ChallengeSeed is int challenge)
            RaceGhosts(o, challenge);
    }

    /// <summary>--ghost FILE: recorded runs of the same challenge raced as ghosts, refused when of another build or challenge.</summary>
    static void RaceGhosts(GameOptions o, int seed)
    {
        var hero = Enum.Parse<Game.hero.Hero.KIND>(o.StartRunHero!);
        foreach (var path in o.GhostFiles)
        {
            Game.replay.ReplayFile ghost;
            try
            {
                ghost = Game.replay.ReplayFile.Load(path);
            }
            catch (Game.replay.ReplayException e)
            {
                throw new UsageException($"--ghost: cannot race {path}: {e.Message}");
            }
            if (ghost.loadout.seed != seed || ghost.loadout.hero != hero)
                throw new UsageException($"--ghost: {path} is a run of another challenge (seed {ghost.loadout.seed}, {Game.hero.Hero.KindName(ghost.loadout.hero)})");
            if (ghost.track == null)
                throw new UsageException($"--ghost: {path} holds no ghost track (an older replay)");
            Game.lobby.DailyChallenge.instance?.race.Add((Path.GetFileNameWithoutExtension(path), ghost.track));
        }
    }

    /// <summary>"simulation: rules-N+tables-…": which recorded runs this build plays and verifies (the shipped tables, no mods).</summary>
    int PrintSimulation()
    {
        if (AssetCatalog.Locate() is not { } assets)
        {
            stderr.WriteLine("horde-breakers: --simulation: the game's assets folder was not found next to the executable");
            return ExitError;
        }
        _ = new World { assets = new HeadlessAssetLoader(new AssetCatalog(assets)) };
        if (Game.scenes.SceneGameRun.LoadTables() is { } error)
        {
            stderr.WriteLine("horde-breakers: " + error);
            return ExitError;
        }
        stdout.WriteLine("simulation: " + Game.replay.Simulation.Current);
        return ExitOk;
    }

    /// <summary>The version players see in the options, and the build it came from.</summary>
    public static string VersionLine()
    {
        var build = typeof(Launcher).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute a, ..] ? a.InformationalVersion : "unknown";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"horde-breakers {GameBoot.ClientVersion:0.0#} (build {build})");
    }

    int Usage(string message)
    {
        stderr.WriteLine($"horde-breakers: {message} (see --help)");
        return ExitUsage;
    }
}
