/*
 * Runs a server with one current and one older game, both shell scripts that accept only replays
 * naming their own simulation, and posts three runs to it. The first names the older simulation,
 * the second the current one, and the third a simulation neither script knows. Since a script
 * exits with an error on a foreign replay, a booked score shows that the matching one was run.
 */
using HordeBreakers.Backend.Daily;

namespace HordeBreakers.Backend.Tests;

/// <summary>A server that keeps earlier builds plays each posted run with the build whose simulation it names.</summary>
public class OlderBuildsTests
{
    /// <summary>A stand-in game of one simulation: it says which, and plays only replays that name it.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string Game(string folder, string simulation)
    {
        var path = Path.Combine(folder, simulation + ".sh");
        // With two dollar signs only double braces interpolate, so the shell's own single braces
        // stay literal. Carriage returns are stripped because a CRLF checkout would otherwise
        // break the #! line.
        File.WriteAllText(path, $$"""
            #!/bin/sh
            replay=""
            while [ $# -gt 0 ]; do
              [ "$1" = "--simulation" ] && { echo 'simulation: {{simulation}}'; exit 0; }
              [ "$1" = "--replay" ] && replay="$2"; shift
            done
            case "$(cat "$replay")" in
              *'"simulation":"{{simulation}}"'*) echo '{{FakeGame.ResultLine}}' ;;
              *) echo 'horde-breakers: --replay: the run was recorded with another simulation, this game runs {{simulation}}' >&2; exit 2 ;;
            esac
            """.Replace("\r", ""));
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task A_run_plays_on_the_build_of_its_simulation_and_one_of_no_kept_build_is_refused_by_the_main_one()
    {
        if (OperatingSystem.IsWindows())
            return; // the stand-in games are shell scripts
        var folder = TestBackend.NewDirectory();
#pragma warning disable CA1416 // the check above keeps Windows out
        var current = Game(folder, "rules-2+tables-new");
        var older = Game(folder, "rules-1+tables-old");
#pragma warning restore CA1416
        await using var backend = await TestBackend.StartAsync(o =>
        {
            o.Daily.GamePath = current;
            o.Daily.OlderGamePaths = [older];
        });
        var day = DailyChallengeRules.Today(backend.Clock.GetUtcNow().UtcDateTime);
        // Drops the opening brace of the fake replay and puts a new one with the simulation field
        // in front. The field is written without spaces because the scripts match that exact text.
        string Replay(string simulation) => "{\"simulation\":\"" + simulation + "\"," + FakeGame.Replay(day).TrimStart()[1..];

        var before = await backend.LoginAsync("from-before-the-update");
        var booked = await backend.OkAsync("PostDailyChallengeScore", new { Replay = Replay("rules-1+tables-old") }, before.Ticket);
        // The current script would exit with 2 on this replay, so a score can only come from the
        // older one.
        Assert.Equal(321, booked.GetProperty("Score").GetInt32());
        var now = await backend.LoginAsync("on-the-new-build");
        await backend.OkAsync("PostDailyChallengeScore", new { Replay = Replay("rules-2+tables-new") }, now.Ticket);

        var modded = await backend.LoginAsync("on-changed-tables");
        // Shares the rules-2 prefix with the current game, yet the whole name has to match.
        var refused = await backend.PostAsync("PostDailyChallengeScore", new { Replay = Replay("rules-2+tables-modded") }, modded.Ticket);
        refused.AssertError("InvalidParams", 1000);
        Directory.Delete(folder, recursive: true);
    }
}
