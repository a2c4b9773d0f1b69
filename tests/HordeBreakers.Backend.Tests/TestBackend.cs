/*
 * Runs a server inside the test process and wraps the requests, logins and database reads that
 * tests need. StartAsync settles the folder and database, applies the test's options and starts
 * the server with a clock the test controls. Calls then go through PostRawAsync, which turns each
 * reply into an ApiResponse that tests can check. Whatever StartAsync created itself is removed by
 * DisposeAsync, while a folder or database passed in stays with the caller, so several servers can
 * share one or a test can reopen it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Data.Common;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// A real server on loopback with its own temporary database (see <see cref="TestStore"/>), and a client
/// that speaks the wire format.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public EmbeddedBackend Server { get; }
    public HttpClient Http { get; }
    public string Directory { get; }
    /// <summary>The --db value: the SQLite file, or the PostgreSQL connection string.</summary>
    public string DbPath { get; }
    public ManualClock Clock { get; }

    readonly bool ownsDirectory;
    readonly bool ownsDatabase;

    TestBackend(EmbeddedBackend server, string directory, string database, ManualClock clock, bool ownsDirectory, bool ownsDatabase)
    {
        this.ownsDirectory = ownsDirectory;
        this.ownsDatabase = ownsDatabase;
        DbPath = database;
        Server = server;
        Directory = directory;
        Clock = clock;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
    }

    /// <param name="database">A database to open again (from <see cref="TestStore.NewDatabaseAsync"/>); a new one when null.</param>
    public static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null, string? directory = null, string? database = null)
    {
        // Ownership has to be noted before the missing values are filled in on the next lines,
        // since afterwards a created folder looks the same as one passed in.
        var ownsDirectory = directory == null;
        directory ??= NewDirectory();
        var ownsDatabase = database == null;
        database ??= await TestStore.NewDatabaseAsync(directory);
        var options = new BackendOptions { DatabasePath = database, Redis = TestStore.Redis };
        // Runs after the defaults are set, so a test can override any of them, the database and
        // Redis included.
        configure?.Invoke(options);
        // Begins at the real time and then stands still until a test advances it.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        try
        {
            var server = await EmbeddedBackend.StartAsync(options, default, clock);
            return new TestBackend(server, directory, database, clock, ownsDirectory, ownsDatabase);
        }
        catch
        {
            // No instance exists yet to clean up, so a database made for this start is dropped
            // here before the error is passed on.
            if (ownsDatabase)
                await TestStore.DropAsync(database);
            throw;
        }
    }

    public static string NewDirectory()
    {
        var directory = Path.Combine(Path.GetTempPath(), "hb-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        return directory;
    }

    public Task<ApiResponse> PostAsync(string operation, object body, string? ticket = null) =>
        PostRawAsync(operation, JsonSerializer.Serialize(body), ticket);

    public async Task<ApiResponse> PostRawAsync(string operation, string json, string? ticket = null,
        string contentType = "application/json", Action<HttpRequestMessage>? adjust = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8),
        };
        // StringContent labels its text as text/plain with a charset. Replacing the header sends
        // exactly the type the test asked for.
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        if (ticket != null)
            request.Headers.Add("X-Authorization", ticket);
        // Called last, so a test can change or remove anything set above, the ticket header
        // included.
        adjust?.Invoke(request);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from the parsed document. A reply that is not JSON throws
        // here, before any assertion.
        return new ApiResponse(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), response.Headers);
    }

    /// <summary>Posts and insists on success; returns the envelope's data.</summary>
    public async Task<JsonElement> OkAsync(string operation, object body, string ticket)
    {
        var response = await PostAsync(operation, body, ticket);
        // Both the HTTP status and the code in the envelope must say 200; the whole reply goes
        // into the message.
        Assert.True(response.Status == HttpStatusCode.OK && response.Code == 200, $"{operation} failed: {response.Root}");
        return response.Data;
    }

    public async Task<Player> LoginAsync(string? customId = null)
    {
        // Without an id a random one is used, so each such call logs in a new player.
        var response = await PostAsync("LoginWithCustomID",
            new { TitleId = Server.TitleId, CustomId = customId ?? Guid.NewGuid().ToString("N"), CreateAccount = true });
        Assert.Equal(200, response.Code);
        return new Player(response.Data.GetProperty("PlayFabId").GetString()!, response.Data.GetProperty("SessionTicket").GetString()!);
    }

    /// <summary>Reads the server's database directly, as an operator's tool would.</summary>
    public T Query<T>(Func<DbConnection, T> read)
    {
        // Opens its own store for each call, so it sees what was saved and not what the server
        // holds in memory.
        using var db = Database.FromSetting(DbPath);
        return db.Read(read);
    }

    /// <summary>Runs the admin command on the server's database, as the title's operator would.</summary>
    public (int Exit, string Output, string Error) Admin(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = HordeBreakers.Backend.Admin.AdminCommand.Run(["--db", DbPath, .. args], output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>Declares a board for the title (last value wins) and returns its name.</summary>
    public string DeclareBoard(string name)
    {
        var (exit, _, error) = Admin("statistic", "set", name, "last");
        Assert.True(exit == 0, error);
        return name;
    }

    public async Task<Player> NamedPlayerAsync(string displayName)
    {
        var player = await LoginAsync();
        await OkAsync("UpdateUserTitleDisplayName", new { DisplayName = displayName }, player.Ticket);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server stops before its database is dropped and its folder deleted, so nothing is
        // removed while still in use.
        await Server.DisposeAsync();
        if (ownsDatabase)
            await TestStore.DropAsync(DbPath);
        if (!ownsDirectory)
            return;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}

public sealed record Player(string Id, string Ticket);

public sealed record ApiResponse(HttpStatusCode Status, JsonElement Root, HttpResponseHeaders Headers)
{
    public int Code => Root.GetProperty("code").GetInt32();
    public JsonElement Data => Root.GetProperty("data");
    /// <summary>
    /// A success has no error fields, so this gives null and the code below gives 0. AssertError
    /// then fails with the full reply instead of a missing-property exception.
    /// </summary>
    public string? Error => Root.TryGetProperty("error", out var e) ? e.GetString() : null;
    public int ErrorCode => Root.TryGetProperty("errorCode", out var e) ? e.GetInt32() : 0;

    public void AssertError(string error, int errorCode)
    {
        Assert.True(error == Error && errorCode == ErrorCode, $"expected {error} ({errorCode}), got {Root}");
        // The envelope has to agree with the HTTP response: the same number, and the status name
        // as the enum spells it, such as BadRequest for 400.
        Assert.Equal(Code, (int)Status);
        Assert.Equal(Status.ToString(), Root.GetProperty("status").GetString());
        Assert.False(string.IsNullOrEmpty(Root.GetProperty("errorMessage").GetString()));
    }
}

/// <summary>A clock the test moves by hand, for expiry.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset now = start;

    /// <summary>
    /// Only the current time is overridden. Timers and timestamps taken from this provider still
    /// follow the system clock, so Advance does not make them fire.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
