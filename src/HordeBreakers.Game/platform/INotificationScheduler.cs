namespace HordeBreakers.Game.platform;

/// <summary>Local reminders shown by the system while or after the game runs.</summary>
public interface INotificationScheduler
{
    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/> after <paramref name="seconds"/>; a new reminder with the same id replaces the old one.</summary>
    void Schedule(int id, string title, string message, double seconds);

    /// <summary>Cancels every pending reminder.</summary>
    void CancelAll();
}
