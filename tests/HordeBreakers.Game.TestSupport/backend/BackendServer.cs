using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>
/// The real backend, embedded in the test process on a loopback port with a temporary SQLite file
/// (and, when given, a title seed). The game's client reaches it over HTTP only, as it would a standalone server.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string TitleId = "HORDE";

    readonly EmbeddedBackend backend;
    public string BaseUrl => backend.BaseUrl;
    public string Directory { get; }

    BackendServer(EmbeddedBackend backend, string directory)
    {
        this.backend = backend;
        Directory = directory;
    }

    /// <param name="time">The server's clock; the real one when null.</param>
    public static async Task<BackendServer> StartAsync(string? seedJson = null, Action<BackendOptions>? configure = null, TimeProvider? time = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "hb-game-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        var options = new BackendOptions { DatabasePath = Path.Combine(directory, "backend.db"), TitleId = TitleId };
        if (seedJson != null)
        {
            options.SeedPath = Path.Combine(directory, "seed.json");
            await File.WriteAllTextAsync(options.SeedPath, seedJson);
        }
        configure?.Invoke(options);
        return new BackendServer(await EmbeddedBackend.StartAsync(options, default, time), directory);
    }

    public async ValueTask DisposeAsync()
    {
        await backend.DisposeAsync();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
