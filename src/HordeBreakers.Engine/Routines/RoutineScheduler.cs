using System.Collections;

namespace HordeBreakers.Engine;

/// <summary>A running multi-frame sequence. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal float waitFor, waited;
    internal int lastStepFrame;
    public bool IsDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }
}

/// <summary>
/// Runs routines: each resumes after Update (or after drawing, for end-of-frame waits) and stops
/// when its owner is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    public enum Slot { Normal, EndOfFrame }

    readonly List<Routine> running = new();
    readonly List<Routine> pass = new();

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) r.IsDone = true;
    }

    internal void Resume(Slot slot)
    {
        pass.Clear();
        pass.AddRange(running);
        foreach (var r in pass)
        {
            if (r.IsDone) continue;
            if (!r.owner.isActive) { r.IsDone = true; continue; }
            if (Ready(r, slot)) Step(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    // Waits count the frames' own times rather than compare with the clock: a wait then lasts the same number of
    // frames whenever it starts (a float clock loses precision as it grows), which a replay depends on.
    const float WaitSlack = 1e-5f;

    static bool Ready(Routine r, Slot slot)
    {
        if (slot == Slot.EndOfFrame) return r.wait is WaitForEndOfFrame;
        if (r.wait is WaitForEndOfFrame) return false;
        // A routine that stepped this frame waits for the next one, whatever it yielded.
        if (r.lastStepFrame == Time.frameCount) return false;
        return r.wait switch
        {
            null => true,
            WaitForSeconds => (r.waited += Time.deltaTime) >= r.waitFor - WaitSlack,
            WaitForSecondsRealtime => (r.waited += Time.unscaledDeltaTime) >= r.waitFor - WaitSlack,
            WaitUntil u => u.condition(),
            WaitWhile w => !w.condition(),
            Routine other => other.IsDone,
            _ => true,
        };
    }

    void Step(Routine r)
    {
        r.lastStepFrame = Time.frameCount;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                r.IsDone = true;
                throw;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!more)
            {
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.wait = s; r.waitFor = s.seconds; r.waited = 0;
                    if (s.seconds <= 0) r.wait = null;
                    return;
                case WaitForSecondsRealtime s:
                    r.wait = s; r.waitFor = s.seconds; r.waited = 0;
                    return;
                case Routine other when other.IsDone:
                    continue;
                default:
                    r.wait = y;
                    return;
            }
        }
        r.IsDone = true;
    }
}
