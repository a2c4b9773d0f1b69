using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using HordeBreakers.Backend.Hosting;
using Microsoft.Data.Sqlite;

namespace HordeBreakers.Backend.Tests;

public class HostingTests : IAsyncLifetime
{
    readonly List<string> directories = [];
    readonly List<string> databases = [];

    string NewDirectory()
    {
        var directory = TestBackend.NewDirectory();
        directories.Add(directory);
        return directory;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var database in databases)
            await TestStore.DropAsync(database);
        SqliteConnection.ClearAllPools();
        foreach (var directory in directories)
            try { Directory.Delete(directory, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_database_keeps_players_and_configuration_across_restarts_and_is_seeded_only_when_new()
    {
        var directory = NewDirectory();
        var database = await TestStore.NewDatabaseAsync(directory);
        databases.Add(database);
        string playerId;
        await using (var first = await TestBackend.StartAsync(directory: directory, database: database))
        {
            playerId = (await first.LoginAsync("returning")).Id;
            Assert.Equal(0, Admin.AdminCommand.Run(["--db", first.DbPath, "title-data", "remove", "Video"], TextWriter.Null, TextWriter.Null));
        }
        await using var second = await TestBackend.StartAsync(directory: directory, database: database);
        var again = await second.PostAsync("LoginWithCustomID", new { TitleId = "HORDE", CustomId = "returning" });
        Assert.Equal(playerId, again.Data.GetProperty("PlayFabId").GetString());
        var data = await second.OkAsync("GetTitleData", new { }, again.Data.GetProperty("SessionTicket").GetString()!);
        Assert.False(data.GetProperty("Data").TryGetProperty("Video", out _));
    }

    [Fact]
    public async Task A_seed_file_sets_up_a_new_database()
    {
        var directory = NewDirectory();
        var seed = Path.Combine(directory, "seed.json");
        await File.WriteAllTextAsync(seed, """
            { "titleData": { "Only": { "a": 1 }, "Plain": "text" },
              "coupons": [ { "code": "abc", "items": ["coupon42"] } ] }
            """);
        await using var backend = await TestBackend.StartAsync(o => o.SeedPath = seed, directory);
        var player = await backend.LoginAsync();
        var data = (await backend.OkAsync("GetTitleData", new { }, player.Ticket)).GetProperty("Data");
        Assert.Equal(["Only", "Plain"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal("""{"a":1}""", data.GetProperty("Only").GetString());
        var item = (await backend.OkAsync("RedeemCoupon", new { CouponCode = "ABC" }, player.Ticket)).GetProperty("GrantedItems")[0];
        Assert.Equal("coupon42", item.GetProperty("ItemId").GetString());
    }

    [Theory]
    [InlineData("not a database at all, just text that happens to be long enough to be read as a header")]
    [InlineData("schema-too-new")]
    [InlineData("broken-seed")]
    public async Task A_database_or_seed_that_cannot_be_used_fails_the_start_and_is_left_as_it_was(string kind)
    {
        var directory = NewDirectory();
        var db = Path.Combine(directory, "backend.db");
        string? seed = null;
        switch (kind)
        {
            case "schema-too-new":
                await using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
                {
                    await connection.OpenAsync();
                    await using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE keep(x); PRAGMA user_version = 99;";
                    await command.ExecuteNonQueryAsync();
                }
                break;
            case "broken-seed":
                seed = Path.Combine(directory, "seed.json");
                await File.WriteAllTextAsync(seed, "{ \"titleData\": [");
                break;
            default:
                await File.WriteAllTextAsync(db, kind);
                break;
        }
        var before = File.Exists(db) ? await File.ReadAllBytesAsync(db) : null;

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = db, SeedPath = seed }));
        Assert.False(string.IsNullOrEmpty(failure.Message));
        if (before != null)
            Assert.Equal(before, await File.ReadAllBytesAsync(db));
    }

    [Theory]
    [InlineData("")]
    [InlineData("postgres://")]
    [InlineData("postgres://user:s3cret@db.example")]          // no database
    [InlineData("postgresql://user:s3cret@/horde")]            // no host
    [InlineData("postgres://user:s3cret@db.example/horde?nonsense=1")]
    [InlineData("postgres:horde")]
    [InlineData("mysql://user:s3cret@db.example/horde")]
    [InlineData("Host=;Database=horde;Password=s3cret")]
    public async Task A_db_value_that_is_neither_a_path_nor_a_postgres_address_is_refused_without_its_password(string setting)
    {
        var directory = NewDirectory();
        var before = Directory.GetFileSystemEntries(directory);
        var failure = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = setting }));
        Assert.Contains("--db", failure.Message);
        Assert.DoesNotContain("s3cret", failure.Message);
        Assert.False(Directory.Exists("postgres:") || Directory.Exists("postgresql:"));
        Assert.Equal(before, Directory.GetFileSystemEntries(directory));
    }

    [Fact]
    public async Task A_postgres_server_that_does_not_answer_fails_the_start_with_a_message_naming_it()
    {
        var port = FreePort(); // nothing listens there
        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = $"postgres://horde:s3cret@127.0.0.1:{port}/horde" }));
        Assert.Contains($"horde on 127.0.0.1:{port}", failure.Message);
        Assert.DoesNotContain("s3cret", failure.Message);
    }

    [Fact]
    public async Task Redis_for_positions_is_refused_beside_an_sqlite_file_and_an_unanswering_one_fails_the_start()
    {
        var sqlite = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(NewDirectory(), "r.db"),
            Redis = "127.0.0.1:6379",
        }));
        Assert.Contains("--redis", sqlite.Message);
        if (!TestStore.IsPostgres)
            return;
        var database = await TestStore.NewDatabaseAsync(NewDirectory());
        databases.Add(database);
        var port = FreePort(); // nothing listens there
        var silent = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = database,
            Redis = $"127.0.0.1:{port},password=s3cret,connectTimeout=500",
        }));
        Assert.Contains($"127.0.0.1:{port}", silent.Message);
        Assert.DoesNotContain("s3cret", silent.Message);
    }

    [PostgresFact]
    public async Task A_database_lost_while_serving_answers_service_unavailable_and_the_server_recovers()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync();
        var name = new Npgsql.NpgsqlConnectionStringBuilder(backend.DbPath).Database!;
        await AdministerAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS false",
            $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        try
        {
            var response = await backend.PostAsync("GetUserData", new { }, player.Ticket);
            response.AssertError("ServiceUnavailable", 1123);
            Assert.DoesNotContain("   at ", response.Root.ToString());
        }
        finally
        {
            await AdministerAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS true");
        }
        Assert.Equal(200, (await backend.PostAsync("GetUserData", new { }, player.Ticket)).Code);
    }

    static async Task AdministerAsync(params string[] statements)
    {
        Assert.True(Storage.PostgresAddress.TryParse(TestStore.PostgresServer!, out var server));
        await using var connection = new Npgsql.NpgsqlConnection(server + ";Pooling=false");
        await connection.OpenAsync();
        foreach (var sql in statements) // test-made names only
        {
            await using var command = new Npgsql.NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }

    [Fact]
    public async Task The_embedded_server_listens_on_loopback_and_stops_cleanly()
    {
        var directory = NewDirectory();
        var server = await EmbeddedBackend.StartAsync(Path.Combine(directory, "e.db"));
        var uri = new Uri(server.BaseUrl);
        Assert.Equal("127.0.0.1", uri.Host);
        Assert.NotEqual(0, uri.Port);
        await server.StopAsync();
        await server.DisposeAsync(); // a second stop is harmless

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.PostAsync(server.BaseUrl + "/Client/GetTime", new StringContent("{}")));
        File.Delete(Path.Combine(directory, "e.db")); // nothing holds the file any more
    }

    [Fact]
    public async Task The_standalone_help_lists_options_and_settings_and_a_start_that_cannot_happen_says_why_in_one_line()
    {
        var help = await StandaloneServer.RunToExitAsync("--help");
        Assert.Equal(0, help.code);
        foreach (var part in new[] { "--urls", "--db", "--title-id", "--redis", "Backend:Limits:MaxRequestBodyBytes = 1048576", "Backend:RateLimits:" })
            Assert.Contains(part, help.stdout);

        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var directory = NewDirectory();
        var busy = await StandaloneServer.RunToExitAsync("--urls", $"http://127.0.0.1:{port}", "--db", Path.Combine(directory, "a.db"));
        Assert.Equal(2, busy.code);
        Assert.Contains("cannot listen", Assert.Single(busy.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        var bad = Path.Combine(directory, "bad.db");
        await File.WriteAllTextAsync(bad, "not a database at all, just text that happens to be long enough to be read as a header");
        var unreadable = await StandaloneServer.RunToExitAsync("--urls", $"http://127.0.0.1:{FreePort()}", "--db", bad);
        Assert.Equal(2, unreadable.code);
        Assert.Contains("cannot open the database", Assert.Single(unreadable.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public async Task An_sqlite_file_is_served_by_one_process_at_a_time()
    {
        var directory = NewDirectory();
        var db = Path.Combine(directory, "one.db");
        await using (var first = await StandaloneServer.StartAsync(["--db", db]))
        {
            var second = await StandaloneServer.RunToExitAsync("--urls", $"http://127.0.0.1:{FreePort()}", "--db", db);
            Assert.Equal(2, second.code);
            Assert.Contains("Another server process already serves the SQLite file", Assert.Single(second.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            await Assert.ThrowsAsync<Storage.DatabaseInUseException>(() => EmbeddedBackend.StartAsync(db));
            Assert.Contains("\"code\":200", await first.PostAsync("LoginWithCustomID", """{"TitleId":"HORDE","CustomId":"one","CreateAccount":true}"""));
        }
        // the lock goes with the process that held it
        await using var again = await EmbeddedBackend.StartAsync(db);
        await Assert.ThrowsAsync<Storage.DatabaseInUseException>(() => EmbeddedBackend.StartAsync(db));
    }

    [Fact]
    public async Task The_standalone_executable_takes_its_settings_from_the_command_line()
    {
        var directory = NewDirectory();
        var db = Path.Combine(directory, "standalone.db");
        await using (var server = await StandaloneServer.StartAsync(["--db", db, "--title-id", "TEST1"]))
        {
            Assert.Contains("\"code\":200", await server.PostAsync("LoginWithCustomID", """{"TitleId":"TEST1","CustomId":"cli","CreateAccount":true}"""));
            Assert.Contains("InvalidTitleId", await server.PostAsync("LoginWithCustomID", """{"TitleId":"HORDE","CustomId":"cli"}"""));
        }
        Assert.True(File.Exists(db));
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
