using HordeBreakers.Game.framework;
using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Engine.Storage;
using HordeBreakers.Game.data;
using HordeBreakers.Game.hero;
using HordeBreakers.Game.scenes;

namespace HordeBreakers.Bench.Audio;

/// <summary>
/// The mix of a seeded bot run, heard without a sound card: the game runs headless with the same software
/// mixer the desktop plays through, each 1/60 s frame renders its 1/60 s of sound, and the whole is written to
/// a WAV and measured (integrated loudness, true peak, samples at full scale). With --no-limiter the master
/// limiter is bypassed, to hear what it saves.
/// </summary>
public sealed class AudioBench : IBenchCommand
{
    public string Name => "audio";
    public string Summary => "render a bot run's mixed sound to a WAV and measure it [--seconds N] [--hero KIND] [--seed N] [--out FILE] [--no-limiter] [--headroom DB]; or --measure FILE... to measure WAVs";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--measure")
            return Measure(args[1..]);
        float seconds = 60;
        int seed = 1;
        string hero = "cheergirl", output = "audio-mix.wav";
        bool limiter = true;
        float headroom = SoftwareMixer.DefaultHeadroomDb;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} expects a value");
            try
            {
                switch (args[i])
                {
                    case "--seconds": seconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--hero": hero = Next(); break;
                    case "--out": output = Next(); break;
                    case "--no-limiter": limiter = false; break;
                    case "--headroom": headroom = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"audio: {e.Message}");
                return 2;
            }
        }
        var assets = AssetCatalog.Locate();
        if (assets == null)
        {
            Console.Error.WriteLine("audio: no assets folder found");
            return 1;
        }

        var mixer = new SoftwareMixer { limiterOn = limiter, headroomDb = headroom };
        using var host = new HeadlessHost(assets, seed);
        host.world.audio = new AudioManager(new MixerAudioBackend(mixer));
        var store = new MemoryKeyValueStore();
        PlayerSession.current.store = store;
        if (!Enum.TryParse<Hero.KIND>(hero, out var kind))
        {
            Console.Error.WriteLine($"audio: no hero named '{hero}'");
            return 2;
        }
        // a new player's profile, lent the hero when it is not cheergirl
        UserData.instance = null;
        var user = UserData.Instance;
        user.Load();
        if (user.GetHero(kind) == null) user.hero_list.Add(new HERO_DATA { kind = kind });
        user.Save(UserData.CLIENT_SAVE, true);
        if (SceneGameRun.StartRun(host.world, store, hero, autoplay: true) is { } error)
        {
            Console.Error.WriteLine($"audio: {error}");
            return 2;
        }

        int frames = (int)MathF.Round(seconds * 60);
        int perFrame = mixer.rate / 60;
        var mix = new float[frames * perFrame];
        float deepest = 0;
        int pressed = 0, squeezed = 0; // frames the limiter took more than 1 dB, more than 3 dB
        for (int f = 0; f < frames; f++)
        {
            host.Step(1);
            mixer.Render(mix.AsSpan(f * perFrame, perFrame));
            float depth = mixer.TakeLimiterDepth();
            deepest = MathF.Min(deepest, depth);
            if (depth < -1) pressed++;
            if (depth < -3) squeezed++;
        }
        File.WriteAllBytes(output, PcmClip.EncodeWav(mix, mixer.rate));

        // measured on what was written: the 16-bit file, as a recording of the device would be
        var written = PcmClip.Load(output)!;
        var reading = LoudnessMeter.Measure(Floats(written), written.rate);
        Console.WriteLine(FormattableString.Invariant(
            $"audio: {seconds:0} s of {hero} (seed {seed}), headroom {headroom:0.0} dB, limiter {(limiter ? "on" : "off")} → {output}"));
        if (limiter)
            Console.WriteLine(FormattableString.Invariant(
                $"audio: limiter deepest {deepest:0.0} dB; over 1 dB in {100.0 * pressed / frames:0.0} % of frames, over 3 dB in {100.0 * squeezed / frames:0.0} %"));
        Console.WriteLine($"audio: {reading}");
        return 0;
    }

    static float[] Floats(PcmClip clip)
    {
        var x = new float[clip.length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.samples[i] / 32768f;
        return x;
    }

    /// <summary>The engine meter's figures for each file, one line each.</summary>
    static int Measure(string[] files)
    {
        int failed = 0;
        foreach (var file in files)
        {
            if (PcmClip.Load(file) is not { } clip)
            {
                Console.Error.WriteLine($"audio: {file} is not a 16-bit PCM WAV");
                failed++;
                continue;
            }
            Console.WriteLine(FormattableString.Invariant($"{Path.GetFileName(file),-28} {clip.rate,6} Hz {clip.seconds,6:0.00} s  {LoudnessMeter.Measure(Floats(clip), clip.rate)}"));
        }
        return failed == 0 ? 0 : 1;
    }
}
