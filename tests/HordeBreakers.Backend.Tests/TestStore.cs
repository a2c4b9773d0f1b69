using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using Npgsql;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// The store the suite runs on: a fresh SQLite file for each server, or, when HB_TEST_POSTGRES names a
/// PostgreSQL server (postgres://USER:PASSWORD@HOST:PORT/DATABASE, .ci/run sets it), a fresh database on it.
/// </summary>
public static class TestStore
{
    public const string Variable = "HB_TEST_POSTGRES";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v ? v : null;

    public static bool IsPostgres => PostgresServer != null;

    /// <summary>With PostgreSQL, HB_TEST_REDIS (host:port) has positions come from Redis sorted sets.</summary>
    public static string? Redis => IsPostgres && Environment.GetEnvironmentVariable("HB_TEST_REDIS") is { Length: > 0 } r ? r : null;

    /// <summary>The --db value of a new, empty database; a file in <paramref name="directory"/> on SQLite.</summary>
    public static async Task<string> NewDatabaseAsync(string directory, string fileName = "backend.db")
    {
        if (PostgresServer is not { } server)
            return Path.Combine(directory, fileName);
        var name = "hb_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = await OpenServerAsync(server))
        await using (var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection)) // our own name, no input
            await create.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(ConnectionString(server)) { Database = name, MaxPoolSize = 20 }.ConnectionString;
    }

    /// <summary>Drops a database made by <see cref="NewDatabaseAsync"/>; files go with their folder.</summary>
    public static async Task DropAsync(string database)
    {
        if (PostgresServer is not { } server)
            return;
        var name = new NpgsqlConnectionStringBuilder(database).Database!;
        NpgsqlConnection.ClearAllPools();
        await using var connection = await OpenServerAsync(server);
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }

    static string ConnectionString(string server) =>
        PostgresAddress.TryParse(server, out var connectionString)
            ? connectionString
            : throw new InvalidOperationException($"{Variable} is not a PostgreSQL address");

    static async Task<NpgsqlConnection> OpenServerAsync(string server)
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString(server)) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        return connection;
    }
}

/// <summary>A test of positions kept in Redis; skipped, and shown as skipped, without PostgreSQL and Redis.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (TestStore.Redis == null)
            Skip = $"needs PostgreSQL and Redis: set {TestStore.Variable} and HB_TEST_REDIS";
    }
}

/// <summary>A test that needs a PostgreSQL server; skipped, and shown as skipped, when none is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestStore.IsPostgres)
            Skip = $"needs PostgreSQL: set {TestStore.Variable}";
    }
}

/// <summary>
/// One server for a whole test class, for tests that only touch players, names and boards of their own.
/// Logins are not limited here: a class makes many more players than one address may in a minute.
/// </summary>
public class SharedBackend : IAsyncLifetime
{
    readonly Dictionary<string, Task> setUps = new(StringComparer.Ordinal);

    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync(Configure);

    /// <summary>The server's settings; a fixture for the tests of one limit sets that limit too.</summary>
    protected virtual void Configure(BackendOptions options) => options.RateLimits.LoginPermitLimit = int.MaxValue;

    /// <summary>Runs a set-up that several tests of the class rely on once, the first time one asks for it.</summary>
    public Task OnceAsync(string name, Func<TestBackend, Task> setUp)
    {
        lock (setUps)
        {
            if (!setUps.TryGetValue(name, out var task))
                setUps[name] = task = setUp(Backend);
            return task;
        }
    }

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
