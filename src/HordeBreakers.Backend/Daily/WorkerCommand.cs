/*
 * Builds everything a stand-alone verification worker needs from the command line, then runs its
 * loops until a stop signal arrives. A shared database is checked first and a configured game
 * second; if either is missing, the reason goes to the error output and the exit code is 1 before
 * any job is claimed. Help and an ordinary stop return 0. All slots work through one
 * VerificationWorker, and the database is disposed last because the other objects are built on it.
 */
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// "worker" sub-command: plays posted daily runs again, taken from the line in a PostgreSQL database that API
/// processes (run with Backend:Daily:ExternalWorkers) add to. Any number on any machine; Ctrl+C or SIGTERM gives the
/// jobs in hand back to the line.
/// </summary>
public static class WorkerCommand
{
    public const string Usage = """
        usage: horde-breakers-server worker --db postgres://… [--redis HOST:PORT] [--slots N] [--Backend:Daily:GamePath FILE] [--Backend:Daily:…]
          --slots: runs played again at once (default: the processor count)
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Only the first argument is looked at: "--slots 2 --help" goes on to be read as settings.
        if (args is ["help" or "-h" or "--help", ..])
        {
            output.WriteLine(Usage);
            return 0;
        }
        // The command line is the only source added here, so environment variables and settings
        // files have no effect on these options.
        var configuration = new ConfigurationBuilder().AddCommandLine(args, BackendApp.SwitchMappings(("--slots", "Worker:Slots"))).Build();
        var options = new BackendOptions();
        configuration.GetSection(BackendOptions.Section).Bind(options);
        // A count of 0 or less still runs one loop, as VerificationWorker.RunAsync raises it to 1.
        var slots = configuration.GetValue("Worker:Slots", Environment.ProcessorCount);
        using var loggers = LoggerFactory.Create(l => l.AddSimpleConsole(c => c.SingleLine = true));
        var log = loggers.CreateLogger("worker");
        Database db;
        try
        {
            db = Database.FromSetting(options.DatabasePath);
            if (!db.IsShared)
            {
                // Disposed by hand, as the using block below is not reached; the exception then
                // shares the catch that prints the usage.
                db.Dispose();
                throw new InvalidDataException("A worker takes runs from a PostgreSQL --db that API processes share; a server on an SQLite file plays them itself.");
            }
            db.Initialize();
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 1;
        }
        var time = TimeProvider.System;
        using (db)
        {
            var verifier = new ReplayVerifier(options.Daily);
            if (!verifier.IsConfigured)
            {
                error.WriteLine("No game to play runs again with: give Backend:Daily:GamePath (a game of the very build the players run).");
                return 1;
            }
            var positions = BackendApp.Positions(db, options, time);
            try
            {
                var server = new ServerContext(db, positions, new BoardPageCache(db, options), time, options);
                using var stop = new CancellationTokenSource();
                // Cancelling the event keeps the process alive, so the loops can release their
                // claimed jobs and the cleanup below can run.
                Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
                using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
                    c => { c.Cancel = true; stop.Cancel(); });
                var worker = new VerificationWorker(server, new VerificationQueue(db, time), verifier, WorkerName.OfThisProcess("worker"), log);
                output.WriteLine($"worker: {slots} slot(s) on the {db.Description}");
                // Returns normally after a stop, since each loop swallows its own cancellation, so
                // the total is still printed.
                await worker.RunAsync(slots, stop.Token);
                output.WriteLine($"worker: stopped after {worker.Finished} run(s)");
            }
            finally
            {
                (positions as IDisposable)?.Dispose();
            }
        }
        return 0;
    }
}
