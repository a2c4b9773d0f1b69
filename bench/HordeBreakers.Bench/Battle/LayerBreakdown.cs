using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Raylib;

namespace HordeBreakers.Bench.Battle;

/// <summary>
/// The busy battle frame layer by layer: first what each layer draws (quads, draw calls, clears and the window
/// pixels they fill, counted by the backend), then what each costs, timed by leaving it out. The timed runs go
/// round all layers in turn, several rounds, so a change in the machine's load falls on every layer alike.
/// </summary>
public sealed class LayerBreakdown
{
    readonly SceneRenderer renderer;
    readonly RaylibRenderBackend backend;
    readonly BattleLayers layers = new();

    public LayerBreakdown(SceneRenderer renderer, RaylibRenderBackend backend)
    {
        this.renderer = renderer;
        this.backend = backend;
    }

    public void Run(int warmup, int frames, int rounds, Action start, Action frame, TextWriter o)
    {
        start();
        renderer.watcher = layers;
        try
        {
            FrameSamples.WarmUp(warmup, frame);
            var tally = Count(frames, frame);
            PrintCounts(tally, o);
            PrintTimes(Time(frames, rounds, frame), frames, rounds, o);
        }
        finally
        {
            renderer.watcher = null;
            backend.tally = null;
        }
    }

    DrawTally Count(int frames, Action frame)
    {
        var tally = new DrawTally(BattleLayers.Names);
        layers.tally = backend.tally = tally;
        for (int i = 0; i < frames; i++) frame();
        layers.tally = backend.tally = null;
        return tally;
    }

    static void PrintCounts(DrawTally t, TextWriter o)
    {
        double all = 0, calls = 0, quads = 0;
        for (int i = 0; i < t.layers.Length; i++)
        {
            all += t[i].pixels;
            calls += t[i].calls;
            quads += t[i].quads;
        }
        o.WriteLine($"per frame, mean of {t.frames} frames (window pixels; the canvas is {720 * 1280 / 1e6:0.00} M):");
        o.WriteLine("| layer | quads | draw calls | clears | pixels (M) | blended (M) | share of pixels |");
        o.WriteLine("|---|---|---|---|---|---|---|");
        for (int i = 0; i < t.layers.Length; i++)
        {
            var r = t[i];
            o.WriteLine(Inv($"| {r.layer} | {r.quads:0.#} | {r.calls:0.#} | {r.clears:0.#} | {r.pixels / 1e6:0.00} | {r.blendedPixels / 1e6:0.00} | {100 * r.pixels / Math.Max(1, all):0.#} % |"));
        }
        o.WriteLine(Inv($"| all | {quads:0.#} | {calls:0.#} | | {all / 1e6:0.00} | | {all / (720 * 1280.0):0.0} canvases |"));
    }

    /// <summary>Median and p99 of each configuration (index 0 all layers, then each left out) in every round.</summary>
    (double median, double p99, double cpu)[,] Time(int frames, int rounds, Action frame)
    {
        var result = new (double, double, double)[rounds, BattleLayers.Names.Length];
        for (int round = 0; round < rounds; round++)
            for (int skip = 0; skip < BattleLayers.Names.Length; skip++)
            {
                // Index 0 is the clears, which cannot be left out: that slot times the whole frame.
                layers.skip = skip == 0 ? -1 : skip;
                var samples = FrameSamples.Measure(0, frames, frame);
                result[round, skip] = (samples.Percentile(0.5), samples.Percentile(0.99), samples.cpuMs);
            }
        layers.skip = -1;
        return result;
    }

    static void PrintTimes((double median, double p99, double cpu)[,] t, int frames, int rounds, TextWriter o)
    {
        o.WriteLine($"frame time with one layer left out, {rounds} rounds of {frames} frames each (means of the rounds):");
        o.WriteLine("| left out | median (ms) | p99 (ms) | cpu, all threads (ms) | median saved (ms) | p99 saved (ms) | cpu saved (ms) |");
        o.WriteLine("|---|---|---|---|---|---|---|");
        for (int skip = 0; skip < BattleLayers.Names.Length; skip++)
        {
            double med = 0, p99 = 0, cpu = 0, savedMed = 0, savedP99 = 0, savedCpu = 0;
            for (int r = 0; r < rounds; r++)
            {
                med += t[r, skip].median / rounds;
                p99 += t[r, skip].p99 / rounds;
                savedMed += (t[r, 0].median - t[r, skip].median) / rounds;
                savedP99 += (t[r, 0].p99 - t[r, skip].p99) / rounds;
                cpu += t[r, skip].cpu / rounds;
                savedCpu += (t[r, 0].cpu - t[r, skip].cpu) / rounds;
            }
            var name = skip == 0 ? "nothing" : BattleLayers.Names[skip];
            o.WriteLine(skip == 0
                ? Inv($"| {name} | {med:0.00} | {p99:0.00} | {cpu:0.00} | | | |")
                : Inv($"| {name} | {med:0.00} | {p99:0.00} | {cpu:0.00} | {savedMed:0.00} | {savedP99:0.00} | {savedCpu:0.00} |"));
        }
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
