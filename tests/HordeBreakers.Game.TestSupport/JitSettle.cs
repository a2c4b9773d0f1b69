namespace HordeBreakers.Game.Tests;

/// <summary>For allocation tests: the runtime's own allocations while it moves hot code between tiers are not the game's.</summary>
static class JitSettle
{
    /// <summary>
    /// Runs frames until the JIT has compiled nothing for 600 in a row (at most 30,000): until the hot code is in its
    /// last tier, the profiling tier in between allocates now and then on this thread.
    /// </summary>
    public static void Run(Action frame)
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        for (int quiet = 0, i = 0; quiet < 600 && i < 30_000; i++)
        {
            frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }
}
