namespace HordeBreakers.Engine;

/// <summary>
/// The game's mix bus, in software so it sounds the same on every device and can be rendered to a file:
/// effect voices with a per-sound limit (the oldest of a sound is faded out and its place taken), one music
/// channel that loops, a gain ramp on every volume change, and a true-peak limiter on the master so the sum
/// of a busy fight never clips. The game thread starts and stops sounds; the device (or a file writer) pulls
/// the mixed output with <see cref="Render"/> from its own thread.
/// </summary>
public sealed class SoftwareMixer
{
    public const int DefaultRate = 44100;
    /// <summary>At most this many copies of one sound at once; a further play fades out the oldest.</summary>
    public const int VoicesPerSound = 4;
    public const int MaxVoices = 32;
    /// <summary>
    /// The master ceiling, a dB under −1 dBTP: the device's conversions and other meters find peaks between
    /// samples a few tenths higher than this one's detector does.
    /// </summary>
    public const float CeilingDb = -2f;
    const float StealSeconds = 0.006f;
    const float RampSeconds = 0.02f;

    struct Voice
    {
        public PcmClip? clip;
        public double position, step;
        public float gain, fade;    // fade: gain lost per sample once stolen
        public long order;
        public bool stopping;
    }

    readonly object gate = new();
    readonly Voice[] voices = new Voice[MaxVoices];
    readonly TruePeakLimiter limiter;
    readonly float stealPerSample, rampPerSample;
    long played;

    PcmClip? music;
    double musicPosition, musicStep;
    bool musicLoop, musicPaused;
    float musicGain, musicTarget;

    public readonly int rate;
    /// <summary>Off only to hear (or measure) what the master would do without it.</summary>
    public bool limiterOn = true;
    /// <summary>
    /// The master's gain ahead of the limiter (dB): the sounds are mastered to sit together at full level, and
    /// this keeps a busy fight's sum mostly under the ceiling, so the limiter catches peaks instead of pumping.
    /// </summary>
    public float headroomDb = DefaultHeadroomDb;
    public const float DefaultHeadroomDb = -3f;

    public SoftwareMixer(int rate = DefaultRate, float ceilingDb = CeilingDb)
    {
        this.rate = rate;
        limiter = new TruePeakLimiter(rate, ceilingDb);
        stealPerSample = 1f / (StealSeconds * rate);
        rampPerSample = 1f / (RampSeconds * rate);
    }

    /// <summary>Starts a voice of the clip at a volume (0…1) and a pitch factor.</summary>
    public void Play(PcmClip clip, float volume, float pitch)
    {
        if (clip.length == 0 || volume <= 0) return;
        lock (gate)
        {
            int same = 0, oldestSame = -1;
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.clip != clip || v.stopping) continue;
                same++;
                if (oldestSame < 0 || v.order < voices[oldestSame].order) oldestSame = i;
            }
            if (same >= VoicesPerSound) Steal(ref voices[oldestSame]);
            ref var slot = ref voices[FreeSlot()];
            slot.clip = clip;
            slot.position = 0;
            slot.step = Math.Max(0.01, pitch) * clip.rate / rate;
            slot.gain = Math.Clamp(volume, 0f, 1f);
            slot.stopping = false;
            slot.order = ++played;
        }
    }

    void Steal(ref Voice v)
    {
        v.stopping = true;
        v.fade = v.gain * stealPerSample;
    }

    /// <summary>An idle slot, else the oldest fading one, else the oldest of all.</summary>
    int FreeSlot()
    {
        int best = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.clip == null) return i;
            if (best < 0 || (v.stopping && !voices[best].stopping) || (v.stopping == voices[best].stopping && v.order < voices[best].order)) best = i;
        }
        return best;
    }

    /// <summary>How many voices of a clip sound now, not counting those fading out.</summary>
    public int Sounding(PcmClip clip)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var v in voices) if (v.clip == clip && !v.stopping) n++;
            return n;
        }
    }

    public void StopAllSounds()
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].clip != null && !voices[i].stopping) Steal(ref voices[i]);
    }

    public void PlayMusic(PcmClip clip, bool loop)
    {
        lock (gate)
        {
            music = clip;
            musicPosition = 0;
            musicStep = (double)clip.rate / rate;
            musicLoop = loop;
            musicPaused = false;
            musicGain = 0; // rises to the volume over the first ramp: no click at the start
        }
    }

    public void StopMusic()
    {
        lock (gate) music = null;
    }

    public void SetMusicVolume(float volume)
    {
        lock (gate) musicTarget = Math.Clamp(volume, 0f, 1f);
    }

    public void PauseMusic(bool paused)
    {
        lock (gate) musicPaused = paused;
    }

    /// <summary>The deepest gain reduction of the limiter since the last call, in dB.</summary>
    public float TakeLimiterDepth()
    {
        lock (gate) return limiter.TakeDeepestGain();
    }

    /// <summary>Mixes the next samples into <paramref name="output"/> (mono, overwritten).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].clip != null) MixVoice(ref voices[i], output);
            MixMusic(output);
            float master = MathF.Pow(10f, headroomDb / 20f);
            if (master != 1f)
                for (int i = 0; i < output.Length; i++) output[i] *= master;
            if (limiterOn) limiter.Process(output);
        }
    }

    void MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.clip!.samples;
        int n = data.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.position >= n - 1 || (v.stopping && v.gain <= 0))
            {
                v.clip = null;
                return;
            }
            output[i] += Read(data, v.position, loop: false) * v.gain;
            v.position += v.step;
            if (v.stopping) v.gain -= v.fade;
        }
    }

    void MixMusic(Span<float> output)
    {
        if (music == null || musicPaused) return;
        var data = music.samples;
        int n = data.Length;
        for (int i = 0; i < output.Length; i++)
        {
            if (!musicLoop && musicPosition >= n - 1) { music = null; return; }
            if (musicGain != musicTarget)
                musicGain = musicGain < musicTarget ? MathF.Min(musicTarget, musicGain + rampPerSample) : MathF.Max(musicTarget, musicGain - rampPerSample);
            output[i] += Read(data, musicPosition, musicLoop) * musicGain;
            musicPosition += musicStep;
            if (musicPosition >= n) musicPosition -= n;
        }
    }

    /// <summary>The clip at a fractional position, by four-point cubic (Hermite) interpolation.</summary>
    static float Read(short[] data, double position, bool loop)
    {
        int i = (int)position;
        float t = (float)(position - i);
        int n = data.Length;
        float At(int k)
        {
            if (loop) { k %= n; if (k < 0) k += n; }
            else if (k < 0 || k >= n) return 0;
            return data[k] * (1f / 32768f);
        }
        float xm1 = At(i - 1), x0 = At(i), x1 = At(i + 1), x2 = At(i + 2);
        if (t == 0) return x0;
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        float c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * t + c2) * t + c1) * t + x0;
    }
}
