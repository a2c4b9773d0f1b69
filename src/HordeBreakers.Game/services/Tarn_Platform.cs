using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// The game's one door to the platform's game service: sign-in, achievements by the game's own kinds, and the
/// achievements screen. Reached through <see cref="instance"/>.
/// </summary>
public class Tarn_Platform : ServiceObject<Tarn_Platform>
{
    public enum ACHIEVEMENT_KIND
    {
        achievement_zombie_hunter = 0,
        achievement_new_hero = 1,
        achievement_bronze_master = 2,
        achievement_silver_master = 3,
        achievement_gold_master = 4,
        achievement_perfect_stage_1 = 5,
        achievement_perfect_stage_2 = 6,
        achievement_perfect_stage_3 = 7,
        achievement_perfect_stage_4 = 8,
        achievement_perfect_stage_5 = 9,
        achievement_perfect_stage_6 = 10,
        achievement_perfect_stage_7 = 11,
        achievement_perfect_stage_8 = 12,
        achievement_perfect_stage_9 = 13,
        achievement_perfect_stage_10 = 14,
        achievement_world_leading_killer = 15,
        achievement_world_leading_travel = 16,
        achievement_worlds_richest = 17,
    }

    public IGameService? service;
    /// <summary>The pending sign-in's callback; empty when none is pending.</summary>
    public Action<bool>? ActionLogin;
    public readonly Dictionary<ACHIEVEMENT_KIND, string> achievementDic = new();

    readonly Action on_connected, on_disconnected;
    bool subscribed;

    public Tarn_Platform()
    {
        on_connected = () => FinishLogin(true);
        on_disconnected = () => FinishLogin(false);
    }

    protected override void Start() => Init();

    public void Init()
    {
        achievementDic.Clear();
        foreach (var kind in Enum.GetValues<ACHIEVEMENT_KIND>())
            achievementDic[kind] = AchievementId(kind);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>The platform id of a kind: "a1" … "a18".</summary>
    public static string AchievementId(ACHIEVEMENT_KIND kind) => "a" + ((int)kind + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Sign-in -----------------------------------------------------------------------------

    public bool IsLogin => service is { IsConnected: true };

    /// <summary>On the phones the platform's own sign-in; never on the desktop.</summary>
    public bool IsPlatformLogin() => PlatformInfo.IsMobile && service is { IsPlatformSignedIn: true };

    /// <summary>Signs in; <see cref="ActionLogin"/> (set by the caller first) hears how it went.</summary>
    public void Login()
    {
        if (service == null)
        {
            FinishLogin(false);
            return;
        }
        if (service.IsConnected)
        {
            FinishLogin(true);
            return;
        }
        if (!subscribed)
        {
            subscribed = true;
            service.Connected += on_connected;
            service.Disconnected += on_disconnected;
        }
        service.Connect();
    }

    void FinishLogin(bool is_login)
    {
        Unsubscribe();
        var action = ActionLogin;
        ActionLogin = null;
        action?.Invoke(is_login);
    }

    void Unsubscribe()
    {
        if (!subscribed || service == null)
            return;
        subscribed = false;
        service.Connected -= on_connected;
        service.Disconnected -= on_disconnected;
    }

    // Achievements ------------------------------------------------------------------------

    /// <summary>Unlocks the achievement unless the service already has it at 100 %; a run played back unlocks nothing.</summary>
    public void UpdateAchievements(ACHIEVEMENT_KIND kind)
    {
        if (service == null || replay.ReplayPlayer.instance != null)
            return;
        if (!achievementDic.TryGetValue(kind, out var id))
            id = AchievementId(kind);
        if (service.Progress(id) < 100)
            service.Unlock(id);
    }

    /// <summary>The same by the kind's name ("achievement_new_hero"); an unknown name is ignored.</summary>
    public void UpdateAchievements(string kind)
    {
        if (Enum.TryParse<ACHIEVEMENT_KIND>(kind, false, out var k) && Enum.IsDefined(k))
            UpdateAchievements(k);
    }

    public void LoadAchievements() => service?.LoadAchievements();
    public void ShowAchievementsUI() => service?.ShowAchievementsUI();
    public void ResetAchievements() => service?.ResetAchievements();

}
