using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.services;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The lobby's home screen: the selected hero, the way to the run, the hero shop, the shop, achievements,
/// rankings, options and the two timed offers. The hero button pulses while something in the hero shop is
/// affordable, the start button otherwise.
/// </summary>
public class LobbyMenu_Main : MenuBase
{
    public enum EVENT { UPDATE_HERO = 0 }

    /// <summary>The key-value entry set once the first start press of an installation has passed.</summary>
    public const string FIRST_ADS_KEY = "FirstAds";

    public HeroZone? hero_zone;
    public SceneObject? btn_start, btn_hero, btn_shop, btn_achievement, btn_ranking, btn_option, btn_rareshop, btn_specialshop;
    /// <summary>The attention pulses; exactly one runs while the menu is shown.</summary>
    public UITweener? tw_start, tw_hero;

    // The heroes the pulse considers: the first four kinds.
    static readonly HeroKind[] pulse_heroes = { HeroKind.cheergirl, HeroKind.smith, HeroKind.john, HeroKind.kim };

    protected override void Start()
    {
        foreach (var button in Buttons())
            if (button != null)
                UIEventListener.Get(button).onClick = ClickButton;
        EventManager.AddListener(EVENT.UPDATE_HERO, UpdateHero);
        EventManager.AddListener(CoinUI.EVENT.UPDATE, UpdateGold);
    }

    SceneObject?[] Buttons() => new[] { btn_start, btn_hero, btn_shop, btn_achievement, btn_ranking, btn_option, btn_rareshop, btn_specialshop };

    public override void Open()
    {
        gameObject.SetActive(true);
        if (tw_start != null)
            tw_start.enabled = false;
        if (tw_hero != null)
            tw_hero.enabled = false;
        UpdateGold();
    }

    public void UpdateHero()
    {
        hero_zone?.SetHero(LobbyConfig.hero_kind);
        hero_zone?.SetBackground(LobbyConfig.hero_kind);
    }

    /// <summary>Pulses the hero button when something in the hero shop is affordable, the start button otherwise.</summary>
    public void UpdateGold()
    {
        if (CheckBuyCost())
            Pulse(tw_hero, tw_start);
        else
            Pulse(tw_start, tw_hero);
    }

    static void Pulse(UITweener? on, UITweener? off)
    {
        if (off != null)
        {
            off.enabled = false;
            off.tweenFactor = 0f;
        }
        on?.PlayForward();
    }

    /// <summary>Whether gold covers a bullet, move-speed or reload upgrade of an owned hero, or an unowned hero, among the first four.</summary>
    public static bool CheckBuyCost()
    {
        var user = UserData.Instance;
        var gold = user.gold;
        foreach (var kind in pulse_heroes)
        {
            var hero = user.GetHero(kind);
            if (hero != null)
            {
                if (hero.IsCheckLevelUP(AbilityItem.AbilityKind.BULLET) && CSVData.GetHeroTable(kind, hero.bullet_level) is { } bullet && gold >= bullet.Bullet_Cost)
                    return true;
                if (hero.IsCheckLevelUP(AbilityItem.AbilityKind.MOVE_SPEED) && CSVData.GetHeroTable(kind, hero.speed_level) is { } speed && gold >= speed.MoveSpeed_Cost)
                    return true;
                if (hero.IsCheckLevelUP(AbilityItem.AbilityKind.RELOAD) && CSVData.GetHeroTable(kind, hero.reload_level) is { } reload && gold >= reload.Reload_Cost)
                    return true;
            }
            else if (CSVData.GetHeroTable(kind, 0) is { } row && gold >= row.Cost)
                return true;
        }
        return false;
    }

    /// <summary>The offer buttons follow the offers on every fixed step.</summary>
    protected override void FixedUpdate()
    {
        btn_rareshop?.SetActive(LobbyConfig.GetActiveRareShop() != -1);
        btn_specialshop?.SetActive(LobbyConfig.GetActiveSpecialShop() != -1);
    }

    public void ClickButton(SceneObject button)
    {
        if (button == btn_start)
            ClickStart();
        else if (button == btn_hero)
            Open(TarnDefines.SFX_NAME.Popup, LobbyManager.POPUP_LIST.Popup_HeroShop);
        else if (button == btn_shop)
        {
            TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
            EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN_CUSTOM, LobbyManager.POPUP_LIST.Popup_Shop, "item");
        }
        else if (button == btn_achievement)
        {
            Tarn_Platform.instance?.ShowAchievementsUI();
            UserData.Instance.ShowInterstitial(300);
        }
        else if (button == btn_ranking)
            ClickRanking();
        else if (button == btn_option)
            Open(TarnDefines.SFX_NAME.Popup, LobbyManager.POPUP_LIST.Popup_Option);
        else if (button == btn_rareshop)
            Open(TarnDefines.SFX_NAME.Popup, LobbyManager.POPUP_LIST.Popup_RareShop);
        else if (button == btn_specialshop)
            Open(TarnDefines.SFX_NAME.Popup, LobbyManager.POPUP_LIST.Popup_SpecialShop);
    }

    static void Open(TarnDefines.SFX_NAME sound, LobbyManager.POPUP_LIST popup)
    {
        TarnDefines.PlaySFX(sound);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN, popup);
    }

    void ClickStart()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.Menu_Mission);
        var store = Prefs.store;
        if (store == null || store.GetInt(FIRST_ADS_KEY) != 0)
            return;
        store.SetInt(FIRST_ADS_KEY, 1);
        Prefs.Flush();
        UserData.Instance.ShowInterstitial(0);
    }

    void ClickRanking()
    {
        if (UserData.cloud_save is { IsNetworkReachable: true })
            Open(TarnDefines.SFX_NAME.Popup, UserData.Instance.is_privacy ? LobbyManager.POPUP_LIST.Popup_Ranking : LobbyManager.POPUP_LIST.Popup_Privacy);
        else
            TarnDefines.Popup(NoticePopup.TYPE.Confirm, TarnDefines.CSV.Base_Internet_Check);
        UserData.Instance.ShowInterstitial(300);
    }

    /// <summary>
    /// The free-gold video reward, announced with the catalogue's product id: paid only for the free-gold row
    /// and only once the interval since the last free gold has passed.
    /// </summary>
    public void PurchaseItemResult(string sku)
    {
        ShopCashTable? row = null;
        foreach (var r in CSVData.ShopCashList)
            if (r.GetSKU() == sku)
            {
                row = r;
                break;
            }
        if (row == null || !EnumCell.TryParse<ShopCashTable.ID_KIND>(row.ID, out var id) || id != ShopCashTable.ID_KIND.GOLD_V1)
            return;
        var user = UserData.Instance;
        if (user.shop_video_time < LobbyConfig.shop_video_time)
            return;
        user.shop_video_time = 0;
        user.gold = Saturating.Add(user.gold, row.ItemCount);
        user.Save("BuyGold", true);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Cash);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_REWARD, new List<Reward> { new(Reward.KIND.GOLD, row.ItemCount) });
    }
}
