using System.Diagnostics;
using HordeBreakers.Load;

// hb-load --server DLL [--players N] [--seconds N] [--kill-at SECONDS] [--db FILE]
// hb-load --url http://FRONT [--players N] [--seconds N]
// Simulated players against the real server in its own process on loopback: each saves a growing
// counter and posts a score in a loop. At the end every player's record is read back: a write the
// server acknowledged must still be there. With --kill-at the server is killed (SIGKILL) mid-load
// and started again on the same database. With --url the players go to a front already running (whose
// processes someone else may kill): a call still failed after the game's own retries counts, and the run
// passes with no acknowledged write lost and under 1 % of calls failed.
var options = LoadOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: hb-load --server horde-breakers-server.dll [--players N] [--seconds N] [--kill-at SECONDS] [--db FILE]");
    Console.Error.WriteLine("       hb-load --url http://FRONT [--players N] [--seconds N]");
    return 2;
}
await using var server = options.Url == null ? await ServerProcess.StartAsync(options.ServerDll, options.DatabasePath) : null;
var run = new LoadRun(options, options.Url ?? server!.BaseUrl, server);
var clock = Stopwatch.StartNew();
var report = await run.RunAsync();
Console.WriteLine(report.Summary(clock.Elapsed));
if (options.Url != null)
    return report.Lost == 0 && report.UnexpectedErrors * 100 < report.Requests ? 0 : 1;
return report.Lost == 0 && report.UnexpectedErrors == 0 ? 0 : 1;
