using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace HordeBreakers.Backend.Hosting;

/// <summary>
/// The server inside another process (the desktop game, tests, benchmarks): loopback only, on a free port.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    readonly WebApplication app;
    int stopped;

    public string BaseUrl { get; }
    public string TitleId { get; }
    public string DatabasePath { get; }
    /// <summary>The server's services, for looking at its state (its caches, in tests).</summary>
    public IServiceProvider Services => app.Services;

    EmbeddedBackend(WebApplication app, string baseUrl, BackendOptions options)
    {
        this.app = app;
        BaseUrl = baseUrl;
        TitleId = options.TitleId;
        DatabasePath = options.DatabasePath;
    }

    public static Task<EmbeddedBackend> StartAsync(string dbPath, string titleId = "HORDE", CancellationToken ct = default) =>
        StartAsync(new BackendOptions { DatabasePath = dbPath, TitleId = titleId }, ct);

    /// <summary>
    /// Opens or creates the database and starts listening. All of it runs on the thread pool, so a caller
    /// on its frame loop only awaits. A database that cannot be opened fails the returned task.
    /// </summary>
    public static Task<EmbeddedBackend> StartAsync(BackendOptions options, CancellationToken ct = default, TimeProvider? time = null) =>
        Task.Run(async () =>
        {
            var app = BackendApp.BuildEmbedded(options, time ?? TimeProvider.System);
            try
            {
                await app.StartAsync(ct);
                var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
                return new EmbeddedBackend(app, address.TrimEnd('/'), options);
            }
            catch
            {
                var db = app.Services.GetRequiredService<Storage.Database>();
                await app.DisposeAsync();
                db.Dispose();
                throw;
            }
        }, ct);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
            return;
        await app.StopAsync();
        var db = app.Services.GetRequiredService<Storage.Database>();
        await app.DisposeAsync();
        db.Dispose();
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
