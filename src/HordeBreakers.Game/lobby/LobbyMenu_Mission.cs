using System.Collections;
using System.Globalization;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.lobby;

/// <summary>
/// The screen between the main menu and the run: the current mission's sheet drops in, and the start
/// button fades into the battle. With the chain finished the sheet says so and the run still starts.
/// </summary>
public class LobbyMenu_Mission : MenuBase
{
    public SceneObject? go_parent, go_mission, go_sold_out, btn_main, btn_start;
    public UILabel? lb_mission, lb_mission_kill, lb_reward_gold;
    /// <summary>The current mission, looked up once when the menu starts.</summary>
    public MissionTable? table;

    Routine? drop;

    protected override void Start()
    {
        if (btn_main != null)
            UIEventListener.Get(btn_main).onClick = ClickMain;
        if (btn_start != null)
            UIEventListener.Get(btn_start).onClick = ClickStart;
        table = CSVData.GetMissionTable(UserData.Instance.mission);
        go_mission?.SetActive(table != null);
        go_sold_out?.SetActive(table == null);
        if (table == null)
            return;
        if (lb_mission != null)
            lb_mission.text = string.Format(CultureInfo.InvariantCulture, "Mission #{0}", table.Index);
        if (lb_mission_kill != null)
            lb_mission_kill.text = string.Format(CultureInfo.InvariantCulture, "x{0}", table.Kills);
        if (lb_reward_gold != null)
            lb_reward_gold.text = string.Format(CultureInfo.InvariantCulture, "{0}", table.Reward_Coin);
    }

    public override void Open()
    {
        gameObject.SetActive(true);
        go_parent?.SetActive(false);
        if (drop != null)
            StopRoutine(drop);
        drop = StartRoutine(DropSheet());
    }

    IEnumerator DropSheet()
    {
        yield return new WaitForSeconds(0.5f);
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.MissionPaper);
        go_parent?.SetActive(true);
    }

    public void ClickMain(SceneObject go)
    {
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        EventManager.Broadcast(LobbyManager.EVENT.MENU_OPEN, LobbyManager.MENU_LIST.Menu_Main);
    }

    public void ClickStart(SceneObject go)
    {
        BattleEntry.Fade(FadeFinish);
    }

    public void FadeFinish() => BattleEntry.Enter();
}
