using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;

namespace HordeBreakers.Game.data;

/// <summary>
/// The device's key-value store and the backend environment, set once by the boot scene.
/// Until the store is set nothing is saved: the profile only saves once the boot scene exists.
/// </summary>
public static class Prefs
{
    public static IKeyValueStore? store;

    /// <summary>Environment whose member name prefixes the save key (REAL_SAVE by default).</summary>
    public static PlayFabBase.SERVER server = PlayFabBase.SERVER.REAL;

    /// <summary>Writes pending changes to the device; a full or read-only disk must not end the game.</summary>
    public static bool Flush()
    {
        if (store == null)
            return false;
        try
        {
            store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static void ResetForTests()
    {
        store = null;
        server = PlayFabBase.SERVER.REAL;
    }
}
