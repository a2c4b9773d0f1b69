using System.Collections;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.data;
using HordeBreakers.Game.lobby;
using HordeBreakers.Game.services;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The title scene's controller: loads the tables, checks the app's version, signs in to the platform's game
/// service (phones only) and to the backend, adopts a newer cloud copy of the profile and fades to the lobby.
/// A failed sign-in, or none within the loading screen's time-out, starts as a guest with the local profile.
/// </summary>
public class SceneTitle : SceneBase
{
    /// <summary>The start button; hidden from the start, the title proceeds on its own (scene data).</summary>
    public SceneObject? btn_go;
    /// <summary>Shows why the title cannot go on (a broken table), when the scene has one (scene data).</summary>
    public UILabel? lb_status;

    /// <summary>The message of a table that could not be loaded; the title stops at it.</summary>
    public string? table_error;

    // Once the way to the lobby is taken, late answers of the sign-in change nothing.
    bool is_started;
    bool is_waiting_load;

    protected override void Awake()
    {
        base.Awake();
        LoadTables();
        ServerData.InitVideo();
        TarnDefines.SetVolumeMusic(1f);
        TarnDefines.SetVolumeSFX(1f);
        if (ScreenFader.instance is { } fader)
            fader.color = Color.black;
    }

    void LoadTables()
    {
        try
        {
            CSVData.Load(name => Resources.LoadText(name));
        }
        catch (CsvTableException e)
        {
            table_error = e.Message;
        }
    }

    protected override void Start()
    {
        base.Start();
        // Started alone, the scene has just been replaced by the boot scene.
        if (isDestroyed || !isActiveAndEnabled)
            return;
        Init();
    }

    public void Init()
    {
        TarnDefines.SetTouch(false);
        UserData.Instance.Init();
        LobbyConfig.Init();
        if (btn_go != null)
            UIEventListener.Get(btn_go).onClick = ClickButton;
        EventManager.AddListener(LoadingUI.EVENT.DELAY_HIDE, GuestStart);
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.Login, ResponsePlayfabLogin);
        btn_go?.SetActive(false);
        if (table_error != null)
        {
            ShowTableError();
            return;
        }
        StartRoutine(Opening());
    }

    IEnumerator Opening()
    {
        yield return SkippableWait(1f);
        TarnDefines.PlaySFX("Bullet_smith");
        yield return SkippableWait(0.5f);
        LoginPlatform();
    }

    /// <summary>A wait in scaled time that a key or click ends at once.</summary>
    static IEnumerator SkippableWait(float seconds)
    {
        for (float t = 0; t < seconds && !StartSkip.Poll(); t += Time.deltaTime)
            yield return null;
    }

    bool fade_cut;

    protected override void Update()
    {
        base.Update();
        // A key or click while the title fades out ends the fade.
        if (is_started && !fade_cut && ScreenFader.instance is { state: ScreenFader.State.Covering } fader && StartSkip.Poll())
        {
            fade_cut = true;
            fader.Cover(0f);
        }
    }

    /// <summary>A broken table: the player is told, and the game goes no further.</summary>
    void ShowTableError()
    {
        TarnDefines.SetTouch(true);
        var text = TarnDefines.GetLocalization("UI_Data_Error") + "\n" + table_error;
        if (lb_status != null)
            lb_status.text = text;
        TarnDefines.Popup(NoticePopup.TYPE.Confirm, text);
    }

    public void ClickButton(SceneObject go)
    {
        btn_go?.SetActive(false);
        LoginPlatform();
    }

    public void LoginPlatform()
    {
        if (is_started)
            return;
        if (Tarn_Scene.client_version < ServerData.version)
        {
            TarnDefines.SetTouch(true);
            var info = TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Lobby_TitleNews_Update);
            if (info != null)
                info.YesFunction = GoStore;
            return;
        }
        TarnDefines.SetTouch(false);
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        var backend = PlayFabBase.Instance;
        if (backend != null && backend.server != PlayFabBase.SERVER.ALPHA && PlatformInfo.IsMobile)
        {
            if (Tarn_Platform.instance is { } platform)
            {
                platform.ActionLogin = ActionPlatformLogin;
                platform.Login();
            }
            else
                ActionPlatformLogin(false);
            return;
        }
        if (backend != null)
            backend.Login();
        else
            GuestStart();
    }

    /// <summary>The platform sign-in has answered: the backend is tried whatever it said.</summary>
    public void ActionPlatformLogin(bool is_login)
    {
        if (is_started)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        if (PlayFabBase.Instance is { } backend)
            backend.Login();
        else
            GuestStart();
    }

    public void ResponsePlayfabLogin()
    {
        if (is_started || is_waiting_load)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        if (PlayFabBase.Instance is { IsLogin: true })
            LoadPlayFab();
        else
            GuestStart();
    }

    public void LoadPlayFab()
    {
        var backend = PlayFabBase.Instance;
        if (backend == null)
        {
            GuestStart();
            return;
        }
        is_waiting_load = true;
        EventManager.AddListener<string>(PlayFabManager.RESPONSE_EVENT_CUSTOM.LoadGame, LoadGame);
        // The download is covered by the loading screen's time-out too: a lost answer must not hold the title.
        EventManager.Broadcast(LoadingUI.EVENT.ACTIVE);
        backend.RequestGetUserData(new PlayFabUserData(PlayFabManager.CMD_USER_LOAD, TarnDefines.SaveKey, ""));
    }

    /// <summary>The cloud copy of the profile (empty when the cloud has none); a newer one replaces the local record.</summary>
    public void LoadGame(string data)
    {
        if (is_started)
            return;
        if (!string.IsNullOrEmpty(data))
            UserData.Instance.AdoptCloudRecord(data);
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        FadeStart();
    }

    public void GuestStart()
    {
        if (is_started)
            return;
        EventManager.Broadcast(LoadingUI.EVENT.HIDE);
        FadeStart();
    }

    public void FadeStart()
    {
        if (is_started)
            return;
        is_started = true;
        ScreenFader.instance?.Cover(Color.black, StartSkip.Seconds(1f));
        TarnDefines.FadeFinish(FadeFinish);
    }

    public void FadeFinish()
    {
        TarnDefines.SetTouch(true);
        TarnDefines.Go(Tarn_Scene.SceneName.SceneLobby);
    }

    public void GoStore(object? obj) => Tarn_Common.OpenMarket();
}
