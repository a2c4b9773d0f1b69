namespace HordeBreakers.Backend.Security;

/// <summary>Endpoint metadata: the limit a group of operations counts against (see <see cref="RateLimits"/>).</summary>
public sealed class RateLimited
{
    /// <summary>Signed-in calls, per session ticket.</summary>
    public static readonly RateLimited Client = new("client");

    /// <summary>Logins, per client address.</summary>
    public static readonly RateLimited Login = new("login");

    RateLimited(string prefix) => Prefix = prefix;

    public string Prefix { get; }
}
