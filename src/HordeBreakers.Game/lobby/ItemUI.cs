/*
 * Paints the profile's item counts into three labels and gives their icons fixed sprites. Start
 * subscribes to EVENT.UPDATE, paints once and sets the icons; after that the labels change only
 * when UpdateItem runs, so code that alters a count broadcasts the event, as the mission reward
 * does.
 */
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>The three booster counts of the profile.</summary>
public class ItemUI : Component
{
    public enum EVENT { UPDATE = 0 }

    public UISprite? img_shield, img_ultimate_x2, imt_doubleshot;
    public UILabel? lb_shield_count, lb_ultimate_x2_count, lb_doubleshot_count;

    protected override void Start()
    {
        EventManager.AddListener(EVENT.UPDATE, UpdateItem);
        UpdateItem();
        SetSprite(img_shield, "ImageShieldItem");
        SetSprite(img_ultimate_x2, "ImageUltimateItem");
        SetSprite(imt_doubleshot, "ImageDoubleshotItem");
    }

    static void SetSprite(UISprite? sprite, string name)
    {
        if (sprite == null)
            return;
        sprite.spriteName = name;
        // Runs after the name is set, so the sizing applies to the new sprite.
        sprite.MakePixelPerfect();
    }

    public void UpdateItem()
    {
        var user = UserData.Instance;
        SetCount(lb_shield_count, user.item_shield);
        SetCount(lb_ultimate_x2_count, user.item_ultimate_2x);
        SetCount(lb_doubleshot_count, user.item_double_shot);
    }

    static void SetCount(UILabel? label, int count)
    {
        // A count of 3 shows as "x3"; an unwired label is skipped.
        if (label != null)
            label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", count);
    }
}
