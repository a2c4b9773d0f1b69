/*
 * Loads the committed WAV files from the repository's assets/Audio folder, measures each with
 * LoudnessMeter and checks loudness, true peak and sample rate. Read does the loading and
 * measuring for both tests, in the folder that FindAudio looks up once for the class. Effects run
 * as one theory case per name, while the tunes are read together because they are also compared
 * with one another.
 */
using AssetForge.Audio;
using AssetForge.Families;
using HordeBreakers.Engine;

namespace AssetForge.Tests;

/// <summary>The committed sounds and tunes, measured with the engine's meter against the targets they are mastered to.</summary>
public sealed class MasterTests
{
    static readonly string Audio = FindAudio();

    /// <summary>
    /// Walks up from the test binaries' folder to the one holding HordeBreakers.slnx, so the
    /// working directory does not matter; above the root dir becomes null and the search throws.
    /// </summary>
    static string FindAudio()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HordeBreakers.slnx"))) dir = dir.Parent;
        if (dir == null) throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "assets", "Audio");
    }

    static (PcmClip clip, LoudnessReading reading) Read(string name)
    {
        var clip = PcmClip.Load(Path.Combine(Audio, name + ".wav")) ?? throw new InvalidDataException(name + " is not a 16-bit WAV");
        var x = new float[clip.length];
        // Scales 16-bit samples to the range from -1 to just under 1: -32768 gives -1.0 and 16384
        // gives 0.5.
        for (int i = 0; i < x.Length; i++) x[i] = clip.samples[i] / 32768f;
        return (clip, LoudnessMeter.Measure(x, clip.rate));
    }

    public static IEnumerable<object[]> Effects() => Sounds.AllNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_sits_at_its_kinds_loudness_under_the_ceiling(string name)
    {
        var (clip, r) = Read(name);
        float target = Sounds.TargetLufs(Sounds.KindOf(name));
        Assert.Equal(Sounds.Rate, clip.rate);
        Assert.InRange(r.integratedLufs, target - 0.5, target + 0.5);
        Assert.True(r.truePeakDb <= Master.CeilingDb + 0.05, $"{name}: {r}");
    }

    [Fact]
    public void The_tunes_match_each_other_at_full_rate_and_the_warning_stays_near_them()
    {
        var readings = Music.Names.ToDictionary(n => n, Read);
        foreach (var (name, (clip, r)) in readings)
        {
            Assert.True(clip.rate is 44100 or 48000, $"{name} at {clip.rate} Hz");
            Assert.InRange(r.integratedLufs, Music.TargetLufs - 0.5, Music.TargetLufs + 0.5);
            Assert.True(r.truePeakDb <= Master.CeilingDb + 0.05, $"{name}: {r}");
        }
        var levels = readings.Values.Select(v => v.reading.integratedLufs).ToArray();
        Assert.True(levels.Max() - levels.Min() <= 1.0, "tunes more than 1 LU apart");
        // the lane warning must be heard over the music, but never jump out of the game
        Assert.True(Read("FastAlert").reading.integratedLufs <= levels.Max() + 3.0);
    }
}
