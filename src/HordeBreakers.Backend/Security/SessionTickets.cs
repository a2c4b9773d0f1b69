using System.Security.Cryptography;
using System.Text;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Tickets are 256 random bits behind the player id; only their SHA-256 reaches the database,
/// so a copy of the file grants no session.
/// </summary>
public static class SessionTickets
{
    public static string New(string playFabId) =>
        $"{playFabId}-{Convert.ToHexString(RandomNumberGenerator.GetBytes(32))}";

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));
}
