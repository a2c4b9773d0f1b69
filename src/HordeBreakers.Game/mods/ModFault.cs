namespace HordeBreakers.Game.mods;

/// <summary>One thing wrong with a mod, where it is: printed as "file:line:column: message" like a compiler's.</summary>
public sealed record ModFault(string file, int line, int column, string message)
{
    /// <summary>A fault of a whole file, not of a place in it.</summary>
    public static ModFault OfFile(string file, string message) => new(file, 1, 1, message);

    public override string ToString() => $"{file}:{line}:{column}: {message}";
}
