namespace HordeBreakers.Fuzz;

/// <summary>
/// One parser under fuzzing. <see cref="Run"/> feeds it one input; any exception escaping it is a finding,
/// as is a broken property the run checks itself (it throws <see cref="PropertyBroken"/>).
/// </summary>
sealed record FuzzTarget(string Name, string Summary, Action<byte[]> Run, bool SingleThreaded = false);

sealed class PropertyBroken(string message) : Exception(message);
