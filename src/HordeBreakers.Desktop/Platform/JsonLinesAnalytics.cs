/*
 * Appends each analytics hit to a file as a line of JSON, or does nothing when disabled. The
 * public methods shape a hit as an anonymous object and Write adds the time around it.
 */
using System.Text.Json;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Desktop;

/// <summary>Analytics as one JSON object a line in the data folder, when the player switched it on; otherwise dropped.</summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    readonly IClock clock;
    public readonly bool enabled;

    public JsonLinesAnalytics(string path, IClock clock, bool enabled)
    {
        this.path = path;
        this.clock = clock;
        this.enabled = enabled;
    }

    public void StartTracking() => Write(new { type = "start" });

    public void ScreenView(string name) => Write(new { type = "screen", name });

    public void Event(string category, string action, string label, long value) => Write(new { type = "event", category, action, label, value });

    void Write<T>(T hit)
    {
        if (!enabled)
            return;
        // The serializer escapes line breaks inside strings, so a hit stays on one line, such as
        // {"time":"...","hit":{"type":"screen","name":"Shop"}}.
        var line = JsonSerializer.Serialize(new { time = clock.Now.ToString("o"), hit }) + "\n";
        try { File.AppendAllText(path, line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
