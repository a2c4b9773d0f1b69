using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.hero;

/// <summary>
/// One ability row of the hero shop: icon, value, level pips, upgrade price and an upgrade button whose state
/// tells whether the upgrade is possible. The row holds no game data; the shop fills it and is told of a press.
/// </summary>
public partial class AbilityItem : Component
{
    public enum ButtonKind { Enable = 0, Disable = 1, Max = 2, Hide = 3 }

    /// <summary>Called with <see cref="ability_kind"/> when the enabled upgrade button is pressed.</summary>
    public Action<AbilityKind>? ActionLevelUP;

    public SceneObject? ACTIVE, DEACTIVE;
    public SceneObject? go_bullet, go_reload, go_speed, go_skill;
    public SceneObject? btn_up_enable, btn_up_disable, btn_max;
    public UISprite? icon_bullet, icon_reload, icon_move_speed, icon_skill;
    public UILabel? lb_skill_name, lb_power, lb_price;
    /// <summary>The level pips, in order.</summary>
    public List<SceneObject> go_levels = new();

    public AbilityKind ability_kind;
    public SkillKind skill_kind;

    protected override void Start()
    {
        if (btn_up_enable != null)
            UIEventListener.Get(btn_up_enable).onClick = ClickButton;
        if (btn_up_disable != null)
            UIEventListener.Get(btn_up_disable).onClick = ClickButton;
    }

    /// <summary>Every press clicks; only the enabled button reports the upgrade.</summary>
    public void ClickButton(SceneObject button)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        if (button == btn_up_enable)
            ActionLevelUP?.Invoke(ability_kind);
    }

    public void SetAbilityKind(Hero.KIND hero_kind, AbilityKind kind)
    {
        SetActive(true);
        ability_kind = kind;
        go_bullet?.SetActive(kind == AbilityKind.BULLET);
        go_reload?.SetActive(kind == AbilityKind.RELOAD);
        go_speed?.SetActive(kind == AbilityKind.MOVE_SPEED);
        go_skill?.SetActive(false);
        switch (kind)
        {
            case AbilityKind.BULLET:
                SetIcon(icon_bullet, string.Format(CultureInfo.InvariantCulture, "IconBullet_{0}", hero_kind));
                break;
            case AbilityKind.RELOAD:
                SetIcon(icon_reload, string.Format(CultureInfo.InvariantCulture, "IconReload_{0}", hero_kind));
                break;
            case AbilityKind.MOVE_SPEED:
                SetIcon(icon_move_speed, "IconSpeed");
                break;
        }
    }

    /// <summary>The skill row; a hero without a skill shows an inactive row.</summary>
    public void SetSkillKind(Hero.KIND hero_kind, SkillKind kind)
    {
        skill_kind = kind;
        SetActive(kind != SkillKind.NONE);
        go_skill?.SetActive(kind != SkillKind.NONE);
        go_bullet?.SetActive(false);
        go_reload?.SetActive(false);
        go_speed?.SetActive(false);
        if (lb_skill_name != null)
            lb_skill_name.text = kind.ToString();
        if (kind == SkillKind.TRIPLE)
            SetIcon(icon_skill, "IconSkill_triple");
        else if (kind == SkillKind.CRITICAL)
            SetIcon(icon_skill, "IconSkill_critical");
    }

    static void SetIcon(UISprite? icon, string sprite)
    {
        if (icon == null)
            return;
        icon.spriteName = sprite;
        icon.MakePixelPerfect();
    }

    /// <summary>Pip i shows exactly when i &lt; level.</summary>
    public void SetLevel(int level)
    {
        for (int i = 0; i < go_levels.Count; i++)
            go_levels[i].SetActive(i < level);
    }

    public void SetPower(int power) => SetText(lb_power, Defines.ReplacePrice(power));

    public void SetPower(string power) => SetText(lb_power, power);

    public void SetPrice(int price) => SetText(lb_price, Defines.ReplacePrice(price));

    static void SetText(UILabel? label, string text)
    {
        if (label != null)
            label.text = text;
    }

    public void SetButton(ButtonKind kind)
    {
        btn_up_enable?.SetActive(kind == ButtonKind.Enable);
        btn_up_disable?.SetActive(kind == ButtonKind.Disable);
        btn_max?.SetActive(kind == ButtonKind.Max);
        // The price is written on whichever upgrade button shows.
        var host = kind switch
        {
            ButtonKind.Enable => btn_up_enable,
            ButtonKind.Disable => btn_up_disable,
            _ => null,
        };
        if (lb_price == null)
            return;
        lb_price.gameObject.SetActive(host != null);
        if (host != null && lb_price.gameObject.parent != host)
            lb_price.gameObject.SetParent(host, worldPositionStays: false);
    }

    public void SetActive(bool is_active)
    {
        ACTIVE?.SetActive(is_active);
        DEACTIVE?.SetActive(!is_active);
    }
}
