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
/// Starts a run straight away, without the title and the lobby (the command line's --start-run, kept as a developer
/// shortcut): it sets up what the boot and title scenes would have (store, tables, profile, language, fader) and
/// loads the battle scene with the chosen hero. When the run is over it starts a new one, or goes to the lobby once
/// a lobby scene is registered.
/// </summary>
public static class SceneGameRun
{
    public const string BOOT_ROOT = "RunBoot";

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
        if (LoadProfile(store, out var user) is { } problem)
            return "--start-run: " + problem;
        if (user.GetHero(kind) == null)
            return string.Format(CultureInfo.InvariantCulture, "--start-run: the profile does not own {0} (it owns {1}); buy the hero in the lobby first",
                heroName, OwnedHeroes(user));
        SaveLanguage(store, language);
        Launch(world, kind, plan: null, autoplay, playback: null, services, renderer);
        return null;
    }

    /// <summary>
    /// Loads a recorded run for playback on <paramref name="store"/>, which should be a throw-away one: the profile is
    /// given the replay's boosters and first-run state, the run the replay's seed and hero levels, and no bot plays.
    /// </summary>
    public static string? StartReplay(World world, IKeyValueStore store, replay.ReplayFile replay, GameServices? services = null,
        SceneRenderer? renderer = null) =>
        StartPlanned(world, store, replay.loadout, autoplay: false, replay, services, renderer);

    /// <summary>
    /// Loads a run with a fixed seed and loadout (the daily challenge): the hero is lent at the loadout's levels
    /// whether the profile owns him or not, and the run is recorded like any other.
    /// </summary>
    public static string? StartChallenge(World world, IKeyValueStore store, replay.RunLoadout loadout, bool autoplay = false,
        GameServices? services = null, SceneRenderer? renderer = null, string? language = null)
    {
        SaveLanguage(store, language);
        return StartPlanned(world, store, loadout, autoplay, playback: null, services, renderer);
    }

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
    static string? LoadProfile(IKeyValueStore store, out UserData user)
    {
        UseStore(store);
        if (LoadTables() is { } error)
        {
            user = null!;
            return error;
        }
        user = UserData.Instance;
        user.Load();
        return null;
    }

    /// <summary>A language given on the command line is kept like one chosen in the options.</summary>
    static void SaveLanguage(IKeyValueStore store, string? language)
    {
        if (language is not { Length: > 0 })
            return;
        UseStore(store);
        store.SetString(GlobalOption.LOCALE_KEY, language);
        Prefs.Flush();
    }

    static string? StartPlanned(World world, IKeyValueStore store, replay.RunLoadout loadout, bool autoplay, replay.ReplayFile? playback,
        GameServices? services, SceneRenderer? renderer)
    {
        World.current = world;
        if (LoadProfile(store, out var user) is { } problem)
            return problem;
        if (playback != null)
            loadout.LendTo(user);
        Launch(world, loadout.hero, loadout, autoplay, playback, services, renderer);
        return null;
    }

    /// <summary>The one way into a run: the lobby's choices, the long-lived objects, the run switches, the battle scene.</summary>
    static void Launch(World world, Hero.KIND hero, replay.RunLoadout? plan, bool autoplay, replay.ReplayFile? playback,
        GameServices? services, SceneRenderer? renderer)
    {
        LobbyConfig.hero_kind = hero;
        LobbyConfig.is_premium_free = false;
        LobbyConfig.run_plan = plan;
        world.controlSound = TarnDefines.PlaySFX;
        Boot(world, services, renderer);
        var session = PlayerSession.current;
        session.autoplay = autoplay;
        session.playback = playback;
        SceneGameBuilder.Register();
        world.LoadScene(SceneGameBuilder.NAME, _ => SceneGameBuilder.Build());
    }

    /// <summary>The player's session on <paramref name="store"/>: the one already playing there, or a new one.</summary>
    static void UseStore(IKeyValueStore store)
    {
        if (PlayerSession.player.store != store)
            new PlayerSession(store).Begin();
    }

    static string OwnedHeroes(UserData user)
    {
        var names = new List<string>();
        foreach (var h in user.hero_list)
            names.Add(Hero.KindName(h.kind));
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    /// <summary>The long-lived objects a boot scene would hold: language, fader, the services and the scene changer.</summary>
    static void Boot(World world, GameServices? services, SceneRenderer? renderer)
    {
        if (world.FindRoot(BOOT_ROOT) != null)
            return;
        var root = new SceneObject(BOOT_ROOT) { persistent = true, layer = Layers.UI };
        root.SetActive(false);
        root.AddComponent<GlobalOption>();
        if (ScreenFader.instance == null)
            new SceneObject("Fader", root).AddComponent<ScreenFader>().Set(true);
        // A benchmark runs without services: no videos, no achievements.
        if (services != null)
            ServicesBuilder.Build(services, root, renderer);
        var changer = root.AddComponent<RunSceneChanger>();
        PlayerSession.current.screen.scene_changer = changer;
        root.SetActive(true);
    }
}
