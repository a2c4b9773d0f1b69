/*
 * Gives the standalone server's entry point its help text and its one-line start-up errors. The
 * program hands admin and worker to their own commands first, so help flags after those words
 * never reach the check here. The settings part of the help is read by reflection from a fresh
 * options object, so it shows built-in defaults, not the values in force. A failed start is turned
 * into a line by exception type; null makes the program's exception filter let the exception
 * through.
 */
using System.Globalization;
using System.Collections;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace HordeBreakers.Backend.Hosting;

/// <summary>The standalone server's own command line: its help text, and start-up failures said in one line.</summary>
public static class ServerCommandLine
{
    public const int ExitOk = 0, ExitError = 1, ExitStartup = 2;
    const string Name = "horde-breakers-server";

    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?");

    public static string Usage()
    {
        // The blank line closing the literal supplies the newline after "Settings (…):"; without
        // it the first setting would join that line.
        var text = new StringBuilder($"""
            usage: {Name} [options]
                   {Name} admin COMMAND ...     maintenance commands (admin --help lists them)
                   {Name} worker [options]      the background worker (daily boards, verification)
              --urls URL[;URL]          where to listen (default {BackendApp.DefaultUrl})
              --db FILE|postgres://...  the SQLite file, or a PostgreSQL database for several servers (default backend.db)
              --title-id ID             the title the server answers for
              --seed FILE               title data to seed a new database with
              --redis HOST:PORT         shared caches and limits for several servers
              --help                    this text

            Settings (appsettings.json, environment variables as {BackendOptions.Section}__Name__Sub, or --{BackendOptions.Section}:Name=value):

            """);
        Describe(text, BackendOptions.Section, new BackendOptions(), 0);
        return text.ToString();
    }

    static void Describe(StringBuilder text, string prefix, object options, int depth)
    {
        foreach (var p in options.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Computed properties cannot be configured, and an indexer would make GetValue throw
            // for want of an index.
            if (!p.CanWrite || p.GetIndexParameters().Length > 0) continue;
            var value = p.GetValue(options);
            var key = $"{prefix}:{p.Name}";
            // Nested option objects extend the key with another colon, down to two levels below
            // the root; deeper objects print through Show. Null values and lists also go to Show,
            // while dictionaries are left out.
            if (value != null && depth < 2 && p.PropertyType.IsClass && p.PropertyType != typeof(string) && value is not IEnumerable)
                Describe(text, key, value, depth + 1);
            else if (value is not IDictionary)
                text.AppendLine(CultureInfo.InvariantCulture, $"  {key} = {Show(value)}");
        }
    }

    /// <summary>
    /// Strings must be matched before IEnumerable, or they would be listed character by character.
    /// </summary>
    static string Show(object? value) => value switch
    {
        null => "(none)",
        string s when s.Length == 0 => "\"\"",
        string s => s,
        // A list setting shows its items, as its indexed keys give them (Name:0, Name:1, …).
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Show)) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>The one line a failed start says, or null for a fault that is no start-up problem.</summary>
    public static string? StartupFailure(Exception e)
    {
        // The whole chain is searched first because Kestrel wraps a taken port in an IOException,
        // which the switch below would report only as "cannot start".
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is AddressInUseException || x is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
                return $"{Name}: cannot listen: {FirstLine(e.Message)} (another server runs there? choose another with --urls)";
            if (x is SocketException { SocketErrorCode: SocketError.AccessDenied or SocketError.AddressNotAvailable })
                return $"{Name}: cannot listen: {FirstLine(e.Message)}";
        }
        // Only the outermost exception's type counts here.
        return e switch
        {
            InvalidDataException or Storage.DatabaseUnavailableException or Storage.DatabaseInUseException or UnauthorizedAccessException or System.Data.Common.DbException
                => $"{Name}: cannot open the database: {FirstLine(e.Message)}",
            IOException => $"{Name}: cannot start: {FirstLine(e.Message)}",
            _ => null,
        };
    }

    static string FirstLine(string s)
    {
        var end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }
}
