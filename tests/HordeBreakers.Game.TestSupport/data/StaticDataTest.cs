using HordeBreakers.Game.data;

namespace HordeBreakers.Game.Tests.data;

/// <summary>Tests that touch the static data holders run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticDataCollection
{
    public const string Name = "Static game data";
}

/// <summary>Resets every static holder of the data layer before and after each test.</summary>
[Collection(StaticDataCollection.Name)]
public abstract class StaticDataTest : IDisposable
{
    protected StaticDataTest() => ResetAll();

    public void Dispose() => ResetAll();

    static void ResetAll() => GameStatics.ResetAll();
}

static class RepoPaths
{
    /// <summary>The folder holding HordeBreakers.slnx, found by walking up from the test's base directory.</summary>
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("HordeBreakers.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>The built game, which a server runs to play posted daily replays again.</summary>
    public static string Game => Path.Combine(Root, "src", "HordeBreakers.Desktop", "bin",
#if DEBUG
        "Debug",
#else
        "Release",
#endif
        "net10.0", "horde-breakers.dll");

    /// <summary>Reads a text resource as the game names it ("CSV/Table/Zombie Table - Hero").</summary>
    public static string? ReadAsset(string name)
    {
        var file = Path.Combine(Assets, name + ".csv");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
