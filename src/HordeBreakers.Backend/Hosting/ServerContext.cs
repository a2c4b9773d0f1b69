using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Endpoints;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Hosting;

/// <summary>What every handler needs: the database, board positions, the clock and the title's settings.</summary>
public sealed class ServerContext(Database db, IBoardPositions ranks, BoardPageCache pages, TimeProvider time, BackendOptions options)
{
    public Database Db { get; } = db;
    public IBoardPositions Ranks { get; } = ranks;
    /// <summary>Leaderboard pages as answered; every committed move and name change goes through it.</summary>
    public BoardPageCache Pages { get; } = pages;
    public BackendOptions Options { get; } = options;
    public TimeProvider Time { get; } = time;
    public string TitleId => Options.TitleId;

    /// <summary>Now in UTC, cut to whole milliseconds as stored.</summary>
    public DateTime Now
    {
        get
        {
            var now = Time.GetUtcNow().UtcDateTime;
            return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        }
    }

    public PlayerProfileModel Profile(string playFabId, string? displayName) => new(playFabId, TitleId, displayName);
}
