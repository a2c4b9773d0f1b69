using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Desktop;

/// <summary>Exit codes: 0 normal exit, 1 unhandled error (message on stderr), 2 bad command line or script, 3 no display.</summary>
static class Program
{
    static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (UsageException e)
        {
            return Usage(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"horde-breakers: {DisplayCheck.NoDisplayMessage}");
            return 3;
        }

        try
        {
            using var host = new GameHost(options, Console.Error, ShowcaseScene.Texts);
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true; // leave through the loop so the window and files close properly
                host.Quit();
            };
            return host.Run(ShowcaseScene.Boot);
        }
        catch (UsageException e)
        {
            return Usage(e.Message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"horde-breakers: unhandled error: {e}");
            return 1;
        }
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine($"horde-breakers: {message} (see --help)");
        return 2;
    }
}
