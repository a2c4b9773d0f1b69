using System.Diagnostics;
using HordeBreakers.Load;

// hb-load --server DLL [--players N] [--seconds N] [--kill-at SECONDS] [--db FILE]
// Simulated players against the real server in its own process on loopback: each saves a growing
// counter and posts a score in a loop. At the end every player's record is read back: a write the
// server acknowledged must still be there. With --kill-at the server is killed (SIGKILL) mid-load
// and started again on the same database.
var options = LoadOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: hb-load --server horde-breakers-server.dll [--players N] [--seconds N] [--kill-at SECONDS] [--db FILE]");
    return 2;
}
await using var server = await ServerProcess.StartAsync(options.ServerDll, options.DatabasePath);
var run = new LoadRun(options, server);
var clock = Stopwatch.StartNew();
var report = await run.RunAsync();
Console.WriteLine(report.Summary(clock.Elapsed));
return report.Lost == 0 && report.UnexpectedErrors == 0 ? 0 : 1;
