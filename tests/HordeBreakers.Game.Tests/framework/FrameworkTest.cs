using HordeBreakers.Engine;
using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.Tests.framework;

/// <summary>Tests of the framework's static holders run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameworkCollection
{
    public const string Name = "Framework statics";
}

/// <summary>Resets the bus, the global definitions and the data holders they read, before and after each test.</summary>
[Collection(FrameworkCollection.Name)]
public abstract class FrameworkTest : IDisposable
{
    protected FrameworkTest() => ResetAll();

    public virtual void Dispose() => ResetAll();

    static void ResetAll() => GameStatics.ResetAll();

    /// <summary>The boot scene's service objects with fakes, in a world of their own when the test has none.</summary>
    protected static TestServices InstallServices()
    {
        World.current ??= new World();
        var services = new TestServices();
        services.Install();
        return services;
    }
}
