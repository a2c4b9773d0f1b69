using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>One booster on sale: its picture, name, what it does, how many a purchase gives and the price.</summary>
public class ShopItem : Component
{
    public Action<ShopItemTable>? ActionBuy;
    /// <summary>The item table row this cell sells (its Index).</summary>
    public int index;
    public UISprite? icon;
    public UILabel? lb_name, lb_detail, lb_count, lb_price;
    public SceneObject? btn_buy;
    public ShopItemTable? table;

    protected override void Start()
    {
        if (btn_buy != null)
            UIEventListener.Get(btn_buy).onClick = ClickBuy;
    }

    public void SetData(ShopItemTable? row)
    {
        if (row == null)
            return;
        if (lb_count != null)
            lb_count.text = string.Format(CultureInfo.InvariantCulture, "x{0:#,##0}", row.ItemCount);
        if (lb_price != null)
            lb_price.text = string.Format(CultureInfo.InvariantCulture, "{0}", row.Price);
        if (!EnumCell.TryParse<ShopItemTable.ID_KIND>(row.ID, out var kind))
            return;
        var (sprite, name, detail) = kind switch
        {
            ShopItemTable.ID_KIND.SHIELD => ("ImageShieldItem", TarnDefines.CSV.Lobby_Item_Name_Shield, TarnDefines.CSV.Lobby_Item_Detail_Shield),
            ShopItemTable.ID_KIND.ULTIMATE_X2 => ("ImageUltimateItem", TarnDefines.CSV.Lobby_Item_Name_Ultimate_X2, TarnDefines.CSV.Lobby_Item_Detail_Ultimate_X2),
            _ => ("ImageDoubleshotItem", TarnDefines.CSV.Lobby_Item_Name_DoubleShot, TarnDefines.CSV.Lobby_Item_Detail_DoubleShot),
        };
        if (icon != null)
        {
            icon.spriteName = sprite;
            icon.MakePixelPerfect();
        }
        TarnDefines.LocalizeLabel(lb_name, name);
        TarnDefines.LocalizeLabel(lb_detail, detail);
    }

    public void ClickBuy(SceneObject go)
    {
        if (table == null)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ActionBuy?.Invoke(table);
    }
}

/// <summary>
/// One gold offer of the catalogue. The free-gold cell shows its video button once the interval since the last
/// free gold has passed, and the time still to wait until then.
/// </summary>
public class ShopGold : Component
{
    public Action<ShopCashTable>? ActionVideo;
    /// <summary>The catalogue row this cell shows.</summary>
    public ShopCashTable.ID_KIND id = ShopCashTable.ID_KIND.GOLD_V1;
    public UILabel? lb_count, lb_price_default, lb_cooltime;
    public SceneObject? btn_video, btn_cooltime;
    public ShopCashTable? table;

    int shown_seconds = -1;

    protected override void Start()
    {
        if (btn_video != null)
            UIEventListener.Get(btn_video).onClick = ClickVideo;
    }

    public void SetData(ShopCashTable? row)
    {
        if (row == null)
            return;
        if (lb_count != null)
            lb_count.text = string.Format(CultureInfo.InvariantCulture, "x{0:#,##0}", row.ItemCount);
        if (lb_price_default != null)
            lb_price_default.text = row.ItemCount_Default != row.ItemCount
                ? string.Format(CultureInfo.InvariantCulture, " [s]{0:#,##0}[/s] ", row.ItemCount_Default)
                : "";
    }

    protected override void Update()
    {
        if (id != ShopCashTable.ID_KIND.GOLD_V1)
            return;
        var remaining = LobbyConfig.shop_video_time - UserData.Instance.shop_video_time;
        btn_cooltime?.SetActive(remaining > 0);
        btn_video?.SetActive(remaining <= 0);
        // Whole seconds rounded up: the wait never reads 0s while the button is still locked.
        var seconds = remaining > 0 ? (int)MathF.Ceiling(remaining) : 0;
        if (seconds == shown_seconds || lb_cooltime == null)
            return;
        shown_seconds = seconds;
        lb_cooltime.text = string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", seconds / 60, seconds % 60);
    }

    public void ClickVideo(SceneObject go)
    {
        if (table == null)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ActionVideo?.Invoke(table);
    }
}
