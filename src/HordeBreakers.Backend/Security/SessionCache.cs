using HordeBreakers.Backend.Caching;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Security;

/// <summary>
/// Sessions already looked up, by ticket hash, so a signed-in call reads no row for its ticket. A stored
/// session never changes and is never taken back before it expires (the expiry is checked on every call),
/// so a remembered one is right on any store, shared or not. Unknown tickets are not remembered.
/// </summary>
public sealed class SessionCache(BackendOptions options)
{
    readonly BoundedCache<string, SessionRow> sessions = new(options.Caches.Sessions, StringComparer.Ordinal);

    public int Count => sessions.Count;

    /// <summary>True when the ticket was looked up before, so finding it again reads nothing.</summary>
    public bool Knows(string hashHex) => sessions.TryGet(hashHex, out _);

    public SessionRow? Find(Database db, string hashHex, byte[] hash)
    {
        if (sessions.TryGet(hashHex, out var known))
            return known;
        var session = db.Read(c => SessionStore.Find(c, hash));
        if (session != null)
            sessions.Set(hashHex, session);
        return session;
    }
}
