/*
 * Reads back the array of Figure records that AllBench serialised and prints a Markdown row for
 * each to standard output, in the order they were measured, taking the stored verdicts without
 * judging them again.
 */
using System.Globalization;
using System.Text.Json;

namespace HordeBreakers.Bench.All;

/// <summary>The figures table of docs/benchmarks.md, written from the JSON file of an "all" run.</summary>
public sealed class TableCommand : IBenchCommand
{
    public string Name => "table";
    public string Summary => "the figures of an 'all --json FILE' run as a Markdown table: table FILE";

    public int Run(string[] args)
    {
        if (args.Length != 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("table: expects the JSON file written by 'all --json FILE'");
            return 2;
        }
        // Writer and reader share the Figure record, so renaming one of its properties leaves that
        // column empty for files written before.
        var figures = JsonSerializer.Deserialize<List<Figure>>(File.ReadAllText(args[0])) ?? new();
        Console.WriteLine("| Figure | Value | Budget | |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var f in figures)
        {
            var value = f.value is { } v ? v.ToString("0.###", CultureInfo.InvariantCulture) + " " + f.unit : "not measured";
            var verdict = f.holds switch { true => "holds", false => "**misses**", null => "" };
            Console.WriteLine($"| {f.name} | {value} | {f.budget ?? "reported"} | {verdict} |");
        }
        return 0;
    }
}
