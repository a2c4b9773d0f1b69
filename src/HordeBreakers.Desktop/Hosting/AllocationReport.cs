using System.Globalization;

namespace HordeBreakers.Desktop;

/// <summary>
/// Prints, every <see cref="WindowFrames"/> presented frames, the managed bytes the whole process allocated over
/// them (every thread: the game's, the embedded server's, the runtime's) beside the game thread's own. The
/// allocation benchmark reads these lines from the real executable. The line itself is written outside the window
/// it reports, so the report never counts its own text.
/// </summary>
sealed class AllocationReport
{
    public const int WindowFrames = 600;

    readonly TextWriter output;
    long processStart, threadStart;
    int frames;

    public AllocationReport(TextWriter output)
    {
        this.output = output;
        Restart();
    }

    public void AfterFrame()
    {
        if (++frames < WindowFrames) return;
        long process = GC.GetTotalAllocatedBytes(precise: true) - processStart;
        long thread = GC.GetAllocatedBytesForCurrentThread() - threadStart;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: {process} B in the whole process, {thread} B on the game thread, over {frames} frames"));
        output.Flush();
        Restart();
    }

    void Restart()
    {
        frames = 0;
        processStart = GC.GetTotalAllocatedBytes(precise: true);
        threadStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
