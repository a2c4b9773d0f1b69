/*
 * Reads the fuzzer's arguments into target names and run limits. Parse returns null when an option
 * is unknown, when one stands last without its value, or when no name is given, so its caller must
 * check for null.
 */
using System.Globalization;

namespace HordeBreakers.Fuzz;

sealed class FuzzOptions
{
    public List<string> Names { get; } = [];
    /// <summary>
    /// A limit of -1 means that the option was not given.
    /// </summary>
    public int Seconds { get; private set; } = -1;
    public long Iterations { get; private set; } = -1;
    public int Threads { get; private set; } = -1;

    public static FuzzOptions? Parse(string[] args)
    {
        var o = new FuzzOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var s): o.Seconds = s; break;
                case "--iterations" when i + 1 < args.Length && long.TryParse(args[++i], CultureInfo.InvariantCulture, out var n): o.Iterations = n; break;
                case "--threads" when i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var t): o.Threads = t; break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return null;
                    o.Names.Add(args[i]);
                    break;
            }
        }
        // The default applies only when both limits are absent: --iterations 500 alone leaves
        // Seconds at -1, and HttpFuzzer then stops on the count alone.
        if (o.Seconds < 0 && o.Iterations < 0) o.Seconds = 10;
        return o.Names.Count == 0 ? null : o;
    }
}
