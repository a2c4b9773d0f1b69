using System.Collections.Concurrent;

namespace HordeBreakers.Game.backend;

/// <summary>
/// Hands answers from the network threads to the main loop: calls finish anywhere, their handlers run
/// when the owner drains the queue in its Update.
/// </summary>
public sealed class PlayFabCallQueue
{
    readonly ConcurrentQueue<Action> ready = new();
    int inFlight;

    /// <summary>Calls sent whose answer has not been handled yet.</summary>
    public int Pending => Volatile.Read(ref inFlight);

    /// <summary>Calls sent whose answer has not come back yet (answers waiting for the main loop not counted).</summary>
    public int Unanswered => Math.Max(0, Volatile.Read(ref inFlight) - ready.Count);

    public void Started() => Interlocked.Increment(ref inFlight);

    /// <summary>Called from any thread once an answer (or its failure) is known.</summary>
    public void Post(Action handler) => ready.Enqueue(handler);

    /// <summary>Runs the handlers that are ready, on the caller's (main) thread.</summary>
    public void Drain()
    {
        // A handler that throws (a listener's programming error) leaves the rest queued for the next frame.
        while (ready.TryDequeue(out var handler))
        {
            try { handler(); }
            finally { Interlocked.Decrement(ref inFlight); }
        }
    }
}
