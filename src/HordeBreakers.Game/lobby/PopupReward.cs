/*
 * Fills a row of reward cells from a list and plays a confetti effect and a sound with it.
 * PopupReward.SetItem takes the whole list and hands each reward to the RewardItem at the same
 * index, which sets its own picture and count. Cells are reused between showings, so each call
 * starts by hiding them all.
 */
using System.Globalization;
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>Shows what a payout gave: one cell per reward, centred 120 units apart, under a title that names the occasion.</summary>
public class PopupReward : PopupBase
{
    public const float CELL_SPACING = 120f;

    public SceneObject? btn_close;
    /// <summary>The title sprite.</summary>
    public UISprite? img_name;
    /// <summary>The cells, laid out horizontally; at least as many as the longest reward list.</summary>
    public List<RewardItem> reward_items = new();

    protected override void Start()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = ClickClose;
    }

    public void SetItem(List<Reward>? rewards)
    {
        // Hidden before the null check, so a null list shows no cells and a shorter list leaves
        // none over from the last showing.
        foreach (var cell in reward_items)
            cell.gameObject.SetActive(false);
        if (rewards == null)
            return;
        if (reward_items.Count > 0 && reward_items[0].lb_count != null)
            EffectManager.Instance?.Play(EffectManager.NAME.Confetti3DBlast2, reward_items[0].lb_count!.transform.position,
                reward_items[0].lb_count!.gameObject, RenderQueueModifier.renderType.front);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.RewardItem);
        // 60 is half of CELL_SPACING, which centres the row on 0: one reward sits at 0, two at -60
        // and 60, three at -120, 0 and 120. Changing the spacing means changing this too.
        var x = 60f - 60f * rewards.Count;
        for (int i = 0; i < rewards.Count && i < reward_items.Count; i++)
        {
            if (i == 0 && img_name != null)
            {
                // Only the first reward's type picks the title, so a mixed list is named after its
                // first entry.
                img_name.spriteName = rewards[i].type == Reward.TYPE.MISSION_CLEAR ? "ImageMissionReward" : "ImageCongratu";
                img_name.MakePixelPerfect();
            }
            var cell = reward_items[i];
            cell.SetItem(rewards[i]);
            cell.gameObject.SetActive(true);
            var p = cell.transform.localPosition;
            // Only x moves; the cell keeps its own height and depth.
            cell.transform.localPosition = new Vector3(x, p.Y, p.Z);
            x += CELL_SPACING;
        }
    }

    public void ClickClose(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        ClosePopup();
    }
}

/// <summary>One reward cell: the picture and the count.</summary>
public class RewardItem : Component
{
    /// <summary>The object scaled for the picture.</summary>
    public SceneObject? item_scale;
    public UISprite? spr_item;
    public UILabel? lb_count;

    public void SetItem(Reward reward)
    {
        if (reward.count == 0)
            return;
        // Gold is drawn at 80% in x and y. The scale is set for the other kinds too, since a
        // reused cell may have held gold before.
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
    }
}
