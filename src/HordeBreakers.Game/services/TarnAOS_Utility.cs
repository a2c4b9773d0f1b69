using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>
/// Checks and starts other applications over the bus. Checks are not queued: the answer carries the id of the last
/// check asked for.
/// </summary>
public class TarnAOS_Utility : Component
{
    public enum EVENT { CHECK_PACKAGE = 0, CHECK_PACKAGE_RESULT = 1, START_APPLICATION = 2 }

    public IPackageManager? packages;
    public string package_id = "";

    protected override void Awake()
    {
        EventManager.AddListener<string>(EVENT.CHECK_PACKAGE, CheckPackage);
        EventManager.AddListener<string>(EVENT.START_APPLICATION, StartApplication);
    }

    void CheckPackage(string id)
    {
        package_id = id ?? "";
        var installed = packages != null && package_id.Length > 0 && packages.IsInstalled(package_id);
        EventManager.Broadcast(EVENT.CHECK_PACKAGE_RESULT, package_id, installed);
    }

    void StartApplication(string id)
    {
        if (!string.IsNullOrEmpty(id))
            packages?.Launch(id);
    }
}
