using System.Globalization;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.services;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.scenes;

/// <summary>
/// Starts a run straight away, without the title and the lobby (the command line's --start-run, --challenge and
/// --replay): it checks the hero against the tables and the profile on the store, then hands the run to the game's
/// boot (<see cref="SceneManagerBuilder.Start"/>). When the run is over the next one starts.
/// </summary>
public static class SceneGameRun
{
    /// <summary>
    /// Prepares and loads a run with <paramref name="heroName"/>. Returns null when the run is loaded, otherwise a
    /// message saying why it cannot start (an unknown hero, a hero the profile does not own, a broken table).
    /// </summary>
    public static string? StartRun(World world, IKeyValueStore store, string heroName, bool autoplay = false, string? language = null,
        GameServices? services = null, SceneRenderer? renderer = null)
    {
        World.current = world;
        if (!Enum.TryParse<Hero.KIND>(heroName, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            return string.Format(CultureInfo.InvariantCulture, "--start-run: no hero named '{0}' (one of {1})", heroName, string.Join(", ", Enum.GetNames<Hero.KIND>()));
        if (LoadProfile(store, services, out var user) is { } problem)
            return "--start-run: " + problem;
        if (user.GetHero(kind) == null)
            return string.Format(CultureInfo.InvariantCulture, "--start-run: the profile does not own {0} (it owns {1}); buy the hero in the lobby first",
                heroName, OwnedHeroes(user));
        Launch(new RunStart { hero = kind }, autoplay, language, services, renderer);
        return null;
    }

    /// <summary>
    /// Loads a recorded run for playback on <paramref name="store"/>, which should be a throw-away one: the profile is
    /// given the replay's boosters and first-run state, the run the replay's seed and hero levels, and no bot plays.
    /// </summary>
    public static string? StartReplay(World world, IKeyValueStore store, replay.ReplayFile replay, GameServices? services = null,
        SceneRenderer? renderer = null) =>
        StartPlanned(world, store, replay.loadout, autoplay: false, replay, language: null, services, renderer);

    /// <summary>
    /// Loads a run with a fixed seed and loadout (the daily challenge): the hero is lent at the loadout's levels
    /// whether the profile owns him or not, and the run is recorded like any other.
    /// </summary>
    public static string? StartChallenge(World world, IKeyValueStore store, replay.RunLoadout loadout, bool autoplay = false,
        GameServices? services = null, SceneRenderer? renderer = null, string? language = null)
        => StartPlanned(world, store, loadout, autoplay, playback: null, language, services, renderer);

    /// <summary>
    /// Loads the tables once; a message when they cannot be read. A replay is read after them, since the
    /// simulation it names includes the tables' digest.
    /// </summary>
    public static string? LoadTables()
    {
        try
        {
            if (!CSVData.isLoad)
                CSVData.Load(Resources.LoadText);
            return null;
        }
        catch (CsvTableException e)
        {
            return "the game's tables cannot be read: " + e.Message;
        }
    }

    /// <summary>The store as the device's, the tables and the profile from it; a message when the tables cannot be read.</summary>
    static string? LoadProfile(IKeyValueStore store, GameServices? services, out UserData user)
    {
        UseStore(store, services);
        if (LoadTables() is { } error)
        {
            user = null!;
            return error;
        }
        user = UserData.Instance;
        user.Load();
        return null;
    }

    static string? StartPlanned(World world, IKeyValueStore store, replay.RunLoadout loadout, bool autoplay, replay.ReplayFile? playback,
        string? language, GameServices? services, SceneRenderer? renderer)
    {
        World.current = world;
        if (LoadProfile(store, services, out var user) is { } problem)
            return problem;
        if (playback != null)
            loadout.LendTo(user);
        Launch(new RunStart { hero = loadout.hero, plan = loadout, playback = playback }, autoplay, language, services, renderer);
        return null;
    }

    /// <summary>The one way into a run: the game's own boot, told to start it.</summary>
    static void Launch(RunStart run, bool autoplay, string? language, GameServices? services, SceneRenderer? renderer) =>
        SceneManagerBuilder.Start(new BootServices { services = services, renderer = renderer, autoplay = autoplay, language = language, run = run });

    /// <summary>The player's session on <paramref name="store"/>: the one already playing there, or the services' (a new one without them).</summary>
    static void UseStore(IKeyValueStore store, GameServices? services)
    {
        if (PlayerSession.player.store != store)
            (services?.store == store ? services.session : new PlayerSession(store)).Begin();
    }

    static string OwnedHeroes(UserData user)
    {
        var names = new List<string>();
        foreach (var h in user.hero_list)
            names.Add(Hero.KindName(h.kind));
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }
}
