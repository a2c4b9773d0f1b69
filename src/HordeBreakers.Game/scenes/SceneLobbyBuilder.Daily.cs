using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    const float DAILY_LIST_Y = 50, DAILY_LIST_H = 380;
    const int DAILY_TABS_GROUP = 7301;

    /// <summary>The daily challenge: today's line and rules over the day's board (the rankings' list and own row), then the outcome and "Play".</summary>
    static void BuildDailyChallenge(SceneObject popups)
    {
        var popup = Shell<PopupDailyChallenge>(popups, LobbyManager.POPUP_LIST.Popup_DailyChallenge, DEPTH_POPUP, out var root);
        Frame(root, 680, 1120, "UI_DailyChallenge", out var close);
        popup.btn_close = close.gameObject;

        popup.lb_challenge = Label(root, "lb_challenge", "", 0, 440, 600, 32, 5, Gold);
        // Filled from code, so a plain wrapped label rather than one that follows a key.
        var status = Add<UILabel>(root, "lb_status", 0, 375, 600, 70, 5);
        status.fontSize = 26;
        status.overflowMethod = UILabel.Overflow.ShrinkContent;
        status.alignment = UILabel.Alignment.Center;
        popup.lb_status = DarkLabel(status);
        Sprite(root, "Well", "ui_panel_inset", 0, DAILY_LIST_Y, RANK_LIST_W + 24, DAILY_LIST_H + 24, 1);
        popup.board = RankTabContent<DailyBoard>(root, "board", "", RankItem.KIND.METER, DAILY_LIST_Y, DAILY_LIST_H);
        popup.board.gameObject.SetActive(true);
        // The world's top and neighbours, or the player's friends: each row to watch or race.
        popup.tg_world = Tab(root, "tg_world", "Daily_World", -120, DAILY_LIST_Y + DAILY_LIST_H * 0.5f + 42, 220, 56, 24, 3, DAILY_TABS_GROUP);
        popup.tg_friends = Tab(root, "tg_friends", "Daily_Friends", 120, DAILY_LIST_Y + DAILY_LIST_H * 0.5f + 42, 220, 56, 24, 3, DAILY_TABS_GROUP);
        popup.tg_world.Set(true, notify: false);

        popup.lb_best = Label(root, "lb_best", "", 0, -335, 600, 30, 5, Gold);
        var play = TextButton(root, "btn_play", "ui_btn_orange", "Daily_Play", 0, -450, 330, 120, 6, 44, sound: "");
        Sprite(play.gameObject, "Icon", "ui_icon_play", -110, 6, 0, 0, 9);
        play.gameObject.Find("Label")!.transform.localPosition = new System.Numerics.Vector3(30, 4, 0);
        popup.btn_play = play;
    }
}
