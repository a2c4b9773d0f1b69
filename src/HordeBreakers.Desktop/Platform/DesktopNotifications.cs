using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>
/// Reminders as desktop notifications through notify-send, when the desktop has it. They are timed while the
/// game runs; a reminder with the id of a pending one replaces it.
/// </summary>
public sealed class DesktopNotifications : INotificationScheduler, IDisposable
{
    public const string Program = "notify-send";

    readonly Dictionary<int, Timer> pending = new();
    readonly bool available = DesktopProcess.Exists(Program);

    public void Schedule(int id, string title, string message, double seconds)
    {
        if (!available || !double.IsFinite(seconds))
            return;
        var delay = TimeSpan.FromSeconds(Math.Clamp(seconds, 0, int.MaxValue / 1000.0));
        lock (pending)
        {
            Cancel(id);
            pending[id] = new Timer(_ => Show(id, title, message), null, delay, Timeout.InfiniteTimeSpan);
        }
    }

    void Show(int id, string title, string message)
    {
        lock (pending)
            Cancel(id);
        // The texts go as arguments of their own, so nothing in them reaches a shell.
        DesktopProcess.TryStart(Program, "--app-name=Horde Breakers", title, message);
    }

    void Cancel(int id)
    {
        if (pending.Remove(id, out var timer))
            timer.Dispose();
    }

    public void CancelAll()
    {
        lock (pending)
        {
            foreach (var timer in pending.Values)
                timer.Dispose();
            pending.Clear();
        }
    }

    public void Dispose() => CancelAll();
}
