using HordeBreakers.Game.framework;
using HordeBreakers.Engine;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.services;

/// <summary>The boot scene's service objects with fakes on a headless loop with the shipped assets; statics reset around each test.</summary>
[Collection(StaticDataCollection.Name)]
public abstract class ServiceTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly TestServices services = new();

    protected ServiceTest()
    {
        GameStatics.ResetAll();
        host = new HeadlessHost(RepoPaths.Assets);
        Game.framework.PlayerSession.current.store = services.store;
    }

    /// <summary>Builds the service objects (after a test has set up its fakes) and runs their first frame.</summary>
    protected void Boot(SceneRenderer? renderer = null)
    {
        services.Install(renderer);
        host.Step();
    }

    public virtual void Dispose()
    {
        host.Dispose();
        GameStatics.ResetAll();
    }
}
