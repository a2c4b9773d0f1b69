using System.Data.Common;
using System.Text;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// The limits every write of player data goes through, the player's own and those made on his behalf
/// (a friend request from another player): keys per call, key length, value size and the total per player.
/// </summary>
public static class PlayerDataWrites
{
    public static void CheckKeyCount(int count, LimitOptions limits)
    {
        if (count > limits.MaxUserDataKeysPerUpdate)
            throw new ApiException(ApiError.TooManyKeys,
                $"At most {limits.MaxUserDataKeysPerUpdate} keys may be written or removed in one call.");
    }

    /// <summary>Key length and value size.</summary>
    public static void CheckShape(IReadOnlyDictionary<string, string> upserts, IReadOnlyCollection<string> removals, LimitOptions limits)
    {
        foreach (var key in upserts.Keys.Concat(removals))
        {
            if (key.Length > limits.MaxUserDataKeyLength)
                throw new ApiException(ApiError.KeyLengthExceeded, $"Keys are limited to {limits.MaxUserDataKeyLength} characters.");
        }
        foreach (var (key, value) in upserts)
        {
            if (Encoding.UTF8.GetByteCount(value) > limits.MaxUserDataValueBytes)
                throw new ApiException(ApiError.DataLengthExceeded,
                    $"The value of '{key}' is larger than {limits.MaxUserDataValueBytes} bytes.");
        }
    }

    /// <summary>Writes inside the caller's transaction; past the player's total nothing of the call is kept.</summary>
    public static uint Apply(DbConnection c, DbTransaction tx, string playerId, IReadOnlyDictionary<string, string> upserts,
        bool isPublic, IReadOnlyCollection<string> removals, DateTime now, LimitOptions limits)
    {
        CheckKeyCount(upserts.Count + removals.Count, limits);
        CheckShape(upserts, removals, limits);
        return ApplyChecked(c, tx, playerId, upserts, isPublic, removals, now, limits);
    }

    /// <summary><see cref="Apply"/> for a write whose count and shape the caller has checked.</summary>
    public static uint ApplyChecked(DbConnection c, DbTransaction tx, string playerId, IReadOnlyDictionary<string, string> upserts,
        bool isPublic, IReadOnlyCollection<string> removals, DateTime now, LimitOptions limits)
    {
        var (dataVersion, total) = UserDataStore.Apply(c, tx, playerId, upserts, isPublic, removals, now);
        // thrown inside the transaction, so nothing of this call is kept
        if (total > limits.MaxUserDataBytesPerPlayer)
            throw new ApiException(ApiError.TotalDataSizeExceeded,
                $"The player's data would exceed {limits.MaxUserDataBytesPerPlayer} bytes.");
        return dataVersion;
    }
}
