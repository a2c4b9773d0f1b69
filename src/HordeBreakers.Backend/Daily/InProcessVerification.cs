using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// The worker inside an API process (and the game's embedded server): without separate worker processes, this
/// process plays the line's runs again itself, up to <see cref="DailyOptions.MaxConcurrentVerifications"/> at once.
/// </summary>
public sealed class InProcessVerification(ServerContext server, VerificationQueue queue, ReplayVerifier verifier,
    ILogger<InProcessVerification> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        verifier.IsConfigured
            ? new VerificationWorker(server, queue, verifier, WorkerName.OfThisProcess("api"), log)
                .RunAsync(server.Options.Daily.MaxConcurrentVerifications, stoppingToken)
            : Task.CompletedTask;
}

/// <summary>Names a worker in the line's rows: which machine and process holds a job.</summary>
public static class WorkerName
{
    public static string OfThisProcess(string role) => $"{role}@{Environment.MachineName}:{Environment.ProcessId}";
}
