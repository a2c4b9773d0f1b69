using HordeBreakers.Backend.Daily;

namespace HordeBreakers.Backend.Tests;

/// <summary>
/// Stands in for the game that plays a posted replay again: a shell script that notes each replay it is given and
/// acts on a word the test hid in it ("fake": "crash", "damaged", "stuck", "hold", "slow"); otherwise it prints the result line
/// every replay made by <see cref="Replay"/> claims. A held playback waits until <see cref="Release"/>.
/// </summary>
public sealed class FakeGame
{
    public const string ResultLine = "result: distance 321 kills 4 coins 5 stage 1 steps 600";

    public string Path { get; }
    readonly string folder;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public FakeGame(string folder)
    {
        this.folder = folder;
        Path = System.IO.Path.Combine(folder, "fake-game.sh");
        File.WriteAllText(Path, $$"""
            #!/bin/sh
            replay=""
            while [ $# -gt 0 ]; do [ "$1" = "--replay" ] && replay="$2"; shift; done
            echo started >> '{{folder}}/plays'
            case "$(cat "$replay")" in
              *'"fake":"crash"'*) exit 3 ;;
              *'"fake":"damaged"'*) echo "--replay: cannot play $replay: the file is damaged" >&2; exit 2 ;;
              *'"fake":"stuck"'*) echo 'replay: stopped: the run stood still from step 10 with no recorded input left to move it on' ;;
              *'"fake":"hold"'*) while [ ! -e '{{folder}}/release' ]; do sleep 0.02; done; echo '{{ResultLine}}' ;;
              *'"fake":"slow"'*) sleep 0.3; echo '{{ResultLine}}' ;;
              *) echo '{{ResultLine}}' ;;
            esac
            """.Replace("\r", ""));
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Playbacks started so far.</summary>
    public int Plays => File.Exists(System.IO.Path.Combine(folder, "plays")) ? File.ReadAllLines(System.IO.Path.Combine(folder, "plays")).Length : 0;

    /// <summary>Lets every held playback, and every later one, go on to its result.</summary>
    public void Release() => File.WriteAllText(System.IO.Path.Combine(folder, "release"), "");

    /// <summary>A replay of the day's challenge claiming <see cref="ResultLine"/>; <paramref name="fake"/> tells the script how to act.</summary>
    public static string Replay(DateOnly day, string fake = "", bool continueOffered = false, int steps = 600, string padding = "") => $$"""
        {"fake":"{{fake}}","padding":"{{padding}}","loadout":{"seed":{{DailyChallengeRules.Seed(day)}},"hero":"{{DailyChallengeRules.Hero(day)}}",
        "speed_level":5,"bullet_level":5,"reload_level":5,"skill_level":5,"item_shield":0,"item_double_shot":0,"item_ultimate_x2":0,
        "continue_offered":{{(continueOffered ? "true" : "false")}}},
        "result":{"distance":321,"kills":4,"coins":5,"stage":1,"steps":{{steps}}} }
        """;
}
