using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.lobby;

namespace HordeBreakers.Game.services;

/// <summary>
/// One promoted game: its icon, name and gold, and a button that checks whether it is installed. Not installed: the
/// store page opens. Installed and unpaid: the gold is paid, once per package for the profile. Installed and paid: the
/// game starts.
/// </summary>
public class CPIItem : Component
{
    public const string SAVE_POINT = "CPI_Reward";

    public UITexture? tex_icon;
    public UILabel? lb_name, lb_gold;
    public SceneObject? go_active, go_deactive, btn_get, btn_play;
    public CPIAppData? data;

    protected override void Awake()
    {
        foreach (var button in new[] { btn_get, btn_play })
            if (button != null)
                UIEventListener.Get(button).onClick = _ => CheckPackage();
        EventManager.AddListener(CoinUI.EVENT.UPDATE, UpdateState);
        EventManager.AddListener<string, bool>(TarnAOS_Utility.EVENT.CHECK_PACKAGE_RESULT, CheckPackageResult);
    }

    public void SetItem(CPIAppData app)
    {
        data = app;
        if (tex_icon != null)
            tex_icon.mainTexture = Tarn_CPI.instance?.Icon(app.package_id);
        if (lb_name != null)
            lb_name.text = app.app_name;
        if (lb_gold != null)
            lb_gold.text = Defines.ReplacePrice(app.reward);
        UpdateState();
    }

    bool IsPaid => data != null && UserData.Instance.cpi_list.Contains(data.package_id);

    void UpdateState()
    {
        if (data == null)
            return;
        go_active?.SetActive(!IsPaid);
        go_deactive?.SetActive(IsPaid);
    }

    void CheckPackage()
    {
        if (data == null)
            return;
        TarnDefines.PlaySFX(TarnDefines.SFX_NAME.Button);
        EventManager.Broadcast(TarnAOS_Utility.EVENT.CHECK_PACKAGE, data.package_id);
    }

    void CheckPackageResult(string package_id, bool installed)
    {
        // A row back in the pool keeps its old game: only the rows on screen answer.
        if (data == null || package_id != data.package_id || !gameObject.activeInHierarchy)
            return;
        if (!installed)
            Tarn_Common.OpenPackagePage(package_id);
        else if (IsPaid)
            EventManager.Broadcast(TarnAOS_Utility.EVENT.START_APPLICATION, package_id);
        else
            OnReward();
        UpdateState();
    }

    void OnReward()
    {
        var user = UserData.Instance;
        if (data == null || user.cpi_list.Contains(data.package_id))
            return;
        user.cpi_list.Add(data.package_id);
        user.gold += data.reward;
        var rewards = new List<Reward> { new(Reward.TYPE.MISSION_CLEAR, Reward.KIND.GOLD, data.reward) };
        user.Save(SAVE_POINT, true);
        EventManager.Broadcast(CoinUI.EVENT.UPDATE);
        EventManager.Broadcast(LobbyManager.EVENT.POPUP_REWARD, rewards);
        Tarn_Analytics.Event(Tarn_CPI.ANALYTICS_CATEGORY, data.package_id, data.app_name, -1);
    }
}
