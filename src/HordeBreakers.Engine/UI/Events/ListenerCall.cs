namespace HordeBreakers.Engine.UI;

/// <summary>
/// Calls a control's listeners over a copy of the list, so a listener may add or remove listeners, destroy the
/// control, or make the same control call its listeners again: each call has its own copy, and an inner call
/// leaves the outer one's remaining listeners to run. The copies are reused, so a steady frame allocates nothing.
/// </summary>
public static class ListenerCall
{
    [ThreadStatic] static Stack<List<Action>>? spare;

    /// <summary>Calls each of <paramref name="listeners"/> in order, as the list stood when the call began.</summary>
    public static void Run(List<Action> listeners)
    {
        if (listeners.Count == 0) return;
        var pool = spare ??= new Stack<List<Action>>();
        var copy = pool.Count > 0 ? pool.Pop() : new List<Action>();
        copy.AddRange(listeners);
        try
        {
            for (int i = 0; i < copy.Count; i++) copy[i]();
        }
        finally
        {
            copy.Clear();
            pool.Push(copy);
        }
    }
}

/// <summary>The control of kind <typeparamref name="T"/> whose listeners are running, for handlers several controls share.</summary>
public static class ListenerCall<T> where T : class
{
    [ThreadStatic] static T? running;

    public static T? current => running;

    /// <summary>Runs <paramref name="listeners"/> with <paramref name="sender"/> as <see cref="current"/>, restored afterwards.</summary>
    public static void Run(T sender, List<Action> listeners)
    {
        if (listeners.Count == 0) return;
        var previous = running;
        running = sender;
        try
        {
            ListenerCall.Run(listeners);
        }
        finally
        {
            running = previous;
        }
    }
}
