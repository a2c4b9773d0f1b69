using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Npgsql;

namespace HordeBreakers.Backend.Storage;

/// <summary>
/// Reads a PostgreSQL --db value: postgres://USER[:PASSWORD]@HOST[:PORT]/DATABASE[?KEY=VALUE…] or an Npgsql
/// connection string with a Host. A password left out comes from PGPASSWORD. Messages never repeat a password.
/// </summary>
public static partial class PostgresAddress
{
    [GeneratedRegex(@"(^|;)\s*(host|server)\s*=", RegexOptions.IgnoreCase)]
    private static partial Regex ConnectionStringHost();

    [GeneratedRegex(@"(?<=://[^/:@]*:)[^@/]*(?=@)")]
    private static partial Regex UrlPassword();

    [GeneratedRegex(@"(?<=(^|;)\s*(password|pwd)\s*=)[^;]*", RegexOptions.IgnoreCase)]
    private static partial Regex ConnectionStringPassword();

    static readonly Dictionary<string, string> QueryKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["sslmode"] = "SSL Mode",
        ["application_name"] = "Application Name",
        ["connect_timeout"] = "Timeout",
    };

    /// <summary>
    /// False when the value is not meant as PostgreSQL at all; throws <see cref="InvalidDataException"/>
    /// when it is, but cannot be used.
    /// </summary>
    public static bool TryParse(string setting, out string connectionString)
    {
        connectionString = "";
        if (setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            connectionString = FromUrl(setting);
            return true;
        }
        if (!ConnectionStringHost().IsMatch(setting))
            return false;
        connectionString = FromConnectionString(setting);
        return true;
    }

    // Apart from the checks above, so that a server on an SQLite file never loads the PostgreSQL driver.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static string FromConnectionString(string setting)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(setting);
        }
        catch (ArgumentException ex)
        {
            throw Refused(setting, ex.Message);
        }
        return Complete(builder, setting);
    }

    static string FromUrl(string setting)
    {
        if (!Uri.TryCreate(setting, UriKind.Absolute, out var url) || string.IsNullOrEmpty(url.Host))
            throw Refused(setting, "it is not a valid address");
        var database = Uri.UnescapeDataString(url.AbsolutePath.Trim('/'));
        if (database.Length == 0 || database.Contains('/'))
            throw Refused(setting, "it names no database (…/DATABASE at the end)");
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host, Database = database };
        if (!url.IsDefaultPort && url.Port > 0)
            builder.Port = url.Port;
        var user = url.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
            builder.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length == 2)
            builder.Password = Uri.UnescapeDataString(user[1]);
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = pair.Split('=', 2) is [var k, var v] ? (Uri.UnescapeDataString(k), Uri.UnescapeDataString(v)) : (pair, "");
            try
            {
                builder[QueryKeys.GetValueOrDefault(key, key)] = value;
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException)
            {
                throw Refused(setting, $"'{key}' is not a setting it knows");
            }
        }
        return Complete(builder, setting);
    }

    static string Complete(NpgsqlConnectionStringBuilder builder, string setting)
    {
        if (string.IsNullOrEmpty(builder.Host))
            throw Refused(setting, "it names no host");
        if (string.IsNullOrEmpty(builder.Database))
            throw Refused(setting, "it names no database");
        if (string.IsNullOrEmpty(builder.Password) && Environment.GetEnvironmentVariable("PGPASSWORD") is { Length: > 0 } password)
            builder.Password = password;
        // each process holds at most this many connections: several processes must fit the server's max_connections
        if (!setting.Contains("pool size", StringComparison.OrdinalIgnoreCase))
            builder.MaxPoolSize = 40;
        // the server runs a few dozen statements over and over: prepared once per connection, they skip parse and plan
        if (!setting.Contains("auto prepare", StringComparison.OrdinalIgnoreCase))
            builder.MaxAutoPrepare = 64;
        return builder.ConnectionString;
    }

    static InvalidDataException Refused(string setting, string why) =>
        new($"--db '{Redacted(setting)}' is not a usable PostgreSQL address: {why}. " +
            "Expected postgres://USER[:PASSWORD]@HOST[:PORT]/DATABASE or a connection string with Host=…");

    /// <summary>The value with any password replaced, for messages.</summary>
    public static string Redacted(string setting) =>
        ConnectionStringPassword().Replace(UrlPassword().Replace(setting, "***"), "***");

    /// <summary>Host, port, database and user of a connection string: what an operator needs to know, no secret.</summary>
    public static string Describe(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL database {b.Database} on {b.Host}:{b.Port}" + (string.IsNullOrEmpty(b.Username) ? "" : $" as {b.Username}");
    }
}
