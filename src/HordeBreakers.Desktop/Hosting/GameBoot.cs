using HordeBreakers.Game.scenes;

namespace HordeBreakers.Desktop;

/// <summary>Boots the game itself: the splash, then the boot scene with the host's store and services, then the title.</summary>
public static class GameBoot
{
    public static void Boot(GameHost host)
    {
        host.world.audio = host.world.audio as AudioManager ?? new AudioManager(host.audio);
        var services = new BootServices
        {
            store = host.store,
            quit = host.Quit,
            language = host.options.Language,
        };
        SceneManagerBuilder.Start(services);
    }
}
