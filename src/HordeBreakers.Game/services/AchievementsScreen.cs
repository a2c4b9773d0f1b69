using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>One row of the achievements screen (scene data).</summary>
public sealed class AchievementRow
{
    public UISprite? icon;
    public UILabel? lb_name, lb_desc, lb_state;
}

/// <summary>
/// The desktop's achievements screen over the current scene: all eighteen with their icon, name, description and
/// unlock date, locked ones dimmed. The close button or the back key closes it.
/// </summary>
public sealed class AchievementsScreen : Component, IFocusScope
{
    public const string TEMPLATE = "Prefabs/UI/Achievements";
    static readonly Color LockedTint = new(0.35f, 0.35f, 0.4f, 0.55f);

    public readonly List<AchievementRow> rows = new();
    public SceneObject? btn_close;
    public UILabel? lb_count;
    bool held_effect, previous_effect;

    /// <summary>Opens the screen over the current scene's interface; null when there is none to put it on.</summary>
    public static AchievementsScreen? Open(LocalGameService service)
    {
        var root = HouseVideoPlayer.ScreenRoot();
        if (root == null || root.GetComponentInChildren<AchievementsScreen>() is { } open && !open.isDestroyed)
            return null;
        var screen = Resources.LoadTemplate(TEMPLATE)?.Instantiate<AchievementsScreen>(root);
        screen?.Fill(service);
        return screen;
    }

    protected override void Awake()
    {
        if (btn_close != null)
            UIEventListener.Get(btn_close).onClick = _ => Close();
        held_effect = true;
        previous_effect = TarnDefines.isEffect;
        TarnDefines.isEffect = true;
    }

    public void Fill(LocalGameService service)
    {
        int unlocked = 0;
        for (int i = 0; i < rows.Count && i < AchievementBook.All.Count; i++)
        {
            var info = AchievementBook.All[i];
            var row = rows[i];
            var at = service.UnlockedAt(info.id);
            if (at != null)
                unlocked++;
            if (row.icon != null)
            {
                row.icon.spriteName = info.icon;
                row.icon.color = at != null ? Color.white : LockedTint;
            }
            if (row.lb_name != null)
                row.lb_name.text = TarnDefines.GetLocalization(info.NameKey);
            if (row.lb_desc != null)
                row.lb_desc.text = TarnDefines.GetLocalization(info.DescriptionKey);
            if (row.lb_state != null)
                row.lb_state.text = at is { } date
                    ? TarnDefines.GetLocalization("UI_Unlocked") + "\n" + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                    : TarnDefines.GetLocalization("UI_Locked") + "\n" + service.Progress(info.id).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
        if (lb_count != null)
            lb_count.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", unlocked, AchievementBook.All.Count);
    }

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Back))
            Close();
    }

    public void Close()
    {
        if (gameObject.isDestroyed)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        gameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (!held_effect)
            return;
        held_effect = false;
        TarnDefines.isEffect = previous_effect;
    }
}

/// <summary>A short note at the top of the screen that an achievement was unlocked; it slides away by itself.</summary>
public sealed class AchievementToast : Component
{
    public const string TEMPLATE = "Prefabs/UI/AchievementToast";
    public const float SECONDS = 2.5f;

    /// <summary>The note's height on the canvas during a run (elsewhere it stays at the top).</summary>
    public const float BATTLE_Y = -440f;

    public SceneObject? box;
    public UISprite? icon;
    public UILabel? lb_name;
    public float time;

    /// <summary>Shows the toast for an achievement over the current scene; nothing without an interface to put it on.</summary>
    public static AchievementToast? Show(string id)
    {
        var info = AchievementBook.Find(id);
        var root = HouseVideoPlayer.ScreenRoot();
        if (info == null || root == null)
            return null;
        var toast = Resources.LoadTemplate(TEMPLATE)?.Instantiate<AchievementToast>(root);
        if (toast == null)
            return null;
        // In a run the top of the screen is the HUD (distance, best, mission): the note goes low, under the hero,
        // where only zombies he has passed walk.
        if (battle.GameManager.Instance != null && toast.box != null)
        {
            var p = toast.box.transform.localPosition;
            p.Y = BATTLE_Y;
            toast.box.transform.localPosition = p;
        }
        if (toast.icon != null)
            toast.icon.spriteName = info.icon;
        if (toast.lb_name != null)
            toast.lb_name.text = TarnDefines.GetLocalization(info.NameKey);
        return toast;
    }

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        if (time >= SECONDS)
            gameObject.Destroy();
    }
}
