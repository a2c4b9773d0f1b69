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
        var game = GameExecutable() ?? throw new InvalidOperationException("no game executable to verify replays with");
        var scratch = Directory.CreateTempSubdirectory("horde-breakers-verify-").FullName;
        try
        {
            var replayPath = Path.Combine(scratch, "posted.replay");
            await File.WriteAllTextAsync(replayPath, replayText, ct);
            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            {
                start.FileName = DotnetHost();
                start.ArgumentList.Add(game);
            }
            else
                start.FileName = game;
            foreach (var arg in new[] { "--headless", "--backend", "off", "--data-dir", Path.Combine(scratch, "data"), "--replay", replayPath })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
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

    /// <summary>The dotnet host this server runs on, or the one on the PATH.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
