/*
 * Checks the software mixer, its limiter, the loudness meter and WAV coding on computed samples,
 * with no sound device. Clip turns a function of the sample index into a clip, and Render pulls
 * the mix out block by block. The mixer tests queue clips, render, then compare single samples or
 * meter readings. The mix moves on only while it is rendered, so the order of plays and renders
 * decides what each buffer holds.
 */
using HordeBreakers.Engine;

namespace HordeBreakers.Engine.Tests;

public sealed class MixerTests
{
    const int Rate = SoftwareMixer.DefaultRate;

    static PcmClip Clip(Func<int, float> sample, float seconds, string name = "clip")
    {
        var s = new short[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = PcmClip.ToSample(sample(i));
        return new PcmClip(s, Rate, name);
    }

    /// <summary>
    /// The last block is cut to what remains. Successive calls continue the same mix, so their
    /// buffers can be joined end to end.
    /// </summary>
    static float[] Render(SoftwareMixer mixer, float seconds)
    {
        var x = new float[(int)(seconds * Rate)];
        // in device-sized pieces, as a sound card asks for it
        for (int at = 0; at < x.Length; at += 512) mixer.Render(x.AsSpan(at, Math.Min(512, x.Length - at)));
        return x;
    }

    [Fact]
    public void A_burst_of_fifty_loud_voices_over_loud_music_stays_under_the_ceiling()
    {
        var mixer = new SoftwareMixer();
        var music = Clip(i => 0.9f * MathF.Sin(2 * MathF.PI * 220 * i / Rate), 2f, "music");
        mixer.PlayMusic(music, loop: true);
        mixer.SetMusicVolume(1f);
        // full-scale shots of different sounds, so the per-sound limit does not thin them out
        var shots = Enumerable.Range(0, 50).Select(k => Clip(i => (i / (20 + k) % 2 == 0 ? 1f : -1f) * MathF.Exp(-i / 4000f), 0.3f, "shot" + k)).ToArray();
        var before = Render(mixer, 0.2f);
        // With fifty shots the pitch comes to 1 + 50 / 100 = 1.5 for each of them.
        foreach (var s in shots) mixer.Play(s, 1f, 1f + shots.Length / 100f);
        var burst = Render(mixer, 0.5f);

        // Both stretches are measured as one signal, so the step from music alone into the burst
        // is included.
        var reading = LoudnessMeter.Measure(before.Concat(burst).ToArray(), Rate);
        Assert.True(reading.truePeakDb <= -1.0, reading.ToString());
        Assert.Equal(0, reading.clippedSamples);
        Assert.True(mixer.TakeLimiterDepth() < -20, "fifty shots at full scale must be pulled down hard");
        // The counter-check: clipping without the limiter proves the shots are loud enough for the
        // assertions above to mean something.
        mixer.limiterOn = false;
        foreach (var s in shots) mixer.Play(s, 1f, 1f);
        Assert.True(LoudnessMeter.Measure(Render(mixer, 0.3f), Rate).clippedSamples > 0, "without the limiter the same burst clips");
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched_but_for_the_headroom()
    {
        var mixer = new SoftwareMixer();
        // Turns decibels into a linear factor, 10^(dB / 20).
        float headroom = MathF.Pow(10, SoftwareMixer.DefaultHeadroomDb / 20);
        var tone = Clip(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate), 0.5f);
        mixer.Play(tone, 0.8f, 1f);
        var x = Render(mixer, 0.4f);
        // Built only to ask for its latency. The mixer's output lags its input by that many
        // samples, hence x[i + delay] below.
        var limiter = new TruePeakLimiter(Rate, SoftwareMixer.CeilingDb);
        int delay = limiter.Latency;
        for (int i = 0; i < 10000; i++)
            Assert.Equal(tone.samples[i] / 32768f * 0.8f * headroom, x[i + delay], 5);
        Assert.Equal(0f, mixer.TakeLimiterDepth());
    }

    [Fact]
    public void A_fifth_play_of_one_sound_fades_out_its_oldest_voice_and_leaves_other_sounds_alone()
    {
        var mixer = new SoftwareMixer { headroomDb = 0 }; // the sums below, as they are
        // A constant clip makes each voice add exactly 0.5 × its volume, so the sum shows which
        // voices are sounding.
        var hum = Clip(_ => 0.5f, 2f, "hum");
        var other = Clip(_ => 0.5f, 2f, "other");
        foreach (var v in new[] { 0.1f, 0.2f, 0.3f, 0.4f }) mixer.Play(hum, v, 1f);
        mixer.Play(other, 0.1f, 1f);
        Render(mixer, 0.1f);
        Assert.Equal(SoftwareMixer.VoicesPerSound, mixer.Sounding(hum));

        mixer.Play(hum, 0.05f, 1f); // takes the place of the oldest, the one at 0.1
        Assert.Equal(SoftwareMixer.VoicesPerSound, mixer.Sounding(hum));
        Assert.Equal(1, mixer.Sounding(other));
        // Only the last sample is compared, when the replaced voice has faded out. The sum is 0.5
        // × 1.05 = 0.525; with the voice at 0.1 still there it would be 0.575.
        var x = Render(mixer, 0.1f);
        // hum at 0.2 + 0.3 + 0.4 + 0.05, other at 0.1, each of 0.5
        Assert.Equal(0.5f * (0.2f + 0.3f + 0.4f + 0.05f + 0.1f), x[^1], 3);
        // No rendering happens between these plays, so the limit must hold at the moment of each
        // play.
        for (int k = 0; k < 20; k++) mixer.Play(hum, 0.05f, 1f);
        Assert.Equal(SoftwareMixer.VoicesPerSound, mixer.Sounding(hum));
    }

    [Fact]
    public void Music_loops_without_a_gap_and_follows_its_volume_with_a_ramp()
    {
        var mixer = new SoftwareMixer { headroomDb = 0 };
        // With a constant level, any gap where the loop restarts would show as a dip.
        var loop = Clip(i => 0.25f, 0.05f, "loop");
        mixer.PlayMusic(loop, loop: true);
        mixer.SetMusicVolume(1f);
        var x = Render(mixer, 0.3f);
        // rises over the first ramp, then holds through five passes of the loop point
        Assert.InRange(x[200], 0.001f, 0.24f);
        Assert.All(x.Skip(2000).Take(8000), s => Assert.Equal(0.25f, s, 3));
        mixer.SetMusicVolume(0.5f);
        var y = Render(mixer, 0.1f);
        // The level goes from 0.25 to 0.125; being above 0.13 after 200 samples shows it is still
        // on its way down.
        Assert.True(y[200] > 0.13f, "a volume change ramps instead of jumping");
        Assert.Equal(0.125f, y[^1], 3);
    }

    [Theory]
    // two fixtures measured once with ffmpeg -af apad=pad_dur=0.4,ebur128=peak=true: integrated LUFS and true peak dBTP
    [InlineData("phrase", -12.5, -4.5)]
    [InlineData("shot", -13.8, -4.4)]
    public void The_meter_reads_what_ffmpeg_reads(string fixture, double lufs, double truePeak)
    {
        var x = Fixture(fixture);
        var reading = LoudnessMeter.Measure(x, Rate);
        Assert.InRange(reading.integratedLufs, lufs - 0.15, lufs + 0.15);
        Assert.InRange(reading.truePeakDb, truePeak - 0.2, truePeak + 0.2);
    }

    /// <summary>The fixtures: a phrase of three partials, two seconds loud and one 20 dB down; a short decaying shot.</summary>
    static float[] Fixture(string name)
    {
        // The expected readings belong to exactly these waveforms, so changing a level, length or
        // frequency means measuring them again.
        var x = new List<float>();
        if (name == "phrase")
            for (int i = 0; i < 3 * Rate; i++)
            {
                double t = i / (double)Rate, env = t < 2 ? 1 : 0.1;
                x.Add((float)(env * (0.3 * Math.Sin(2 * Math.PI * 100 * t) + 0.2 * Math.Sin(2 * Math.PI * 1000 * t) + 0.1 * Math.Sin(2 * Math.PI * 5000 * t))));
            }
        else
        {
            for (int i = 0; i < (int)(0.12 * Rate); i++)
            {
                double t = i / (double)Rate;
                x.Add((float)(0.6 * Math.Exp(-t * 30) * Math.Sin(2 * Math.PI * 3000 * t)));
            }
            // A sine at a quarter of the sample rate, shifted by 45 degrees, so that its peaks
            // fall between samples and only a true-peak reading finds them.
            for (int i = 0; i < (int)(0.05 * Rate); i++) x.Add((float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4)));
        }
        return x.ToArray();
    }

    [Fact]
    public void The_true_peak_of_a_quarter_rate_sine_lies_between_its_samples()
    {
        // samples at ±0.354, the wave itself at ±0.5: 3 dB above the sample peak
        var x = Enumerable.Range(0, Rate).Select(i => (float)(0.5 * Math.Sin(Math.PI / 2 * i + Math.PI / 4))).ToArray();
        var reading = LoudnessMeter.Measure(x, Rate);
        // 20 × log10(0.354) is −9.03 dB for the samples, and 20 × log10(0.5) is −6.02 dB for the
        // wave itself.
        Assert.Equal(-9.03, reading.samplePeakDb, 1);
        Assert.InRange(reading.truePeakDb, -6.3, -5.9);
    }

    [Fact]
    public void Wav_files_decode_to_what_was_written()
    {
        var x = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.7f).ToArray();
        var clip = PcmClip.Decode(PcmClip.EncodeWav(x, 22050))!;
        Assert.Equal(22050, clip.rate);
        Assert.Equal(1000, clip.length);
        Assert.Equal(PcmClip.ToSample(x[123]), clip.samples[123]);
        // Bytes that are not a WAV file give null, not an exception.
        Assert.Null(PcmClip.Decode(new byte[] { 1, 2, 3 }));
        // two channels are averaged into one
        var stereo = PcmClip.EncodeWav(new float[] { 0.5f, 0.25f }, 44100);
        // Byte 22 of the header is the low byte of the channel count. Setting it to 2 makes the
        // two samples read as one left and right pair, hence a length of 1.
        stereo[22] = 2; // channels
        var mono = PcmClip.Decode(stereo)!;
        Assert.Equal(1, mono.length);
        Assert.Equal((PcmClip.ToSample(0.5f) + PcmClip.ToSample(0.25f)) / 2, mono.samples[0]);
    }
}
