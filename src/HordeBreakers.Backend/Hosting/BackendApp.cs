using System.Net;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using HordeBreakers.Backend.CloudScript;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Security;
using HordeBreakers.Backend.Seed;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.HttpOverrides;

namespace HordeBreakers.Backend.Hosting;

/// <summary>Composes the server once, for both the standalone executable and the embedded form.</summary>
public static class BackendApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The short switches of the server's command line, and any of a sub-command's own.</summary>
    internal static Dictionary<string, string> SwitchMappings(params (string Switch, string Key)[] more)
    {
        var map = new Dictionary<string, string>
        {
            ["--db"] = $"{BackendOptions.Section}:{nameof(BackendOptions.DatabasePath)}",
            ["--title-id"] = $"{BackendOptions.Section}:{nameof(BackendOptions.TitleId)}",
            ["--seed"] = $"{BackendOptions.Section}:{nameof(BackendOptions.SeedPath)}",
            ["--redis"] = $"{BackendOptions.Section}:{nameof(BackendOptions.Redis)}",
        };
        foreach (var (name, key) in more)
            map[name] = key;
        return map;
    }

    /// <summary>Standalone: settings from appsettings, environment and the command line (--urls, --db, --title-id, --seed).</summary>
    public static WebApplication BuildStandalone(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Configuration.AddCommandLine(args, SwitchMappings());
        var options = new BackendOptions();
        builder.Configuration.GetSection(BackendOptions.Section).Bind(options);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(DefaultUrl);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start is said in one line by the entry point, not as a logged stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.Services.AddHostedService<IdleMemoryReturn>();
        return Compose(builder, options, TimeProvider.System);
    }

    /// <summary>Embedded: only the given settings, loopback on a free port, and no hold on the host process's signals.</summary>
    public static WebApplication BuildEmbedded(BackendOptions options, TimeProvider time)
    {
        // The empty builder: no settings files (nor the watcher on the game's folder), no environment settings,
        // only the server and routing the endpoints need.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        // the game owns Ctrl+C and SIGTERM; the default console lifetime would swallow them
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        return Compose(builder, options, time);
    }

    static WebApplication Compose(WebApplicationBuilder builder, BackendOptions options, TimeProvider time)
    {
        var db = Database.FromSetting(options.DatabasePath);
        SqliteServeLock? serving = null;
        try
        {
            if (db is SqliteDatabase file)
                serving = SqliteServeLock.Take(file.Path);
            var app = Compose(builder, options, time, db, serving);
            // made by a factory and asked for once, so the container disposes it when the server goes
            app.Services.GetService<ServeLockHolder>();
            return app;
        }
        catch
        {
            serving?.Dispose();
            db.Dispose();
            throw;
        }
    }

    /// <summary>Keeps the SQLite file's serve lock for the server's life.</summary>
    sealed class ServeLockHolder(SqliteServeLock? held) : IDisposable
    {
        public void Dispose() => held?.Dispose();
    }

    static WebApplication Compose(WebApplicationBuilder builder, BackendOptions options, TimeProvider time, Database db, SqliteServeLock? serving)
    {
        if (db.IsShared)
        {
            // statements wait on the network on the request's thread: without spare threads the pool grows
            // only slowly under a burst, and requests queue behind ones that are merely waiting
            ThreadPool.GetMinThreads(out var workers, out var io);
            ThreadPool.SetMinThreads(Math.Max(workers, 256), io);
        }
        if (db.Initialize())
            TitleSeed.Load(options.SeedPath).Apply(db, time.GetUtcNow().UtcDateTime);
        DataMigrations.Run(db);

        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        // a refused ticket is the client's business, not an event worth a log line per request
        builder.Logging.AddFilter(typeof(SessionTicketAuthentication).FullName, LogLevel.Warning);
        var services = builder.Services;
        services.AddSingleton(options);
        // Kestrel takes its network buffers from the last factory registered
        if (options.Memory.PinnedBlocks > 0)
            services.AddSingleton<Microsoft.AspNetCore.Connections.IMemoryPoolFactory<byte>>(new BoundedBlockPoolFactory(options.Memory));
        services.AddSingleton(_ => new ServeLockHolder(serving));
        if (options.Daily.ExternalWorkers && !db.IsShared)
            throw new InvalidDataException("Backend:Daily:ExternalWorkers needs a PostgreSQL --db that the worker processes share; "
                + "a server on an SQLite file plays daily runs again itself.");
        services.AddSingleton(new Daily.ReplayVerifier(options.Daily));
        services.AddSingleton<Daily.VerificationQueue>();
        services.AddSingleton<Daily.PostGate>();
        // without worker processes this one plays the line's runs again
        if (!options.Daily.ExternalWorkers)
            services.AddHostedService<Daily.InProcessVerification>();
        services.AddSingleton(time);
        services.AddSingleton<Database>(db);
        var positions = Positions(db, options, time);
        services.AddSingleton(_ => positions); // made by a factory, so the container disposes it
        services.AddSingleton<BoardPageCache>();
        services.AddSingleton<ServerContext>();
        var windows = RateWindows(db, positions, options, time);
        services.AddSingleton(windows);
        services.AddSingleton(new AddressThrottle(options, time, db.IsShared ? windows : null));
        services.AddSingleton<SessionCache>();
        services.AddSingleton(CloudScriptRegistry.Default());
        services.AddSingleton<ContentSigner>();
        services.AddSingleton<LeaderboardPageCache>();
        services.AddSingleton<PageFont>();
        // the core services only: the full set brings data protection, which writes key files to the user's profile
        services.AddAuthenticationCore(o => o.DefaultScheme = SessionTicketAuthentication.SchemeName);
        services.AddSingleton(UrlEncoder.Default);
        new AuthenticationBuilder(services)
            .AddScheme<AuthenticationSchemeOptions, SessionTicketAuthentication>(SessionTicketAuthentication.SchemeName, null);
        services.AddAuthorization();
        // SDKs may gzip their request bodies (Content-Encoding: GZIP)
        services.AddRequestDecompression();

        var app = builder.Build();
        // a bad key fails the start, not the first download
        app.Services.GetRequiredService<ContentSigner>();
        if (db.IsShared && string.IsNullOrEmpty(options.ContentKey))
            app.Logger.LogWarning("Backend:ContentKey is not set: content addresses signed here are refused by other server processes");
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders(ForwardedFrom(options.TrustedProxies));
        app.UseMiddleware<ApiErrorMiddleware>();
        app.UseRequestDecompression();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseMiddleware<RateLimits>();

        app.MapLogins();
        app.MapAccount();
        app.MapPlayerData();
        app.MapStatistics();
        app.MapDailyChallenge();
        app.MapDailyReplays();
        app.MapFriends();
        app.MapTitle();
        app.MapCoupons();
        app.MapCloudScript();
        app.MapContent();
        app.MapEvents();
        app.MapLeaderboardPage();
        app.MapHealth();
        app.MapUnknownOperations();
        return app;
    }

    /// <summary>
    /// Anchors in memory are right only while this process is the one writer; a shared store counts in the
    /// database, or asks Redis when one is given.
    /// </summary>
    public static IBoardPositions Positions(Database db, BackendOptions options, TimeProvider time)
    {
        if (db is SqliteDatabase file)
            return string.IsNullOrEmpty(options.Redis)
                ? new RankIndex(file, options.RankAnchorSpacing)
                : throw new InvalidDataException("--redis serves a PostgreSQL --db; an SQLite file keeps its positions in the server.");
        if (string.IsNullOrEmpty(options.Redis))
            return new CountedPositions(time);
        return RedisPositionsOf(options.Redis, db, time);
    }

    // Apart, so that a server on an SQLite file never loads the Redis client.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IBoardPositions RedisPositionsOf(string redis, Database db, TimeProvider time)
    {
        var logger = LoggerFactory.Create(l => l.AddSimpleConsole()).CreateLogger<RedisPositions>();
        return RedisPositions.Connect(redis, db, time, logger);
    }

    /// <summary>
    /// Behind a front every call comes from the front's address: its X-Forwarded-For names the client, but only
    /// when the call comes from one of the fronts named, as anyone else could write that header.
    /// </summary>
    static ForwardedHeadersOptions ForwardedFrom(IEnumerable<string> proxies)
    {
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
            forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var address)
                ? address
                : throw new InvalidDataException($"Backend:TrustedProxies: '{proxy}' is not an IP address."));
        return forwarded;
    }

    /// <summary>
    /// Limits hold across processes on a shared store: counted in Redis when positions are kept there (one round
    /// trip to Redis, none to the database), else in the database; an SQLite file's one process counts in memory.
    /// </summary>
    static IRateWindows RateWindows(Database db, IBoardPositions positions, BackendOptions options, TimeProvider time)
    {
        if (!db.IsShared)
            return new LocalRateWindows(time, options.Caches.RateLimitKeys);
        return StoreRateWindows(db, positions, time);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static IRateWindows StoreRateWindows(Database db, IBoardPositions positions, TimeProvider time)
    {
        var inDatabase = new SharedRateWindows(db, time);
        if (positions is not RedisPositions redis)
            return inDatabase;
        var logger = LoggerFactory.Create(l => l.AddSimpleConsole()).CreateLogger<RedisRateWindows>();
        return new RedisRateWindows(redis.Connection, redis.Prefix, inDatabase, time, logger);
    }

    sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
