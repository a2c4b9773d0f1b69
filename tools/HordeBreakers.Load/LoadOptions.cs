/*
 * Turns the command line into the settings of a load run, which either starts its own server from
 * a DLL or goes to a front already running at a URL. Parse returns null for a combination it
 * refuses, and the program then prints its usage and exits with 2.
 */
using System.Globalization;

namespace HordeBreakers.Load;

sealed class LoadOptions
{
    public string ServerDll { get; private set; } = "";
    public string DatabasePath { get; private set; } = "";
    public int Players { get; private set; } = 1000;
    public int Seconds { get; private set; } = 60;
    public int? KillAt { get; private set; }
    /// <summary>A front (or a server) already running; no server of its own is started.</summary>
    public string? Url { get; private set; }

    public static LoadOptions? Parse(string[] args)
    {
        var o = new LoadOptions();
        // Arguments are taken as name and value pairs. A name left without a value is not reached
        // here and is refused by the length test after the loop.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--server": o.ServerDll = value; break;
                case "--db": o.DatabasePath = value; break;
                case "--players": o.Players = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seconds": o.Seconds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--kill-at": o.KillAt = int.Parse(value, CultureInfo.InvariantCulture); break;
                // The request path is appended with its own slash, so a trailing one is removed
                // here.
                case "--url": o.Url = value.TrimEnd('/'); break;
                default: return null;
            }
        }
        if (args.Length % 2 != 0)
            return null;
        // With a URL there is no server process of our own to kill or start, so --kill-at and
        // --server are refused.
        if (o.Url != null)
            return o.KillAt == null && o.ServerDll.Length == 0 ? o : null;
        if (o.ServerDll.Length == 0 || !File.Exists(o.ServerDll))
            return null;
        // A new temporary directory means a run without --db starts on an empty database.
        if (o.DatabasePath.Length == 0)
            o.DatabasePath = Path.Combine(Directory.CreateTempSubdirectory("hb-load-").FullName, "backend.db");
        return o;
    }
}
