using System.Diagnostics;
using CsCheck;
using HordeBreakers.Fuzz;

// hb-fuzz list | TARGET... | all | http   [--seconds N] [--iterations N] [--threads N]
// Each parser target runs mutated inputs from its corpus; the run fails on the first exception that
// escapes a parser or a broken property, printing the shrunk input. "http" fuzzes the real server.
var options = FuzzOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: hb-fuzz list | all | http | TARGET... [--seconds N] [--iterations N] [--threads N]");
    return 2;
}
var targets = ParserTargets.All().ToList();
if (options.Names.Contains("list"))
{
    foreach (var t in targets) Console.WriteLine($"{t.Name,-16} {t.Summary}");
    Console.WriteLine($"{"http",-16} the real server on loopback: mutated requests, fails on any 500");
    return 0;
}
if (options.Names.Contains("http"))
    return await HttpFuzzer.RunAsync(options);

var chosen = options.Names.Contains("all") ? targets : targets.Where(t => options.Names.Contains(t.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("no such target; see hb-fuzz list");
    return 2;
}
var failed = 0;
foreach (var target in chosen)
{
    var corpus = Corpus.Load(target.Name);
    long runs = 0;
    var clock = Stopwatch.StartNew();
    string? finding = null;
    try
    {
        Mutator.For(corpus).Sample(input =>
            {
                Interlocked.Increment(ref runs);
                target.Run(input);
            },
            iter: options.Iterations, time: options.Seconds,
            threads: target.SingleThreaded ? 1 : options.Threads,
            print: Corpus.Describe);
    }
    catch (Exception e)
    {
        finding = e.Message;
    }
    var seconds = clock.Elapsed.TotalSeconds;
    Console.WriteLine($"{target.Name,-16} {runs,12:N0} executions in {seconds,6:F1} s ({runs / seconds,9:N0}/s), corpus {corpus.Count}, "
                      + (finding == null ? "0 findings" : "FINDING"));
    if (finding != null)
    {
        failed++;
        Console.WriteLine(finding);
    }
}
return failed == 0 ? 0 : 1;
