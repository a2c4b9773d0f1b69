using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.replay;

namespace HordeBreakers.Desktop;

/// <summary>
/// --replay FILE: plays a recorded run back on a throw-away profile with no backend, so watching never changes the
/// player's profile; prints the result line the run comes to and ends (in a window after a moment on the result).
/// </summary>
public sealed class ReplayBoot : IWorldSystem
{
    /// <summary>Seconds of game clock a window stays on the result before it closes.</summary>
    public const double WindowLinger = 3.0;

    readonly GameHost host;
    readonly TextWriter output;
    double finishedAt = -1;

    ReplayBoot(GameHost host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    public static void Boot(GameHost host)
    {
        var path = host.options.ReplayFile!;
        if (Game.scenes.SceneGameRun.LoadTables() is { } tables_error)
            throw new UsageException("--replay: " + tables_error);
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayException e)
        {
            throw new UsageException($"--replay: cannot play {path}: {e.Message}");
        }
        host.world.audio ??= new AudioManager(host.audio);
        var store = new MemoryKeyValueStore();
        var services = DesktopServices.Compose(host, backend: null);
        services.store = store;
        services.replay_folder = null;
        // What the watched run unlocks stays with the watching: the player's achievements file is left alone.
        var scratch = Directory.CreateTempSubdirectory("horde-breakers-replay-").FullName;
        services.gameService = new Game.services.LocalGameService(Path.Combine(scratch, Game.services.LocalGameService.FILE_NAME), services.clock);
        host.Ending += _ => Directory.Delete(scratch, recursive: true);
        var error = Game.scenes.SceneGameRun.StartReplay(host.world, store, replay, services, host.IsHeadless ? null : host.renderer);
        if (error != null)
            throw new UsageException(error);
        host.world.AddLateSystem(new ReplayBoot(host, host.output));
    }

    public void Tick(World world)
    {
        if (ReplayPlayer.instance is not { } player || (player.result == null && player.stopped == null))
            return;
        if (finishedAt < 0)
        {
            finishedAt = host.clock;
            if (player.result is { } result)
                output.WriteLine(result.Line());
            else
                output.WriteLine("replay: stopped: " + player.stopped);
            if (!player.matches)
                output.WriteLine("replay: the run did not come to the recorded result (" + player.replay.result.Line() + ")");
        }
        if (host.IsHeadless || host.clock - finishedAt >= WindowLinger)
            host.Quit();
    }
}
