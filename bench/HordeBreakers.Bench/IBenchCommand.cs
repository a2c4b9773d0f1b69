namespace HordeBreakers.Bench;

/// <summary>One benchmark, run as a sub-command of the bench executable.</summary>
public interface IBenchCommand
{
    string Name { get; }
    string Summary { get; }
    int Run(string[] args);
}
