using System.Collections;
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The five-day ladder of presents: the claimed days are marked, the next one can be claimed once its wait is
/// over, and a claim pays its present and starts the next day's wait.
/// </summary>
public class PopupDailyBonus : PopupBase
{
    public SceneObject? btn_close;
    public DailyItem? day1, day2, day3, day4, day5;

    DailyItem?[] Days => new[] { day1, day2, day3, day4, day5 };

    // The days are numbered on waking, before the first opening fills the cells.
    protected override void Awake()
    {
        base.Awake();
        var days = Days;
        for (int i = 0; i < days.Length; i++)
            if (days[i] != null)
                days[i]!.day = i + 1;
    }

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
    }

    public override void OpenPopup()
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Popup);
        foreach (var cell in Days)
            if (cell != null)
                SetItem(cell);
    }

    /// <summary>Each day pays one kind: the last non-zero amount of its row in the order gold, shield, ultimate ×2, double shot.</summary>
    public void SetItem(DailyItem cell)
    {
        cell.ActionCollect = ActionCollect;
        if (CSVData.GetDailyBonusTable(cell.day) is { } row)
        {
            cell.SetItem(new Reward(Reward.KIND.GOLD, row.Reward_Gold));
            cell.SetItem(new Reward(Reward.KIND.ITEM_SHIELD, row.Reward_Shield));
            cell.SetItem(new Reward(Reward.KIND.ITEM_ULTIMATE_X2, row.Reward_Ultimate_X2));
            cell.SetItem(new Reward(Reward.KIND.ITEM_DOUBLE_SHOT, row.Reward_Double_Shot));
        }
        cell.UpdateButton();
    }

    public void ActionCollect(Reward reward)
    {
        var user = UserData.Instance;
        switch (reward.kind)
        {
            case Reward.KIND.GOLD: user.gold = Saturating.Add(user.gold, reward.count); break;
            case Reward.KIND.ITEM_SHIELD: user.item_shield = Saturating.Add(user.item_shield, reward.count); break;
            case Reward.KIND.ITEM_ULTIMATE_X2: user.item_ultimate_2x = Saturating.Add(user.item_ultimate_2x, reward.count); break;
            case Reward.KIND.ITEM_DOUBLE_SHOT: user.item_double_shot = Saturating.Add(user.item_double_shot, reward.count); break;
        }
        user.remain_daily = LobbyConfig.daily_time;
        user.Save("DailyBonus", true);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        EventManager.Broadcast(ItemUI.EVENT.UPDATE);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_REWARD, new List<Reward> { reward });
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}

/// <summary>One day of the ladder: its number, its present and whether it is claimed, claimable or still to come.</summary>
public class DailyItem : Component
{
    public enum BUTTON { ACTIVE = 0, DEACTIVE = 1, COLLECTED = 2 }

    public Action<Reward>? ActionCollect;
    public int day = 1;
    public UISprite? img_day;
    public UISprite? spr_item;
    public UILabel? lb_count;
    public SceneObject? item_scale;
    /// <summary>The claim button, also the click target.</summary>
    public SceneObject? go_active, go_deactive, go_collect;
    /// <summary>Played on the claimable cell.</summary>
    public UITweener? anim_active;
    public Reward? reward;

    protected override void Start()
    {
        if (go_active != null)
            UIEventListener.Get(go_active).onClick = ClickCollect;
    }

    public void SetItem(Reward reward)
    {
        if (reward.count == 0)
            return;
        this.reward = reward;
        var scale = reward.kind == Reward.KIND.GOLD ? 0.8f : 1f;
        if (item_scale != null)
            item_scale.transform.localScale = new Vector3(scale, scale, 1f);
        if (spr_item != null)
        {
            spr_item.spriteName = Reward.SpriteName(reward.kind, reward.count);
            spr_item.MakePixelPerfect();
        }
        if (lb_count != null)
            lb_count.text = string.Format(CultureInfo.InvariantCulture, "x{0}", reward.count);
        if (img_day != null)
        {
            img_day.spriteName = string.Format(CultureInfo.InvariantCulture, "FontDay{0}", day);
            img_day.MakePixelPerfect();
        }
    }

    public void UpdateButton()
    {
        var user = UserData.Instance;
        var next = user.dailybonus + 1;
        if (day != next)
        {
            SetButton(day < next ? BUTTON.COLLECTED : BUTTON.DEACTIVE);
            StopAnim();
        }
        else if (user.remain_daily <= 0)
        {
            SetButton(BUTTON.ACTIVE);
            anim_active?.PlayForward();
        }
        else
            StopAnim();
    }

    public void SetButton(BUTTON b)
    {
        go_active?.SetActive(b == BUTTON.ACTIVE);
        go_deactive?.SetActive(b == BUTTON.DEACTIVE);
        go_collect?.SetActive(b == BUTTON.COLLECTED);
    }

    public void StopAnim()
    {
        if (anim_active == null)
            return;
        anim_active.enabled = false;
        anim_active.tweenFactor = 0f;
    }

    /// <summary>The claim: counted at once, paid after a second with input off.</summary>
    public void ClickCollect(SceneObject go)
    {
        if (reward == null)
            return;
        UserData.Instance.dailybonus = Saturating.Add(UserData.Instance.dailybonus, 1);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.DailyCheck);
        UpdateButton();
        StartRoutine(Pay(reward));
    }

    bool holds_touch;

    IEnumerator Pay(Reward paid)
    {
        holds_touch = true;
        TarnDefines.SetTouch(false);
        yield return new WaitForSeconds(1f);
        holds_touch = false;
        TarnDefines.SetTouch(true);
        ActionCollect?.Invoke(paid);
    }

    // Hidden during the pause (a scene change): the input must not stay off.
    protected override void OnDisable()
    {
        if (!holds_touch)
            return;
        holds_touch = false;
        TarnDefines.SetTouch(true);
    }
}
