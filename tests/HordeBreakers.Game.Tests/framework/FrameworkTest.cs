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

    static void ResetAll()
    {
        EventManager.ResetForTests();
        TarnDefines.ResetForTests();
        Defines.ResetForTests();
        GlobalOption.ResetForTests();
        Localization.Reset();
        UserData.ResetForTests();
        Prefs.ResetForTests();
        PlatformInfo.ResetForTests();
    }
}
