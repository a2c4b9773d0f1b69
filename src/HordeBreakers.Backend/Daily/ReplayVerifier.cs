using System.Diagnostics;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Daily;

/// <summary>
/// Plays a posted replay again with the game's own simulator, out of process: the configured game executable
/// (never one the client names) runs headless on a temporary data folder with the replay as a file the server
/// names, under a time limit, and the result line it prints is what the run really came to. How many play at once
/// is the worker's business.
/// </summary>
public sealed class ReplayVerifier(DailyOptions options)
{
    /// <summary>A game's output past this size is not read further: the result line is short.</summary>
    const int MaxOutputChars = 64 * 1024;
    const string StoppedPrefix = "replay: stopped: ";
    /// <summary>The game's exit code for a command line or file it cannot use.</summary>
    const int UsageExitCode = 2;

    public bool IsConfigured => GameExecutable() != null;

    /// <summary>
    /// What one playback came to: the result line printed, or why there was none. Failed when the game itself did not
    /// run to its end (it could not start, crashed or was killed): worth another try, unlike a verdict.
    /// </summary>
    public sealed record Playback(string? ResultLine, string Problem, bool Failed = false);

    public async Task<Playback> PlayAsync(string replayText, CancellationToken ct)
    {
        var game = await GameForAsync(replayText, ct) ?? throw new InvalidOperationException("no game executable to verify replays with");
        var scratch = Directory.CreateTempSubdirectory("horde-breakers-verify-").FullName;
        try
        {
            var replayPath = Path.Combine(scratch, "posted.replay");
            await File.WriteAllTextAsync(replayPath, replayText, ct);
            using var process = Process.Start(Start(game, "--headless", "--backend", "off", "--data-dir", Path.Combine(scratch, "data"), "--replay", replayPath))
                ?? throw new InvalidOperationException("the game did not start");
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(options.TimeLimit);
            var output = ReadBounded(process.StandardOutput, limit.Token);
            var errors = ReadBounded(process.StandardError, limit.Token);
            try
            {
                await process.WaitForExitAsync(limit.Token);
                var text = await output;
                var complaint = await errors;
                // 2: the game refused the file itself (damaged, another build): a verdict. Anything else is a
                // crash or a kill, which may not happen again.
                if (process.ExitCode == UsageExitCode)
                    return new Playback(null, FirstLine(complaint).Replace(replayPath, "the replay", StringComparison.Ordinal));
                if (process.ExitCode != 0)
                    return new Playback(null, $"the game ended with exit code {process.ExitCode}", Failed: true);
                return Line(text, "result: ") is { } line ? new Playback(line, "")
                    : new Playback(null, Line(text, StoppedPrefix)?[StoppedPrefix.Length..] ?? "it did not play to a result");
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                if (ct.IsCancellationRequested)
                    throw;
                return new Playback(null, $"it did not come to a result within {options.TimeLimit.TotalSeconds:0} s");
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    static string FirstLine(string text) => text.Split('\n', 2)[0].Trim() is { Length: > 0 } line ? line : "the game could not play it";

    static string? Line(string output, string prefix)
    {
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line.TrimEnd('\r');
        return null;
    }

    static async Task<string> ReadBounded(StreamReader reader, CancellationToken ct)
    {
        var buffer = new char[4096];
        var text = new System.Text.StringBuilder();
        int read;
        while ((read = await reader.ReadAsync(buffer, ct)) > 0)
            if (text.Length < MaxOutputChars)
                text.Append(buffer, 0, Math.Min(read, MaxOutputChars - text.Length));
        return text.ToString();
    }

    string? GameExecutable()
    {
        var path = options.GamePath;
        if (string.IsNullOrEmpty(path))
            path = Path.Combine(AppContext.BaseDirectory, DailyOptions.DefaultGameFile);
        return File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    static ProcessStartInfo Start(string game, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(game);
        }
        else
            start.FileName = game;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    // The simulation each configured game runs, asked once ("--simulation"); null for one that did not say.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> simulations = new(StringComparer.Ordinal);

    /// <summary>
    /// The game to play a replay with: of the configured builds (GamePath and OlderGamePaths), the one whose
    /// simulation the replay names; the main one when none does, which then refuses it with its reason.
    /// </summary>
    async Task<string?> GameForAsync(string replayText, CancellationToken ct)
    {
        var main = GameExecutable();
        if (options.OlderGamePaths is not { Count: > 0 } older || SimulationOf(replayText) is not { } wanted)
            return main;
        foreach (var game in (main == null ? [] : new[] { main }).Concat(older.Where(File.Exists).Select(Path.GetFullPath)))
            if (await simulations.GetOrAdd(game, g => AskSimulationAsync(g)).WaitAsync(ct) == wanted)
                return game;
        return main;
    }

    async Task<string?> AskSimulationAsync(string game)
    {
        try
        {
            using var process = Process.Start(Start(game, "--simulation"));
            if (process == null)
                return null;
            using var limit = new CancellationTokenSource(options.TimeLimit);
            var output = await ReadBounded(process.StandardOutput, limit.Token);
            await process.WaitForExitAsync(limit.Token);
            return Line(output, SimulationPrefix)?[SimulationPrefix.Length..].Trim();
        }
        catch (Exception e) when (e is OperationCanceledException or System.ComponentModel.Win32Exception or IOException)
        {
            return null;
        }
    }

    const string SimulationPrefix = "simulation: ";

    static string? SimulationOf(string replayText)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(replayText);
            return doc.RootElement.TryGetProperty("simulation", out var s) && s.ValueKind == System.Text.Json.JsonValueKind.String ? s.GetString() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The dotnet host this server runs on, or the one on the PATH.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
