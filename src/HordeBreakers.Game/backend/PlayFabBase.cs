using System.Globalization;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.backend;

/// <summary>
/// The wrapper around the backend's Client API: one long-lived object of the boot scene. It chooses the
/// environment, signs the player in, keeps the session state and turns every call into one
/// <see cref="RESPONSE_EVENT"/> broadcast. Calls run off the main thread; their answers are handled in
/// <see cref="Update"/>. Scene data (<see cref="server"/>, <see cref="linkList"/>) must be set before the
/// object first becomes active, since <see cref="Init"/> runs then; <see cref="client"/> may come later.
/// </summary>
public partial class PlayFabBase : Component
{
    public const string KEY_PLAYFAB_ID = "PlayFabId";
    public const string KEY_CUSTOM_ID = "CustomID";
    public const string KEY_GOOGLE_PLAY_ID = "GooglePlayId";
    public const string KEY_GAME_CENTER_ID = "GameCenterId";
    public const string KEY_UNIQUE_ID = "UniqueID";
    /// <summary>The title every environment signs in to unless the boot scene says otherwise.</summary>
    public const string TITLE_ID = "HORDE";

    public static PlayFabBase? instance;
    public static PlayFabBase? Instance => instance;

    public SERVER server = SERVER.REAL;
    public List<PlayFabLink>? linkList = DefaultLinkList();
    public PlayFabLink? currentLink;
    public UserAccountInfo? accountInfo;
    public string display_name = "";

    public bool isInit { get; private set; }
    /// <summary>A sign-in has succeeded in this process and none has failed since.</summary>
    public bool IsLogin { get; private set; }

    IPlayFabClient? _client;
    /// <summary>The Client API; without one every call fails at once, as with no network.</summary>
    public IPlayFabClient? client
    {
        get => _client;
        set { _client = value; ApplyTitle(); }
    }

    /// <summary>The device id from the device services; when unset, the "UniqueID" entry, made once at random.</summary>
    public Func<string>? deviceIdSource;

    /// <summary>The id of the player signed in to the platform's game service, or null when nobody is.</summary>
    public Func<string?>? gameServicePlayerId;

    readonly PlayFabCallQueue answers = new();

    // The player's own data calls go out one at a time, each once the answer before it is queued: two saves in
    // flight must neither upload on answers taken out of order nor reach the server swapped, the older last.
    Task orderedCalls = Task.CompletedTask;

    /// <summary>Calls sent whose answers have not been handled yet.</summary>
    public int PendingCalls => answers.Pending;
    /// <summary>Calls whose answer has not come back from the network yet.</summary>
    public int UnansweredCalls => answers.Unanswered;

    public static List<PlayFabLink> DefaultLinkList() => new()
    {
        new PlayFabLink(SERVER.ALPHA, TITLE_ID),
        new PlayFabLink(SERVER.BETA, TITLE_ID),
        new PlayFabLink(SERVER.REAL, TITLE_ID),
    };

    static IKeyValueStore? Store => Prefs.store;

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed && instance != this)
            return;
        instance = this;
        if (gameObject.parent == null)
            gameObject.persistent = true;
        Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public virtual void Init()
    {
        if (isInit)
            return;
        isInit = true;
        // the save key is named after the environment in use
        PlayerSession.player.server = server;
        if (linkList == null)
            return;
        currentLink = linkList.Find(l => l.server == server);
        ApplyTitle();
    }

    void ApplyTitle()
    {
        if (_client != null && currentLink != null)
            _client.titleId = currentLink.titleId;
    }

    protected override void Update() => answers.Drain();

    /// <summary>"{environment}_{key}": with REAL, SAVE becomes REAL_SAVE.</summary>
    public string GetKey(string key) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", server, key);

    // Identities -------------------------------------------------------------------------

    public string PlayFabId => Store?.GetString(KEY_PLAYFAB_ID) ?? "";

    /// <summary>The stored custom id, or the device id when none was stored; reading never writes "CustomID".</summary>
    public string CustomId
    {
        get
        {
            var store = Store;
            if (store != null && store.HasKey(KEY_CUSTOM_ID))
                return store.GetString(KEY_CUSTOM_ID);
            return DeviceId();
        }
        set => Remember(KEY_CUSTOM_ID, value ?? "");
    }

    public string GooglePlayId => PlatformPlayerId(PlatformInfo.ANDROID, KEY_GOOGLE_PLAY_ID);
    public string GameCenterId => PlatformPlayerId(PlatformInfo.IPHONE, KEY_GAME_CENTER_ID);

    public bool IsPlatformLogin => PlatformInfo.platform switch
    {
        PlatformInfo.IPHONE => GameCenterId.Length > 0,
        PlatformInfo.ANDROID => GooglePlayId.Length > 0,
        _ => IsLogin,
    };

    /// <summary>The game service's signed-in player on its own platform, remembered; otherwise the remembered id.</summary>
    string PlatformPlayerId(string platform, string key)
    {
        if (PlatformInfo.platform == platform && gameServicePlayerId?.Invoke() is { Length: > 0 } id)
        {
            if (Store?.GetString(key) != id)
                Remember(key, id);
            return id;
        }
        return Store?.GetString(key) ?? "";
    }

    string DeviceId()
    {
        if (deviceIdSource != null)
            return deviceIdSource() ?? "";
        var store = Store;
        if (store == null)
            return "";
        if (!store.HasKey(KEY_UNIQUE_ID))
            Remember(KEY_UNIQUE_ID, Guid.NewGuid().ToString("N"));
        return store.GetString(KEY_UNIQUE_ID);
    }

    static void Remember(string key, string value)
    {
        var store = Store;
        if (store == null)
            return;
        store.SetString(key, value);
        Prefs.Flush();
    }

    // Sign-in ----------------------------------------------------------------------------

    /// <summary>Signs in with the best identity the platform has; when already signed in, answers at once.</summary>
    public void Login()
    {
        if (IsLogin)
        {
            EventManager.Broadcast(RESPONSE_EVENT.Login);
            return;
        }
        if (server != SERVER.ALPHA)
        {
            if (PlatformInfo.platform == PlatformInfo.IPHONE && GameCenterId is { Length: > 0 } gameCenter)
            {
                RequestLoginWithGameCenter(gameCenter, true);
                return;
            }
            // the game-service player id stands in for the device id
            if (PlatformInfo.platform == PlatformInfo.ANDROID && GooglePlayId is { Length: > 0 } googlePlay)
            {
                RequestLoginWithAndroidDeviceID(googlePlay, true);
                return;
            }
        }
        RequestLoginWithCustom(CustomId, true);
    }

    public void Login(string custom_id)
    {
        if (!IsLogin)
            RequestLoginWithCustom(custom_id, true);
    }

    public void LoginOffline(string custom_id)
    {
        if (!IsLogin)
            Login();
    }

    public void RequestLoginWithCustom(string CustomId, bool CreateAccount)
    {
        if (string.IsNullOrEmpty(CustomId))
            return;
        SignIn("LoginWithCustomID", new LoginWithCustomIDRequest { CustomId = CustomId, CreateAccount = CreateAccount });
    }

    public void RequestLoginWithAndroidDeviceID(string AndroidDeviceId, bool CreateAccount)
    {
        if (string.IsNullOrEmpty(AndroidDeviceId))
            return;
        SignIn("LoginWithAndroidDeviceID", new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = AndroidDeviceId, CreateAccount = CreateAccount });
    }

    public void RequestLoginWithGameCenter(string PlayerId, bool CreateAccount)
    {
        if (string.IsNullOrEmpty(PlayerId) || PlatformInfo.platform != PlatformInfo.IPHONE)
            return;
        SignIn("LoginWithGameCenter", new LoginWithGameCenterRequest { PlayerId = PlayerId, CreateAccount = CreateAccount });
    }

    public void RequestLoginWithGoogleAccount(string AccessToken, bool CreateAccount)
    {
        if (string.IsNullOrEmpty(AccessToken) || PlatformInfo.platform != PlatformInfo.ANDROID)
            return;
        SignIn("LoginWithGoogleAccount", new LoginWithGoogleAccountRequest { ServerAuthCode = AccessToken, CreateAccount = CreateAccount });
    }

    void SignIn(string operation, PlayFabLoginRequest request)
    {
        request.TitleId = currentLink?.titleId;
        Call<LoginResult>(operation, request, null, OnSignInSuccess, OnSignInFailure);
    }

    void OnSignInSuccess(LoginResult result)
    {
        IsLogin = true;
        Remember(KEY_PLAYFAB_ID, result.PlayFabId ?? "");
        EventManager.Broadcast(RESPONSE_EVENT.Login);
        RequestGetAccountInfo();
    }

    // listeners only read IsLogin; a ban is the one reason kept, so the lobby can say why the player is shut out
    void OnSignInFailure(PlayFabError error)
    {
        IsLogin = false;
        if (error.Error == PlayFabErrorCode.AccountBanned)
            UserData.Instance.is_ban = true;
        EventManager.Broadcast(RESPONSE_EVENT.Login);
    }

    public void RequestLinkCustomID(string CustomId)
    {
        if (!IsLogin || string.IsNullOrEmpty(CustomId))
            return;
        Call<EmptyResult>("LinkCustomID", new LinkCustomIDRequest { CustomId = CustomId }, null, null, null);
    }

    public void RequestGetAccountInfo()
    {
        if (!IsLogin)
            return;
        Call<GetAccountInfoResult>("GetAccountInfo", new GetAccountInfoRequest(), null, result =>
        {
            accountInfo = result.AccountInfo;
            display_name = result.AccountInfo?.TitleInfo?.DisplayName ?? "";
            EventManager.Broadcast(RESPONSE_EVENT.GetAccountInfo);
        }, null);
    }

    // Calls ------------------------------------------------------------------------------

    /// <summary>
    /// Sends one call off the main thread; the answer or the error handler runs on the main thread when
    /// <see cref="Update"/> drains the queue. A null handler means "ignored".
    /// </summary>
    protected void Call<TResult>(string operation, object request, object? customData,
        Action<TResult>? onAnswer, Action<PlayFabError>? onError, bool inOrder = false) where TResult : PlayFabResultCommon
    {
        answers.Started();
        var api = _client;
        if (api == null)
        {
            var offline = PlayFabError.Local(PlayFabErrorCode.ConnectionError, "No backend is configured");
            answers.Post(() => onError?.Invoke(offline));
            return;
        }
        var sent = inOrder
            ? orderedCalls.ContinueWith(_ => api.PostAsync<TResult>(operation, request), TaskScheduler.Default).Unwrap()
            : Task.Run(() => api.PostAsync<TResult>(operation, request));
        var answered = Answer(sent);
        if (inOrder)
            orderedCalls = answered;

        // Off the main thread: the outcome, or a failure when the call threw or was cancelled, is posted back to it.
        async Task Answer(Task<PlayFabResult<TResult>> call)
        {
            PlayFabResult<TResult> outcome;
            try
            {
                outcome = await call.ConfigureAwait(false);
            }
            catch (Exception)
            {
                outcome = PlayFabResult<TResult>.Fail(PlayFabError.Local(PlayFabErrorCode.Unknown, "The call failed"));
            }
            answers.Post(() => Deliver(outcome, request, customData, onAnswer, onError));
        }
    }

    void Deliver<TResult>(PlayFabResult<TResult> outcome, object request, object? customData,
        Action<TResult>? onAnswer, Action<PlayFabError>? onError) where TResult : PlayFabResultCommon
    {
        if (isDestroyed)
            return;
        if (outcome.Result is { } result)
        {
            result.Request = request;
            result.CustomData = customData;
            onAnswer?.Invoke(result);
        }
        else
            onError?.Invoke(outcome.Error!);
    }

    internal static void ResetForTests() => instance = null;
}
