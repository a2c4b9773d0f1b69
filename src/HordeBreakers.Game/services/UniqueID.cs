using HordeBreakers.Engine;
using HordeBreakers.Game.platform;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.services;

/// <summary>The device id: the platform's own, or a random one where it has none, stored once and kept.</summary>
public class UniqueID : Component
{
    public const string KEY = "UniqueID";

    public IDevice? device;

    public string GetDeviceID()
    {
        var store = Prefs.store;
        if (store == null)
            return device?.PlatformDeviceId() ?? "";
        if (!store.HasKey(KEY) || store.GetString(KEY).Length == 0)
        {
            var id = device?.PlatformDeviceId() ?? "";
            store.SetString(KEY, id.Length > 0 ? id : Guid.NewGuid().ToString("N"));
            Prefs.Flush();
        }
        return store.GetString(KEY);
    }
}
