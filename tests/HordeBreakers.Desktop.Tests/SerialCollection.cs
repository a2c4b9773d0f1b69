namespace HordeBreakers.Desktop.Tests;

/// <summary>Tests that run a world touch the engine's static clocks and resources, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "engine statics";
}
