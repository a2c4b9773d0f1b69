using System.Security.Cryptography;
using System.Text;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.replay;

/// <summary>
/// What a recorded run needs to play out the same: the version of the battle's rules and a digest of the tables
/// it ran with. Any build with the same identity plays and verifies the run, so an update that leaves the battle
/// alone keeps every ghost, watch button and daily replay.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// Raise this whenever the battle's code plays the same inputs on the same tables differently; the reference
    /// run test fails until it is raised, so a replay never plays out differently under the same identity.
    /// </summary>
    public const int RULES = 3;

    /// <summary>The identity of the simulation this process runs, e.g. "rules-1+tables-0123456789ab".</summary>
    public static string Current => Identity(RULES, CSVData.tables_digest);

    public static string Identity(int rules, string tables_digest)
        => $"rules-{rules}+tables-{(tables_digest.Length >= 12 ? tables_digest[..12] : "none")}";

    /// <summary>
    /// The digest of the tables' texts in key order, with line ends and a byte-order mark folded away so a checkout
    /// on another system digests the same.
    /// </summary>
    public static string DigestOf(IEnumerable<(string name, string text)> tables)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, text) in tables)
        {
            var body = text.TrimStart('\uFEFF').Replace("\r\n", "\n");
            hash.AppendData(Encoding.UTF8.GetBytes($"{name}\n{body.Length}\n"));
            hash.AppendData(Encoding.UTF8.GetBytes(body));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
