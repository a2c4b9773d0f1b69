/*
 * Builds the mission menu and holds DropIn, the component that animates its sheet.
 * BuildMissionMenu layers a street picture and a shade, then a sheet with two alternative
 * contents, the current mission or the "complete" message, and wires the changing parts to
 * LobbyMenu_Mission. DropIn acts whenever the sheet is enabled, so showing the menu is enough to
 * play the drop.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>The mission menu: the street behind, the mission sheet that drops in, back and start.</summary>
    static void BuildMissionMenu(SceneObject menus)
    {
        var menu = Menu<LobbyMenu_Mission>(menus, LobbyManager.MENU_LIST.Menu_Mission);
        var go = menu.gameObject;

        var street = Add<UITexture>(go, "Street", 0, 0, 720, 1280, depth: 0);
        street.texturePath = "Images/Backgrounds/city";
        // The V range is 1280 / 1024 = 1.25, so the sampled area runs a quarter past the picture's
        // height.
        street.uvRect = new RectF(0, 0, 1, 1280f / 1024f);
        var shade = Add<UIColorRect>(go, "Shade", 0, 0, 720, 1280, depth: 1);
        shade.color = new Color(0.05f, 0.03f, 0.1f, 0.55f);

        // DropIn takes the position it finds as its landing place, so the sheet is placed first:
        // it falls from 90 + 500 = 590 to 90.
        var sheet = Node(go, "go_parent", 0, 90);
        sheet.AddComponent<DropIn>();
        menu.go_parent = sheet;
        Sprite(sheet, "Paper", "ui_panel", 0, -20, 600, 620, 10);
        var ribbon = Sprite(sheet, "Ribbon", "ui_popup_header", 0, 290, 470, 118, 12);
        Localized(ribbon.gameObject, "Title", "UI_Mission", 0, 10, 300, 44, 13);

        // go_mission and go_sold_out fill the same sheet and neither is hidden here; the menu must
        // show one and hide the other.
        var mission = Node(sheet, "go_mission");
        menu.go_mission = mission;
        menu.lb_mission = DarkLabel(Label(mission, "lb_mission", "Mission #1", 0, 175, 520, 54, 14));
        Sprite(mission, "Target", "ImageKillZombie", -150, 60, 0, 0, 14);
        menu.lb_mission_kill = Label(mission, "lb_mission_kill", "x0", 70, 60, 260, 72, 14, new Color(1f, 0.35f, 0.3f),
            align: UILabel.Alignment.Left);
        var goal = DarkLabel(Localized(mission, "Goal", "UI_Mission_Goal", 0, -40, 520, 32, 14));
        goal.maxLineCount = 2;
        // Two lines of size 32 need at least 64 units, so the box is made 90 high for a
        // translation that wraps. The "Complete" text below gets 130 for two lines of 44.
        goal.SetDimensions(520, 90);
        Sprite(mission, "Rule", "ui_panel_inset", 0, -160, 500, 140, 11);
        DarkLabel(Localized(mission, "Reward", "UI_Mission_Reward", 0, -120, 400, 30, 14));
        Sprite(mission, "Coin", "ui_coin_icon", -45, -180, 0, 0, 14);
        menu.lb_reward_gold = Label(mission, "lb_reward_gold", "0", 85, -180, 200, 46, 14, Gold, align: UILabel.Alignment.Left);

        var done = Node(sheet, "go_sold_out");
        menu.go_sold_out = done;
        Sprite(done, "Cup", "ImageZombiecub", 0, 80, 0, 0, 14).transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        var complete = DarkLabel(Localized(done, "Complete", "UI_Mission_Complete", 0, -110, 520, 44, 14));
        complete.maxLineCount = 2;
        complete.SetDimensions(520, 130);

        // The buttons hang off the menu, not the sheet, so they stay still while it drops.
        // Positions and sizes match the main menu's pair, which keeps "start" in place when the
        // menus change.
        var back = TextButton(go, "btn_main", "ui_btn_blue", "UI_Main", -190, -545, 270, 124, 20, 38, sound: "");
        Sprite(back.gameObject, "Icon", "ui_icon_home", -88, 6, 0, 0, 23).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        back.gameObject.Find("Label")!.transform.localPosition = new Vector3(30, 4, 0);
        menu.btn_main = back.gameObject;

        var start = TextButton(go, "btn_start", "ui_btn_orange", "UI_Start", 130, -545, 330, 136, 20, 50, sound: "");
        Sprite(start.gameObject, "Icon", "ui_icon_play", -110, 6, 0, 0, 23);
        start.gameObject.Find("Label")!.transform.localPosition = new Vector3(30, 4, 0);
        menu.btn_start = start.gameObject;
    }
}

/// <summary>Drops its object in from above each time it is shown.</summary>
public sealed class DropIn : Component
{
    /// <summary>
    /// Height is in local units and duration in seconds. Both are read once, on the first enable,
    /// so later changes have no effect on the tween.
    /// </summary>
    public float height = 500f;
    public float duration = 0.35f;
    TweenPosition? tween;

    /// <summary>
    /// The first enable creates the tween and later ones only replay it. Reading the position again
    /// each time could take a point halfway through a drop as home, if the object was hidden while
    /// moving.
    /// </summary>
    protected override void OnEnable()
    {
        if (tween == null)
        {
            var home = transform.localPosition;
            tween = gameObject.AddComponent<TweenPosition>();
            tween.from = home + new Vector3(0, height, 0);
            tween.to = home;
            tween.duration = duration;
            tween.method = UITweener.Method.BackOut;
        }
        // After an earlier showing the tween stands at its end, so it is rewound before it plays.
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
