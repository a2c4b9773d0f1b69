/*
 * Shows one hero at a time and handles buying, selecting and levelling against the player's gold
 * and the hero table. Opening resets the selection to the lobby's hero, builds the browsing list,
 * then draws. Each click handler changes select_kind or the player's data and ends in UpdateUI,
 * which looks up the owned hero again and redraws pictures, arrows and ability rows from it. The
 * pair old_kind and select_kind decides whether that redraw slides: when they are equal, the
 * picture stays still. Gold changes broadcast elsewhere also reach UpdateUI through the event
 * manager.
 */
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.services;
using HeroKind = HordeBreakers.Game.hero.Hero.KIND;
using AbilityKind = HordeBreakers.Game.hero.AbilityItem.AbilityKind;
using SkillKind = HordeBreakers.Game.hero.AbilityItem.SkillKind;
using ButtonKind = HordeBreakers.Game.hero.AbilityItem.ButtonKind;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The hero shop: browse the heroes one at a time with sliding pictures, buy one with gold, select it for the
/// next run, and raise its four abilities level by level. Prices and values come from the hero table.
/// </summary>
public class PopupHeroShop : PopupBase
{
    /// <summary>How far a picture slides when the hero changes, in the panels' local units.</summary>
    public const float SLIDE = 720f;
    public const float SLIDE_TIME = 0.2f;
    public const string CASH = "CASH";

    public SceneObject? btn_close, btn_left, btn_right, btn_buy, btn_select;
    public UILabel? lb_price;
    /// <summary>
    /// SetZone uses the first zone, through current_zone, for the outgoing hero and the second for
    /// the incoming one, so at rest the second is the one in the middle.
    /// </summary>
    public HeroZone? hero_zone1, hero_zone2;
    public HeroZone? current_zone;
    public SceneObject? go_lock, go_equip, go_unequip, go_hero_name;
    public UILabel? lb_hero_name;
    /// <summary>Bullet, reload, move speed, skill.</summary>
    public List<AbilityItem> ability_items = new();

    public HeroKind select_kind;
    public HeroKind old_kind;
    /// <summary>
    /// The player's record of the hero on show, null when not owned. UpdateUI refreshes it, and
    /// SetButton and ActionLevelUP rely on it matching select_kind.
    /// </summary>
    public HERO_DATA? hero_data;
    public List<HeroKind> shop_list = new();

    /// <summary>
    /// Kept so that repeated redraws hand the rows the same delegate instead of creating one each
    /// time.
    /// </summary>
    Action<AbilityKind>? level_up;

    protected override void Start()
    {
        Attach(btn_close, ClickClose);
        Attach(btn_left, ClickArrow);
        Attach(btn_right, ClickArrow);
        Attach(btn_buy, ClickBuy);
        Attach(btn_select, ClickSelect);
        EventManager.AddListener(CoinUI.EVENT.UPDATE, UpdateUI);
    }

    static void Attach(SceneObject? button, Action<SceneObject> handler)
    {
        if (button != null)
            UIEventListener.Get(button).onClick = handler;
    }

    public override void OpenPopup()
    {
        // Equal kinds make the first draw appear in place, without a slide.
        select_kind = old_kind = LobbyConfig.hero_kind;
        current_zone = hero_zone1;
        UpdateShop();
        UpdateUI();
    }

    /// <summary>Every hero in kind order, except the ones sold for cash that the player does not own.</summary>
    public void UpdateShop()
    {
        shop_list.Clear();
        // Starting from the whole enum keeps heroes whose table row is missing or whose name does
        // not parse; the loop only takes entries out.
        shop_list.AddRange(Enum.GetValues<HeroKind>());
        var user = UserData.Instance;
        foreach (var row in CSVData.HeroList)
        {
            if (row.Cost_Kind != CASH || !EnumCell.TryParse<HeroKind>(row.Hero, out var kind))
                continue;
            if (user.GetHero(kind) == null)
                shop_list.Remove(kind);
        }
    }

    /// <summary>Redraws everything; only while the popup is shown.</summary>
    public void UpdateUI()
    {
        if (!isActive)
            return;
        hero_data = UserData.Instance.GetHero(select_kind);
        var owned = hero_data != null;
        go_unequip?.SetActive(owned && select_kind != LobbyConfig.hero_kind);
        go_equip?.SetActive(owned && select_kind == LobbyConfig.hero_kind);
        go_lock?.SetActive(!owned);
        go_hero_name?.SetActive(owned);
        SetZone();
        SetAbility(hero_data);
        // A selected hero missing from the list gives -1: the left arrow hides, and the right one,
        // if the list has entries, leads to the first of them.
        var p = shop_list.IndexOf(select_kind);
        btn_left?.SetActive(p > 0);
        btn_right?.SetActive(p < shop_list.Count - 1);
    }

    /// <summary>The slide: a later hero comes in from the right and pushes the old one out to the left.</summary>
    public void SetZone()
    {
        // Moving to a later hero gives x = 720: the old picture goes from 0 to -720 while the new
        // one goes from 720 to 0. An earlier hero mirrors this.
        var x = old_kind < select_kind ? SLIDE : -SLIDE;
        var slide = select_kind != old_kind;
        if (current_zone != null)
            Place(current_zone, old_kind, 0f, -x, slide);
        if (hero_zone2 != null)
            Place(hero_zone2, select_kind, x, 0f, slide);
    }

    static void Place(HeroZone zone, HeroKind kind, float from, float to, bool slide)
    {
        zone.SetHero(kind);
        zone.SetBackground(kind);
        var t = zone.transform;
        // A slide still running from a quick second click would keep moving x after it is set
        // below, so it is finished first.
        Tweens.Kill(t, complete: true);
        var p = t.localPosition;
        // Without a slide the zone goes straight to its end position; y and z keep their values.
        t.localPosition = new Vector3(slide ? from : to, p.Y, p.Z);
        if (slide)
            Tweens.LocalMoveX(t, to, SLIDE_TIME).SetEase(Ease.OutBack);
    }

    /// <summary>The four rows from the hero table at the hero's levels (level 0 for a hero not owned).</summary>
    public void SetAbility(HERO_DATA? data)
    {
        level_up ??= ActionLevelUP;
        // The purchase price comes from the level 0 row, whatever levels the player has reached.
        if (CSVData.GetHeroTable(select_kind, 0) is { } basic && lb_price != null)
            lb_price.text = Defines.ReplacePrice(basic.Cost);
        // The index doubles as the ability kind, so ability_items must stay in enum order; missing
        // entries are simply not drawn.
        for (int i = 0; i < ability_items.Count && i < 4; i++)
        {
            var kind = (AbilityKind)i;
            var item = ability_items[i];
            var level = data?.GetLevel(kind) ?? 0;
            var row = CSVData.GetHeroTable(select_kind, level);
            item.ActionLevelUP = level_up;
            if (row == null)
            {
                // With no table row for this level, only the button is changed; the row's other
                // contents stay as they were.
                item.SetButton(ButtonKind.Hide);
                continue;
            }
            // The row of the current level holds the cost of leaving it, the same row
            // ActionLevelUP charges from.
            var price = row.GetCost(kind);
            switch (kind)
            {
                case AbilityKind.BULLET:
                    // The hero's name is written here, in a case that runs once per redraw.
                    if (lb_hero_name != null)
                        lb_hero_name.text = row.Name;
                    item.SetAbilityKind(select_kind, kind);
                    item.SetPower(row.Bullet);
                    break;
                case AbilityKind.RELOAD:
                    item.SetAbilityKind(select_kind, kind);
                    // Always two decimals with a point, whatever the device's culture: 1.5 shows
                    // as 1.50s.
                    item.SetPower(string.Format(CultureInfo.InvariantCulture, "{0:F2}s", row.Reload));
                    break;
                case AbilityKind.MOVE_SPEED:
                    item.SetAbilityKind(select_kind, kind);
                    item.SetPower(row.MoveSpeed);
                    break;
                default:
                    // A skill name that does not parse counts as NONE, and only TRIPLE and
                    // CRITICAL show a percentage.
                    var skill = EnumCell.TryParse<SkillKind>(row.Skill_Kind, out var s) ? s : SkillKind.NONE;
                    item.SetSkillKind(select_kind, skill);
                    item.SetPower(skill is SkillKind.TRIPLE or SkillKind.CRITICAL
                        ? string.Format(CultureInfo.InvariantCulture, "{0}%", row.Skill)
                        : "");
                    break;
            }
            item.SetLevel(level);
            item.SetPrice(price);
            SetButton(item, level, price);
        }
    }

    /// <summary>
    /// The order matters: ownership first, then the cap, then gold. Level 5 shows Max even for a
    /// rich player; at level 4, gold exactly equal to the cost still enables the button.
    /// </summary>
    public void SetButton(AbilityItem item, int level, int cost)
    {
        if (hero_data == null)
            item.SetButton(ButtonKind.Hide);
        else if (level > 4)
            item.SetButton(ButtonKind.Max);
        else if (UserData.Instance.gold >= cost)
            item.SetButton(ButtonKind.Enable);
        else
            item.SetButton(ButtonKind.Disable);
    }

    public void ClickArrow(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        var p = shop_list.IndexOf(select_kind);
        // Set before the end-of-list checks, so a click that goes nowhere leaves both kinds equal.
        old_kind = select_kind;
        if (button == btn_left)
        {
            if (p <= 0)
                return;
            p--;
        }
        else
        {
            if (p >= shop_list.Count - 1)
                return;
            p++;
        }
        select_kind = shop_list[p];
        UpdateUI();
    }

    public void ClickSelect(SceneObject button)
    {
        SelectHero();
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.SelectHero);
        UpdateUI();
    }

    /// <summary>
    /// Writes the choice to both the lobby's setting and the saved profile, then tells the main
    /// menu. ClickBuy depends on the save here to store its own changes.
    /// </summary>
    public void SelectHero()
    {
        LobbyConfig.hero_kind = old_kind = select_kind;
        var user = UserData.Instance;
        user.hero_kind = select_kind;
        user.Save("ChangeHero", true);
        EventManager.Broadcast(LobbyMenu_Main.EVENT.UPDATE_HERO);
    }

    public void ClickBuy(SceneObject button)
    {
        var row = CSVData.GetHeroTable(select_kind, 0);
        if (row == null)
            return;
        var user = UserData.Instance;
        if (user.gold < row.Cost)
        {
            AskGold();
            return;
        }
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.BuyHero);
        user.gold -= row.Cost;
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        Tarn_Platform.instance?.UpdateAchievements(Tarn_Platform.ACHIEVEMENT_KIND.achievement_new_hero);
        // The hero must be in the list before SelectHero runs, because that call saves the
        // profile. The new record then makes the last redraw show the hero as owned.
        user.hero_list.Add(new HERO_DATA { kind = select_kind });
        SelectHero();
        UpdateUI();
    }

    public void ActionLevelUP(AbilityKind kind)
    {
        var data = hero_data;
        // Read before the level rises, so the gold taken below is the price that was shown: going
        // from level 2 to 3 charges the level 2 row.
        var row = CSVData.GetHeroTable(select_kind, data?.GetLevel(kind) ?? 0);
        if (row == null || data == null || !data.IsCheckLevelUP(kind))
            return;
        var user = UserData.Instance;
        if (!row.IsCheckBuy(kind, user.gold))
        {
            AskGold();
            return;
        }
        data.LevelUP(kind);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Cash);
        user.gold -= row.GetCost(kind);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        user.Save("HeroShop_AbilityLevelUP", true);
        // Clears any earlier browsing step, so the final redraw leaves the picture in place.
        old_kind = select_kind;
        UpdateUI();
    }

    /// <summary>Not enough gold: yes opens the shop's gold tab over this popup.</summary>
    void AskGold()
    {
        var info = TarnDefines.Popup(NoticePopup.TYPE.YesOrNo, TarnDefines.CSV.Lobby_Want_Gold);
        if (info != null)
            info.YesFunction = GoGoldStore;
    }

    /// <summary>
    /// The argument is ignored; it is there to fit the notice's callback.
    /// </summary>
    public void GoGoldStore(object? obj) =>
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_OPEN_CUSTOM, LobbyManager.POPUP_LIST.Popup_Shop, "gold");

    public void ClickClose(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}
