using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.data;

/// <summary>The current session's key-value store and backend environment (see <see cref="PlayerSession"/>).</summary>
public static class Prefs
{
    public static IKeyValueStore? store => PlayerSession.current.store;

    /// <summary>Environment whose member name prefixes the save key (REAL_SAVE by default).</summary>
    public static PlayFabBase.SERVER server => PlayerSession.current.server;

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

    internal static void ResetForTests() => PlayerSession.ResetForTests();
}
