using System.Diagnostics;
using System.Globalization;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Bench.Backend;

/// <summary>
/// The start-up rekeying of an older database's display names: a seeded board whose names carry the old
/// upper-case keys (a thousandth of them renamed to look like another's), then the one-time migration, then a second
/// start that finds it done.
/// </summary>
public sealed class RekeyBench : IBenchCommand
{
    public string Name => "rekey";
    public string Summary => "start-up display-name rekeying of an older database (SQLite, or --db postgres://…) [--players N] [--batch N]";

    public int Run(string[] args)
    {
        var setting = Option(args, "--db");
        var players = int.Parse(Option(args, "--players") ?? "1000000", CultureInfo.InvariantCulture);
        var batch = int.Parse(Option(args, "--batch") ?? DataMigrations.DefaultBatchSize.ToString(CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture);
        using var bench = BenchDatabase.Create(setting);
        var clock = Stopwatch.StartNew();
        bench.Seed(players);
        using var db = Database.FromSetting(bench.Setting);
        var old = db.Write((c, tx) =>
        {
            c.Exec(tx, "UPDATE players SET display_name = replace(display_name, '000', 'OO1') WHERE display_name LIKE '%000'");
            c.Exec(tx, "DELETE FROM data_migrations");
            return c.Exec(tx, "UPDATE players SET display_name_key = UPPER(display_name)");
        });
        Console.WriteLine($"{bench.Kind}: {old:N0} names with old keys, seeded in {clock.Elapsed.TotalSeconds:F1} s");

        clock.Restart();
        var batches = 0;
        var changed = DataMigrations.Run(db, batch, _ => batches++);
        Console.WriteLine($"rekeyed {changed:N0} names in {batches:N0} batches of {batch:N0}: {clock.Elapsed.TotalSeconds:F1} s");
        clock.Restart();
        var again = DataMigrations.Run(db, batch);
        Console.WriteLine($"next start: {again} names, {clock.Elapsed.TotalMilliseconds:F1} ms");
        return changed == old && again == 0 ? 0 : 1;
    }

    static string? Option(string[] args, string name)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }
}
