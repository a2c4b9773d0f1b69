using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Game.framework;

/// <summary>
/// What belongs to one player's session: the device's store, the backend environment, the profile, the links the
/// profile saves and posts scores through, and the run switches. The static holders (<see cref="Prefs"/>, <see cref="UserData"/>)
/// read the current session. A run that must leave nothing of the player's behind (a watched replay, a free trial,
/// the daily challenge) plays on a scratch session made by <see cref="BeginScratch"/>: it reads through to the
/// player's store, keeps its writes to itself, has its own profile and no backend links, and
/// <see cref="EndScratch"/> makes the player's current again.
/// </summary>
public sealed class PlayerSession
{
    static PlayerSession? active;
    static PlayerSession? player_aside;

    /// <summary>The session the game plays on now.</summary>
    public static PlayerSession current => active ??= new PlayerSession(null);

    /// <summary>The player's own session, also while a scratch one plays.</summary>
    public static PlayerSession player => player_aside ?? current;

    public static bool is_scratch => player_aside != null;

    /// <summary>Until the store is set nothing is saved: the profile only saves once the boot has made the session.</summary>
    public IKeyValueStore? store;
    /// <summary>Environment whose member name prefixes the save key (REAL_SAVE by default).</summary>
    public PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL;
    public UserData? user;
    /// <summary>Set by the backend layer on the player's session; without it saves stay on the device.</summary>
    public ICloudSave? cloud_save;
    public IScoreUpload? score_upload;
    /// <summary>The local wall clock the profile's clocks read; tests give a fixed one.</summary>
    public IClock clock = SystemClock.Instance;

    /// <summary>A bot plays the runs through the controls (the command line's --autoplay).</summary>
    public bool autoplay;
    /// <summary>A bot plays the lobby too: the lobby scene gets one.</summary>
    public bool lobby_autoplay;
    /// <summary>A recorded run the battle plays back instead of recording a new one.</summary>
    public ReplayFile? playback;

    /// <summary>The window's scene manager and message box; a scratch session shares the player's.</summary>
    public readonly ScreenLinks screen;

    /// <summary>Raised once when the application is about to end; a scratch session passes it to the player's.</summary>
    public event Action? ApplicationQuit
    {
        add => quit_listeners.Add(value);
        remove => quit_listeners.Remove(value);
    }

    readonly QuitListeners quit_listeners;

    public PlayerSession(IKeyValueStore? store, PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL)
        : this(store, server, new ScreenLinks(), new QuitListeners())
    {
    }

    PlayerSession(IKeyValueStore? store, PlayFabBase.SERVER server, ScreenLinks screen, QuitListeners quit_listeners)
    {
        this.store = store;
        this.server = server;
        this.screen = screen;
        this.quit_listeners = quit_listeners;
    }

    /// <summary>Tells this session's quit listeners that the application ends.</summary>
    public void AnnounceQuit() => quit_listeners.Invoke();

    /// <summary>
    /// Makes this the player's session (the boot, a run started from the command line). The profile object, the
    /// backend links and the bot switches set before it carry over when it has none: they are the process's.
    /// </summary>
    public void Begin()
    {
        var before = player;
        player_aside = null;
        if (before != this)
        {
            screen.TakeOver(before.screen);
            quit_listeners.TakeOver(before.quit_listeners);
            user ??= before.user;
            cloud_save ??= before.cloud_save;
            score_upload ??= before.score_upload;
            if (clock == SystemClock.Instance)
                clock = before.clock;
            autoplay |= before.autoplay;
            lobby_autoplay |= before.lobby_autoplay;
        }
        active = this;
    }

    /// <summary>
    /// Plays on a scratch session over the player's from now on, with the player's profile as his store holds it;
    /// nothing when one already plays.
    /// </summary>
    public static PlayerSession BeginScratch()
    {
        if (player_aside != null)
            return current;
        var own = current;
        player_aside = own;
        active = new PlayerSession(own.store == null ? null : new ScratchKeyValueStore(own.store), own.server, own.screen, own.quit_listeners)
        {
            clock = own.clock,
            autoplay = own.autoplay,
            lobby_autoplay = own.lobby_autoplay,
        };
        UserData.Instance.Load();
        return active;
    }

    /// <summary>Makes the player's session current again; nothing when no scratch session plays.</summary>
    public static void EndScratch()
    {
        if (player_aside is not { } own)
            return;
        player_aside = null;
        active = own;
    }

    internal static void ResetForTests()
    {
        active = null;
        player_aside = null;
    }
}

/// <summary>The scene manager and the scene's message box, as the global shortcuts reach them.</summary>
public sealed class ScreenLinks
{
    /// <summary>The scene manager, once the boot scene has one.</summary>
    public ISceneChanger? scene_changer;
    /// <summary>The current scene's message box, while one exists.</summary>
    public INoticeBox? notice_box;

    /// <summary>
    /// The links an earlier session held, where this one has none; the earlier one keeps none, so a box that goes
    /// while this one plays cannot come back with it.
    /// </summary>
    internal void TakeOver(ScreenLinks before)
    {
        if (before == this)
            return;
        scene_changer ??= before.scene_changer;
        notice_box ??= before.notice_box;
        before.scene_changer = null;
        before.notice_box = null;
    }
}

/// <summary>Who listens for the application's end.</summary>
sealed class QuitListeners
{
    readonly List<Action> listeners = new();

    public void Add(Action? listener)
    {
        if (listener != null)
            listeners.Add(listener);
    }

    public void Remove(Action? listener)
    {
        if (listener != null)
            listeners.Remove(listener);
    }

    public void TakeOver(QuitListeners before)
    {
        if (before == this)
            return;
        listeners.InsertRange(0, before.listeners);
        before.listeners.Clear();
    }

    // A copy: a listener may unsubscribe while the end is told.
    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
            listener();
    }
}
