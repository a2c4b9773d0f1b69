/*
 * Builds the rankings popup and the list and row pieces that the daily challenge popup reuses.
 * BuildRanking makes three tabs over one well, and RankTabContent gives each its scroll view,
 * scroll bar, list view and own-rank row. BuildRankRow serves both the rows the list creates
 * through its template and the fixed row under it, so a change there shows in both places. Scores
 * and names are left empty for the list classes to fill.
 */
using System.Numerics;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.lobby;
using static HordeBreakers.Game.scenes.WidgetKit;

namespace HordeBreakers.Game.scenes;

public static partial class SceneLobbyBuilder
{
    /// <summary>
    /// Two names, because a daily row has a different layout from a plain one and must not be taken
    /// for the same template.
    /// </summary>
    public const string RANK_ITEM_TEMPLATE = "Prefabs/Lobby/RankItem", DAILY_ITEM_TEMPLATE = "Prefabs/Lobby/DailyRankItem";
    const int RANK_TAB_GROUP = 31;
    const float RANK_LIST_W = 600, RANK_LIST_H = 620, RANK_ROW_W = 584, RANK_ROW_H = 92, RANK_GAP = 8;

    /// <summary>The rankings: three tabs over one well, each tab a clipped list and the player's own row under it.</summary>
    static void BuildRanking(SceneObject popups)
    {
        var popup = Shell<PopupRanking>(popups, LobbyManager.POPUP_LIST.Popup_Ranking, DEPTH_POPUP, out var root);
        Frame(root, 680, 1120, "UI_Ranking", out var close);
        popup.btn_close = close.gameObject;

        popup.tg_top_kill = Tab(root, "tg_top_kill", "UI_Ranking_Kill", -210, 420, 200, 80, 28, 2, RANK_TAB_GROUP);
        popup.tg_top_meter = Tab(root, "tg_top_meter", "UI_Ranking_Meter", 0, 420, 200, 80, 28, 2, RANK_TAB_GROUP);
        popup.tg_top_rich = Tab(root, "tg_top_rich", "UI_Ranking_Rich", 210, 420, 200, 80, 28, 2, RANK_TAB_GROUP);
        // Centred at 40 like RankTabContent's default listY, and 24 larger than the list, for a
        // margin of 12 around it. Move both together.
        Sprite(root, "Well", "ui_panel_inset", 0, 40, RANK_LIST_W + 24, RANK_LIST_H + 24, 1);

        popup.tab_top_kill = RankTabContent<RankingTopKill>(root, "tab_top_kill", "TopKill", RankItem.KIND.KILL);
        popup.tab_top_meter = RankTabContent<RankingMeter>(root, "tab_top_meter", "TopMeter", RankItem.KIND.METER);
        popup.tab_top_rich = RankTabContent<RankingRich>(root, "tab_top_rich", "TopRich", RankItem.KIND.RICH);
    }

    /// <summary>One tab: its list (clipped, scrolled, with a bar at its side) and the player's own row below.</summary>
    static T RankTabContent<T>(SceneObject root, string name, string statistic, RankItem.KIND kind, float listY = 40,
        float listH = RANK_LIST_H) where T : RankingList, new()
    {
        var tabObject = Node(root, name);
        // The tab is inactive while its fields are being set, and stays so for the rankings;
        // BuildDailyChallenge turns its board on right after this returns.
        tabObject.SetActive(false);
        var tab = tabObject.AddComponent<T>();
        tab.leaderboard_name = statistic;
        tab.kind = kind;

        // The shift of 8 to the left makes room for the bar: the list ends at 292 and the 18 wide
        // track, centred at 302, begins at 293.
        var list = Node(tabObject, "sv", -8, listY);
        var panel = list.AddComponent<UIPanel>();
        panel.depth = DEPTH_POPUP + 1;
        panel.clipping = UIPanel.Clipping.HardClip;
        panel.SetRect(0, 0, RANK_LIST_W, listH);
        var scroll = list.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Vertical;
        // One row and its gap, 92 + 8 = 100, so wheel scrolling goes by whole rows.
        scroll.scrollWheelFactor = RANK_ROW_H + RANK_GAP;
        tab.sv = scroll;

        var track = Sprite(tabObject, "Scrollbar", "ui_scroll_track", RANK_LIST_W * 0.5f + 2, listY, 18, listH - 10, 3);
        track.raycastTarget = true;
        var thumb = Sprite(track.gameObject, "Thumb", "ui_scroll_thumb", 0, 0, 18, listH - 10, 4);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.backgroundWidget = track;
        bar.foregroundWidget = thumb;
        bar.fillDirection = UIProgressBar.FillDirection.TopToBottom;

        var view = tab.m_ListView;
        view.m_scItemList = list;
        // The daily board's rows carry Watch and Race: every run on it is a verified one to play again.
        var actions = typeof(T) == typeof(DailyBoard);
        // The row is built by this callback when the template is asked for one, not here. It
        // captures actions, so the template's name and the row's layout are picked by the same
        // flag and always agree.
        view.m_pfItem = new Template(actions ? DAILY_ITEM_TEMPLATE : RANK_ITEM_TEMPLATE,
            parent => BuildRankRow(parent!, "RankItem", 0, 0, 2, actions).gameObject);
        view.m_ItemPadding = new Vector2(0, RANK_GAP);
        view.m_Scrollbar = bar;

        // Said in the list's place while the board has no one on it.
        tab.lb_empty = DarkLabel(Localized(tabObject, "lb_empty", "Ranking_Empty", -8, listY, RANK_LIST_W - 60, 30, 4));
        tab.lb_empty.gameObject.SetActive(false);

        // The heading and own row hang from the list's lower edge, so they follow a shorter list.
        // The rankings give 40 - 310 = -270 and an own row at -392; the daily board gives 50 - 190
        // = -140 and -262.
        var bottom = listY - listH * 0.5f;
        Localized(tabObject, "MyRank", "UI_MyRank", -220, bottom - 48, 200, 26, 5, Gold);
        tab.myRankUI = BuildRankRow(tabObject, "myRankUI", 0, bottom - 122, 5, actions);
        return tab;
    }

    /// <summary>A board row: medal or number, name, the board's symbol and the score; highlights for first place and the player.</summary>
    static RankItem BuildRankRow(SceneObject parent, string name, float x, float y, int depth, bool actions = false)
    {
        var row = Add<Widget>(parent, name, x, y, RANK_ROW_W, RANK_ROW_H, depth);
        row.raycastTarget = true; // drags on a row scroll the list
        var go = row.gameObject;
        var item = go.AddComponent<RankItem>();
        Sprite(go, "Back", "ui_list_row", 0, 0, RANK_ROW_W, RANK_ROW_H, depth);
        var first = Sprite(go, "go_1st", "ui_list_row_first", 0, 0, RANK_ROW_W, RANK_ROW_H, depth + 1);
        item.go_1st = first.gameObject;
        var mine = Sprite(go, "blue_line", "ui_list_row_mine", 0, 0, RANK_ROW_W, RANK_ROW_H, depth + 1);
        item.blue_line = mine.gameObject;

        var medal = Node(go, "Medal", -240, 0);
        medal.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        // The medal and the number label share the spot at -240, and neither is hidden here; the
        // row's item has to choose between them.
        item.icon_rank = Sprite(medal, "icon_rank", "ImageZombiecub", 0, 0, 0, 0, depth + 2);
        item.lb_rank = Label(go, "lb_rank", "", -240, 0, 80, 36, depth + 2);
        // A row with actions cuts the name from 300 to 150 wide, because score, Watch and Race
        // need the right side: the two buttons alone cover 105 to 290 of a row that ends at 292.
        item.lb_nickname = DarkLabel(actions
            ? Label(go, "lb_nickname", "", -95, 0, 150, 28, depth + 2, align: UILabel.Alignment.Left)
            : Label(go, "lb_nickname", "", -25, 0, 300, 32, depth + 2, align: UILabel.Alignment.Left));
        item.lb_nickname.supportEncoding = false; // names come from other players: shown as typed
        var mark = Node(go, "Mark", 100, 0);
        mark.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        item.icon_mark = Sprite(mark, "icon_mark", "ImageKillZombie", 0, 0, 0, 0, depth + 2);
        if (actions)
        {
            // The symbol would lie under the score and the Watch button, so it is hidden, yet
            // still built, which keeps icon_mark set for both layouts.
            mark.SetActive(false);
            item.lb_score = Label(go, "lb_score", "", 40, 0, 100, 28, depth + 2, Gold, align: UILabel.Alignment.Right);
            item.btn_watch = TextButton(go, "btn_watch", "ui_btn_green", "Daily_Watch", 150, 0, 90, 58, depth + 3, 20, sound: "").gameObject;
            item.btn_race = TextButton(go, "btn_race", "ui_btn_orange", "Daily_Race", 245, 0, 90, 58, depth + 3, 20, sound: "").gameObject;
        }
        else
            item.lb_score = Label(go, "lb_score", "", 195, 0, 130, 32, depth + 2, Gold, align: UILabel.Alignment.Right);
        // Both highlights start off, as they lie at the same depth and would cover the plain
        // plate.
        first.gameObject.SetActive(false);
        mine.gameObject.SetActive(false);
        return item;
    }
}
