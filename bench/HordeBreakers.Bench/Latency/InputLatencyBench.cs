using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using HordeBreakers.Bench.All;

namespace HordeBreakers.Bench.Latency;

/// <summary>
/// Input to screen in the real executable: the game runs a hero in a 720 × 1280 window at its 60 Hz frame cap, with
/// v-sync on or off; this process sends key presses (Left, Right) and mouse presses on the steering halves of the
/// screen through the X server's test extension, and times each from the moment it was sent to the X server's
/// report that the game's window changed (its swap) for the first frame the game says shows the lane change.
/// </summary>
public sealed class InputLatencyBench : IBenchCommand
{
    public string Name => "latency";
    public string Summary => "input to screen: keys and mouse presses to the swap of the frame that shows the lane change [--vsync on|off] [--events N]";

    const double FrameMs = 1000.0 / 60;

    readonly List<long> swaps = new();
    readonly object gate = new();
    volatile bool stop;

    public int Run(string[] args)
    {
        bool vsync = true;
        int events = 40;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--vsync" && i + 1 < args.Length) vsync = args[++i] != "off";
            else if (args[i] == "--events" && i + 1 < args.Length) events = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"latency: unknown option '{args[i]}' (--vsync on|off, --events N)");
                return 2;
            }
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("latency: needs an X display (run under xvfb-run)");
            return 3;
        }
        IntPtr sender, watcher;
        try
        {
            X11.XInitThreads();
            sender = X11.XOpenDisplay(null);
            watcher = X11.XOpenDisplay(null);
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"latency: {e.Message} (libx11-6, libxtst6 and libxdamage1 are needed)");
            return 3;
        }
        if (sender == IntPtr.Zero || watcher == IntPtr.Zero || !X11.XDamageQueryExtension(watcher, out var damageBase, out _))
        {
            Console.Error.WriteLine("latency: the X display cannot be opened or has no Damage extension");
            return 3;
        }

        var data = Path.Combine(Path.GetTempPath(), "hb-bench-latency-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            var config = Path.Combine(data, "config");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "settings.json"), $"{{ \"VSync\": {(vsync ? 1 : 0)} }}\n");
            using var game = Child.Game(new[] { "--data-dir", data, "--config-dir", config, "--start-run", "cheergirl", "--window", "720x1280", "--report-input", "--exit-after", "120" });
            // a new player's run opens with the guide: Enter closes it
            string? ready = null;
            for (int wait = 0; wait < 60 && ready == null; wait++)
            {
                ready = game.WaitForLine("input: ready", 1, 1);
                if (ready != null) break;
                var enter = X11.XKeysymToKeycode(sender, X11.KeysymReturn);
                X11.XTestFakeKeyEvent(sender, enter, true, 0);
                X11.XTestFakeKeyEvent(sender, enter, false, 30);
                X11.XFlush(sender);
            }
            if (ready == null)
            {
                Console.Error.WriteLine("latency: the run never took controls");
                return 1;
            }
            var window = X11.FindWindow(watcher, "Horde Breakers");
            if (window == 0)
            {
                Console.Error.WriteLine("latency: the game's window was not found");
                return 1;
            }
            X11.XDamageCreate(watcher, window, X11.DamageReportNonEmpty);
            X11.XFlush(watcher);
            var watch = new Thread(() => WatchSwaps(watcher, damageBase)) { IsBackground = true, Name = "swap watcher" };
            watch.Start();
            X11.XTranslateCoordinates(sender, window, X11.XDefaultRootWindow(sender), 0, 0, out var wx, out var wy, out _);

            var keys = new List<double>();
            var pointer = new List<double>();
            var random = new Random(1);
            int shown = 0;
            for (int e = 0; e < events; e++)
            {
                // a random phase against the frame, so the figure covers every moment a press can come
                Thread.Sleep(150 + random.Next(17));
                bool right = e % 2 == 0, mouse = e % 4 >= 2;
                long sent = Send(sender, mouse, right, wx, wy, press: true);
                var line = game.WaitForLine("input: lane change shown", shown + 1, 2);
                Send(sender, mouse, right, wx, wy, press: false);
                if (line == null) continue;
                shown++;
                var began = long.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
                if (SwapAfter(began, 0.5) is not { } swap || began < sent - Stopwatch.Frequency / 60) continue;
                (mouse ? pointer : keys).Add((swap - sent) * 1000.0 / Stopwatch.Frequency);
            }
            stop = true;
            game.Kill();
            Console.WriteLine($"latency: v-sync {(vsync ? "on" : "off")}, 60 Hz frame cap, {keys.Count + pointer.Count} of {events} presses shown");
            Print("keys", keys);
            Print("mouse", pointer);
            Print("all", keys.Concat(pointer).ToList());
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Sends one press or release; returns the clock just before it leaves for the X server.</summary>
    static long Send(IntPtr display, bool mouse, bool right, int wx, int wy, bool press)
    {
        if (mouse && press)
        {
            // the steering halves of the canvas, level with the hero
            X11.XTestFakeMotionEvent(display, -1, wx + (right ? 540 : 180), wy + 700, 0);
            X11.XFlush(display);
            Thread.Sleep(20);
        }
        long now = Stopwatch.GetTimestamp();
        if (mouse) X11.XTestFakeButtonEvent(display, 1, press, 0);
        else X11.XTestFakeKeyEvent(display, X11.XKeysymToKeycode(display, right ? X11.KeysymRight : X11.KeysymLeft), press, 0);
        X11.XFlush(display);
        return now;
    }

    /// <summary>Times every change the X server reports on the game's window: each is a frame's swap arriving.</summary>
    void WatchSwaps(IntPtr display, int damageBase)
    {
        var ev = Marshal.AllocHGlobal(256);
        var fd = new X11.PollFd { fd = X11.XConnectionNumber(display), events = 1 };
        while (!stop)
        {
            while (X11.XPending(display) > 0)
            {
                X11.XNextEvent(display, ev);
                long now = Stopwatch.GetTimestamp();
                if (Marshal.ReadInt32(ev) != damageBase) continue;
                var damage = (ulong)Marshal.ReadInt64(ev, 40); // XDamageNotifyEvent: type, serial, send_event, display, drawable, damage
                X11.XDamageSubtract(display, damage, 0, 0);
                lock (gate) swaps.Add(now);
            }
            X11.XFlush(display);
            fd.revents = 0;
            X11.poll(ref fd, 1, 50);
        }
    }

    /// <summary>The first swap seen after <paramref name="ticks"/>, waiting up to the given seconds for it.</summary>
    long? SwapAfter(long ticks, double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            lock (gate)
                foreach (var s in swaps)
                    if (s > ticks) return s;
            Thread.Sleep(1);
        }
        return null;
    }

    static void Print(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"  {what}: none shown");
            return;
        }
        var sorted = ms.Order().ToArray();
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {sorted.Length} presses, median {Pct(0.5):0.0} ms p95 {Pct(0.95):0.0} ms max {sorted[^1]:0.0} ms; " +
            $"in 60 Hz frames median {Pct(0.5) / FrameMs:0.00} p95 {Pct(0.95) / FrameMs:0.00} max {sorted[^1] / FrameMs:0.00}"));
    }
}
