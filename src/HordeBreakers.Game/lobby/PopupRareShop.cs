using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The rare hero offer: the offered hero on his stand with his stats and icons, the time left of the offer, and
/// the free trial run (once per hero and profile), which starts a run with the borrowed hero at his best.
/// </summary>
public class PopupRareShop : PopupBase
{
    public const string COUNTDOWN_FORMAT = "{0:D2}h {1:D2}:{2:D2}";
    public const string FREE_PLAY_SAVE = "Premium_FreePlay";

    public SceneObject? btn_close, btn_free;
    public UILabel? lb_remain_time;
    public HeroZone? hero_zone;
    public UISprite? img_bullet, img_reload, img_move_speed, img_skill;
    public UILabel? lb_bullet, lb_reload, lb_move_speed, lb_skill;
    public PackageTable? table_pacakge;

    // The whole second last written, so the countdown label changes (and makes a string) once a second.
    long shown_second = long.MinValue;

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
        if (btn_free != null)
            UIEventListener.Get(btn_free).onClick = ClickFreePlay;
    }

    public override void OpenPopup() => CheckPackage();

    public virtual void CheckPackage()
    {
        table_pacakge = LobbyConfig.PackageByIndex(LobbyConfig.GetActiveRareShop());
        UpdateUI();
    }

    protected override void Update() => Update_RemainTime();

    /// <summary>Seconds left in the open rare window, never below 0.</summary>
    public virtual void Update_RemainTime()
    {
        if (table_pacakge == null)
            return;
        ShowRemain(Math.Max(0.0, LobbyConfig.GetActiveRareShop_RemainTime()));
    }

    protected void ShowRemain(double seconds)
    {
        if (lb_remain_time == null)
            return;
        var whole = (long)Math.Truncate(seconds);
        if (whole == shown_second)
            return;
        shown_second = whole;
        lb_remain_time.text = FormatRemain(seconds);
    }

    /// <summary>Whole hours (past 24 too), minutes and seconds; a negative time keeps its signs.</summary>
    public static string FormatRemain(double seconds)
    {
        var whole = (long)Math.Truncate(Math.Clamp(seconds, -1e12, 1e12));
        long hours = whole / 3600, minutes = whole % 3600 / 60, secs = whole % 60;
        return string.Format(CultureInfo.InvariantCulture, COUNTDOWN_FORMAT, hours, minutes, secs);
    }

    /// <summary>The first hero-table row of the offered hero; null when the package names no hero of the table.</summary>
    protected HeroTable? OfferedHero()
    {
        if (table_pacakge == null)
            return null;
        foreach (var row in CSVData.HeroList)
            if (row.Hero == table_pacakge.Kind)
                return row;
        return null;
    }

    public void UpdateUI()
    {
        var row = OfferedHero();
        if (row == null)
            return;
        var kind = row.GetHeroKind();
        hero_zone?.SetHero(kind);
        hero_zone?.SetBackground(kind);
        SetText(lb_bullet, string.Format(CultureInfo.InvariantCulture, "{0}", row.Bullet));
        SetText(lb_reload, string.Format(CultureInfo.InvariantCulture, "{0}s", row.Reload));
        SetText(lb_move_speed, string.Format(CultureInfo.InvariantCulture, "{0}", row.MoveSpeed));
        var skill = row.GetSkillKind();
        SetText(lb_skill, string.Format(CultureInfo.InvariantCulture, "{0}", skill));
        SetIcon(img_bullet, string.Format(CultureInfo.InvariantCulture, "IconBullet_{0}", row.Hero));
        SetIcon(img_reload, string.Format(CultureInfo.InvariantCulture, "IconReload_{0}", row.Hero));
        SetIcon(img_move_speed, "IconSpeed");
        SetIcon(img_skill, skill switch
        {
            AbilityItem.SkillKind.CRITICAL => "IconSkill_critical",
            AbilityItem.SkillKind.TRIPLE => "IconSkill_triple",
            _ => "IconSpeed",
        });
        shown_second = long.MinValue;
        Update_RemainTime();
        if (UserData.Instance.premium_free.Contains(kind))
            btn_free?.SetActive(false);
    }

    static void SetText(UILabel? label, string text)
    {
        if (label != null)
            label.text = text;
    }

    static void SetIcon(UISprite? sprite, string name)
    {
        if (sprite == null)
            return;
        sprite.spriteName = name;
        sprite.MakePixelPerfect();
    }

    /// <summary>Spends the hero's one trial and starts a run with him behind a fade.</summary>
    public void ClickFreePlay(SceneObject go)
    {
        var row = OfferedHero();
        if (row == null)
            return;
        var kind = row.GetHeroKind();
        var user = UserData.Instance;
        // A second press during the fade must not spend the trial twice.
        if (!user.premium_free.Contains(kind))
            user.premium_free.Add(kind);
        user.Save(FREE_PLAY_SAVE, true);
        LobbyConfig.preminum_hero = kind;
        LobbyConfig.is_premium_free = true;
        BattleEntry.Fade(FadeFinish);
    }

    /// <summary>The trial plays on a scratch session: the spent trial above is the only thing it leaves the player.</summary>
    public void FadeFinish()
    {
        PlayerSession.BeginScratch();
        BattleEntry.Enter();
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}

/// <summary>The special offer named by the server's title data; its countdown runs to the offer's end date, past zero.</summary>
public class PopupSpecialShop : PopupRareShop
{
    public override void CheckPackage()
    {
        if (ServerData.special_shop is not { } special)
            return;
        var row = LobbyConfig.PackageByShopId(special.shop_id);
        table_pacakge = row;
        if (row != null)
            UpdateUI();
    }

    public override void Update_RemainTime()
    {
        if (ServerData.special_shop is not { } special || table_pacakge == null)
            return;
        ShowRemain((special.end_time - Defines.clock.Now.ToUniversalTime()).TotalSeconds);
    }
}
