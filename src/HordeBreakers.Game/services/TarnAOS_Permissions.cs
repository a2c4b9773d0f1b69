using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>Runtime permissions: a desktop application holds them all, so every request completes granted at once.</summary>
public class TarnAOS_Permissions : ServiceObject<TarnAOS_Permissions>
{
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string GET_ACCOUNTS = "android.permission.GET_ACCOUNTS";

    public Action? ActionRequestCompleted;

    public bool IsPermissionGranted(string permission) => true;

    public void RequestPermission(string permission) => ActionRequestCompleted?.Invoke();
}
