/*
 * Shows one bonus text as a picture when a matching sprite loads and as a label otherwise, then
 * plays its clip. The clip's end, or a clip that cannot start, hands the item to ActionRemove.
 */
using HordeBreakers.Engine.UI;

namespace HordeBreakers.Game.battle;

/// <summary>A floating bonus label ("x3") that ends with its animation.</summary>
public class BonusItem : Component
{
    public Action<BonusItem>? ActionRemove;
    public ClipPlayer? anim;
    public UILabel? lb_bonus;
    /// <summary>The drawn picture of the bonus ("bonus_x3"), shown instead of the text when one exists.</summary>
    public UISprite? spr_bonus;

    /// <summary>
    /// Shared between items and keyed by the text, so a name such as "bonus_x3" is joined once and
    /// then reused.
    /// </summary>
    static readonly Dictionary<string, string> picture_names = new(StringComparer.Ordinal);
    readonly Action on_finish;

    public BonusItem() => on_finish = OnFinish;

    public void SetBonus(string text)
    {
        var picture = spr_bonus == null ? null : PictureName(text);
        var has_picture = picture != null && Resources.LoadSprite(picture) != null;
        if (lb_bonus != null)
        {
            lb_bonus.text = text;
            lb_bonus.gameObject.SetActive(!has_picture);
        }
        if (spr_bonus != null)
        {
            spr_bonus.gameObject.SetActive(has_picture);
            if (has_picture)
            {
                spr_bonus.spriteName = picture;
                spr_bonus.MakePixelPerfect();
            }
        }
        // With no clip, or when Play returns false, the end is reported at once, since no callback
        // would come to release the item.
        if (anim == null || !anim.Play((string?)null, 1f, on_finish))
            OnFinish();
    }

    static string PictureName(string text)
    {
        if (!picture_names.TryGetValue(text, out var name))
            picture_names[text] = name = "bonus_" + text;
        return name;
    }

    public void OnFinish() => ActionRemove?.Invoke(this);
}
