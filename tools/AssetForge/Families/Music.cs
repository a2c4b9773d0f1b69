/*
 * Synthesises the game's music and writes each track as a WAV file. Make calls Render for every
 * name; Render builds a Song through Setup, lets the part writers add notes to separate buffers,
 * then mixes, adds reverb and sets the loudness. Positions are counted in sixteenth notes, and
 * Song turns them into seconds from a whole number of samples per step. The parts of a track share
 * the Song's random generator, so adding, removing or reordering calls that draw from it changes
 * the sound of those after it.
 */
using AssetForge.Audio;
using AssetForge.Core;
using HordeBreakers.Engine;
using static AssetForge.Audio.Synth;

namespace AssetForge.Families;

/// <summary>
/// Five looping tracks. Everything is laid on a circular buffer a whole number of bars long:
/// notes, filters and reverb tails that run past the end come round to the start, so the
/// loop point is seamless.
/// </summary>
public static class Music
{
    /// <summary>
    /// Used for the step length, the buffers, the filters and the WAV encoding alike, so pitch and
    /// tempo stay right only while they all share it.
    /// </summary>
    public const int Rate = 44100;
    /// <summary>Every track's integrated loudness, the usual level for a game's music.</summary>
    public const float TargetLufs = -16f;

    /// <summary>
    /// Holds the tempo grid and harmony of one track. Create it through Setup, because Time and
    /// Steps give zero until step is set.
    /// </summary>
    sealed class Song
    {
        public string name = "";
        public int bpm, bars;
        public float root;                 // midi note of the key
        /// <summary>
        /// Semitone offsets from the root. It needs seven entries, since the lookups below wrap
        /// with % 7.
        /// </summary>
        public int[] scale = { 0, 2, 4, 5, 7, 9, 11 };
        public (int degree, bool minor)[] chords = Array.Empty<(int, bool)>();   // one a bar, cycling
        public int step;                   // samples per sixteenth
        public Rng rng = null!;
        /// <summary>
        /// Turns a sixteenth's index into its start in seconds; Steps does the same for a duration
        /// and accepts fractions.
        /// </summary>
        public float Time(int s) => s * step / (float)Rate;
        public float Steps(float n) => n * step / (float)Rate;
        public int Steps16 => bars * 16;
        /// <summary>
        /// In Lobby, bar 1 has degree 5, so the result is 65 + 9 = 74. The bar number wraps round
        /// the chord list.
        /// </summary>
        public int ChordRoot(int bar) => (int)root + scale[chords[bar % chords.Length].degree % 7];
        /// <summary>Chord tones (root, third, fifth, octave) of the chord in a bar, as midi notes.</summary>
        public int[] Triad(int bar)
        {
            int d = chords[bar % chords.Length].degree;
            // Takes every other scale note and adds an octave when the index passes 7. With root
            // 65, the major scale and degree 5, the indices 5, 7 and 9 give 74, 77 and 81, and the
            // last tone is 86. Whether the chord sounds major or minor thus follows from the
            // scale.
            int Deg(int k) => (int)root + scale[(d + k) % 7] + 12 * ((d + k) / 7);
            return new[] { Deg(0), Deg(2), Deg(4), Deg(0) + 12 };
        }
        public int ScaleNote(int index)
        {
            // Floor and the double modulo keep negative indices valid: in the major scale, -1
            // gives octave -1 and entry 6, one semitone below the root.
            int oct = (int)MathF.Floor(index / 7f);
            int i = ((index % 7) + 7) % 7;
            return (int)root + scale[i] + 12 * oct;
        }
    }

    /// <summary>
    /// Each name is also the output file name and the key of both switches in Render. One missing
    /// from the first switch throws; one missing from the second would leave all its parts empty.
    /// </summary>
    public static readonly string[] Names = { "Lobby", "InGame_city", "InGame_ice", "InGame_india", "InGame_winter" };

    public static void Make(string assets)
    {
        foreach (var n in Names)
        {
            var x = Render(n);
            Files.Write(Path.Combine(assets, "Audio", n + ".wav"), PcmClip.EncodeWav(x, Rate));
        }
    }

    /// <summary>
    /// Chords are given as (degree, minor) pairs, one per bar, and at least one is needed because
    /// lookups take the bar modulo their count.
    /// </summary>
    static Song Setup(string name, int bpm, int bars, float root, int[] scale, params (int, bool)[] chords)
    {
        var s = new Song { name = name, bpm = bpm, bars = bars, root = root, scale = scale, chords = chords, rng = Rng.For("music-" + name) };
        // Rounded to whole samples so that every bar has the same length. At 138 bpm, 4793.48
        // becomes 4793; the tempo shifts by a hair, but nothing drifts because all times derive
        // from this value.
        s.step = (int)MathF.Round(Rate * 60f / bpm / 4);
        return s;
    }

    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    /// <summary>
    /// Differs from Minor in its second and third notes: 1 and 4 semitones above the root, a gap of
    /// three between them.
    /// </summary>
    static readonly int[] Hijaz = { 0, 1, 4, 5, 7, 8, 10 };

    /// <summary>
    /// Produces the finished samples of one track. An unknown name throws ArgumentException.
    /// </summary>
    public static float[] Render(string name)
    {
        Song s = name switch
        {
            "Lobby" => Setup(name, 112, 16, 65, Major, (0, false), (5, true), (3, false), (4, false)),
            "InGame_city" => Setup(name, 138, 20, 57, Minor, (0, true), (5, false), (2, false), (6, false)),
            "InGame_ice" => Setup(name, 124, 18, 64, Minor, (0, true), (5, false), (2, false), (6, false)),
            "InGame_india" => Setup(name, 116, 16, 62, Hijaz, (0, false), (1, false), (6, true), (0, false)),
            "InGame_winter" => Setup(name, 132, 18, 67, Major, (0, false), (5, true), (3, false), (4, false)),
            _ => throw new ArgumentException(name),
        };
        // A whole number of steps, so the end of the buffer is exactly the next downbeat. Lobby
        // has 256 steps of 5906 samples, about 34.3 seconds.
        int len = s.Steps16 * s.step;
        // All parts share this length, which Mixin relies on. The final true makes the buffer
        // circular.
        Buf Part() => new(len, Rate, true);
        var mix = Part();
        var drums = Part();
        var bass = Part();
        var harmony = Part();
        var lead = Part();

        // In the patterns each character is a sixteenth and x is a hit. The lambdas adapt a synth
        // voice to the Instrument signature and often stretch the duration so that notes ring into
        // each other.
        switch (name)
        {
            case "Lobby":
                Drums(s, drums, kick: "x.......x.......", snare: "....x.......x...", hat: "..x...x...x...xx", hatGain: 0.12f, snareKind: 1);
                Bass(s, bass, "x..x..x.x..x..x.", Wave.Triangle, 0.5f, -12);
                Arp(s, harmony, (b, t, d, m, v) => Pluck(b, t, Note(m), d * 3, v * 0.5f, s.rng, 0.994f, 0, 0.75f), "x.xx.xx.x.xx.xx.", 0.5f, 12, fromBar: 0);
                Pad(s, harmony, 0.05f, Wave.Triangle);
                Melody(s, lead, (b, t, d, m, v) => Pluck(b, t, Note(m), d * 2.5f, v * 0.75f, s.rng, 0.996f, 0, 0.9f), 12, 4, 0.55f);
                break;
            case "InGame_city":
                Drums(s, drums, kick: "x...x...x...x.x.", snare: "....x.......x...", hat: "x.x.x.x.x.x.x.x.", hatGain: 0.14f, snareKind: 0);
                Bass(s, bass, "x.x.x.x.x.x.x.xx", Wave.Saw, 0.38f, -12, cutoff: 900);
                Stabs(s, harmony, ".x...x...x...x.x", Wave.Square, 0.07f, 12);
                Melody(s, lead, (b, t, d, m, v) => Voice(b, Wave.Square, t, d, _ => Note(m), Adsr(0.005f, 0.08f, 0.6f, 0.05f, d), null), 12, 4, 0.16f, vibrato: true);
                break;
            case "InGame_ice":
                Drums(s, drums, kick: "x.........x.....", snare: "....x.......x...", hat: "..x...x...x...x.", hatGain: 0.1f, snareKind: 1);
                Bass(s, bass, "x.......x.....x.", Wave.Sine, 0.6f, -24);
                Arp(s, harmony, (b, t, d, m, v) => Bell(b, t, Note(m), d * 4, v * 0.3f, 3.5f, 1.8f), "xxxxxxxxxxxxxxxx", 0.45f, 12);
                Pad(s, harmony, 0.06f, Wave.Saw, cutoff: 1200);
                Melody(s, lead, (b, t, d, m, v) => Bell(b, t, Note(m), MathF.Max(0.6f, d * 2), v * 0.5f, 2.0f, 1.2f), 12, 8, 0.7f);
                break;
            case "InGame_india":
                Tabla(s, drums);
                Drone(s, harmony);
                Bass(s, bass, "x.....x...x.....", Wave.Triangle, 0.45f, -12);
                Melody(s, lead, (b, t, d, m, v) => Pluck(b, t, Note(m), d * 2.2f, v * 0.8f, s.rng, 0.997f, 0.004f, 0.6f), 12, 2, 0.6f);
                break;
            case "InGame_winter":
                Drums(s, drums, kick: "x.......x.......", snare: "....x.......x..x", hat: "xxxxxxxxxxxxxxxx", hatGain: 0.07f, snareKind: 1, jingle: true);
                Bass(s, bass, "x...x...x...x.x.", Wave.Triangle, 0.45f, -12, pluck: true);
                Stabs(s, harmony, "..x...x...x...x.", Wave.Triangle, 0.09f, 0);
                Melody(s, lead, (b, t, d, m, v) => Bell(b, t, Note(m), MathF.Max(0.5f, d * 1.8f), v * 0.5f, 3.5f, 1.4f), 12, 4, 0.7f);
                break;
        }

        Mixin(mix, drums, 1f);
        Mixin(mix, bass, 0.9f);
        Mixin(mix, harmony, 0.8f);
        Mixin(mix, lead, 0.85f);
        // Reverb is applied to the sum, so all parts share one space; the ice track gets more of
        // it, with a higher second setting.
        Reverb(mix, name == "InGame_ice" ? 0.45f : 0.25f, name == "InGame_ice" ? 0.86f : 0.8f);
        Soft(mix.x, 1.1f);
        // Loudness has to be set last, since any gain or effect applied afterwards would move the
        // track off TargetLufs.
        return Master.Loop(name, mix.x, Rate, TargetLufs);
    }

    /// <summary>
    /// Adds to what dst already holds. src must be at least as long as dst.
    /// </summary>
    static void Mixin(Buf dst, Buf src, float g) { for (int i = 0; i < dst.Length; i++) dst.x[i] += src.x[i] * g; }

    /// <summary>A filter over a loop: run twice round so the state at the start matches the end.</summary>
    static void FilterLoop(Buf b, float cutoff, float q, string mode)
    {
        var two = new float[b.Length * 2];
        Array.Copy(b.x, 0, two, 0, b.Length);
        Array.Copy(b.x, 0, two, b.Length, b.Length);
        // The cutoff is constant, so both rounds are treated alike. One that moved with time would
        // have to repeat after one loop length, or the seam would show.
        Filter(two, Rate, _ => cutoff, q, mode);
        Array.Copy(two, b.Length, b.x, 0, b.Length);
    }

    /// <summary>
    /// The pattern repeats by modulo: 16 characters make one bar, and a length that does not divide
    /// 16 would shift against the bars. It must not be empty, and s must not be negative.
    /// </summary>
    static bool Hit(string pattern, int s) => pattern[s % pattern.Length] == 'x';

    static void Drums(Song s, Buf b, string kick, string snare, string hat, float hatGain, int snareKind, bool jingle = false)
    {
        // The hats get their own buffer so that the high-pass below does not strip the kick and
        // snare.
        var hats = new Buf(b.Length, Rate, true);
        for (int st = 0; st < s.Steps16; st++)
        {
            int bar = st / 16;
            // The last four sixteenths of every fourth bar (bars 3, 7, 11 and so on, counting from
            // 0) form a fill.
            bool fill = bar % 4 == 3 && st % 16 >= 12;
            float t = s.Time(st);
            // Kicks on odd sixteenths are dropped during a fill to leave room for the snare.
            if (Hit(kick, st) && !(fill && st % 2 == 1)) Kick(b, t);
            // In a fill the snare plays at steps 12 and 14 with levels 0.5 and 0.7, a short
            // crescendo. The condition is a single test, so a step in both the pattern and the
            // fill sounds once.
            if (Hit(snare, st) || (fill && st % 2 == 0)) Snare(b, t, snareKind, fill ? 0.5f + 0.1f * (st % 16 - 12) : 0.8f, s.rng);
            if (Hit(hat, st))
            {
                // The off-beat eighth, the third sixteenth of each beat, is accented at 1.2
                // against 0.8.
                float v = hatGain * (st % 4 == 2 ? 1.2f : 0.8f);
                Voice(hats, Wave.Noise, t, jingle ? 0.12f : 0.05f, _ => 1, t2 => v * MathF.Exp(-t2 * (jingle ? 30 : 70)), s.rng);
                // Adds three high sines at 5200, 6030 and 6860 Hz, 4 ms apart, for a bell-like
                // shake.
                if (jingle)
                    for (int k = 0; k < 3; k++) Voice(hats, Wave.Sine, t + k * 0.004f, 0.1f, _ => 5200 + k * 830, t2 => v * 0.25f * MathF.Exp(-t2 * 40));
            }
        }
        FilterLoop(hats, 7000, 0.7f, "high");
        Mixin(b, hats, 1);
    }

    /// <summary>
    /// The pitch drops from 158 Hz towards 48 Hz, which makes the thump. The 2 ms ramp in the level
    /// avoids a click at the start.
    /// </summary>
    static void Kick(Buf b, float t) => Voice(b, Wave.Sine, t, 0.3f, u => 48 + 110 * MathF.Exp(-u * 28), u => 0.9f * MathF.Min(1, u / 0.002f) * MathF.Exp(-u * 9));

    /// <summary>
    /// Noise for the rattle plus a falling 190 Hz tone for the body. Kind 0 lets the noise ring
    /// longer, with decay 22 instead of 30.
    /// </summary>
    static void Snare(Buf b, float t, int kind, float v, Rng rng)
    {
        Voice(b, Wave.Noise, t, 0.18f, _ => 1, u => v * 0.45f * MathF.Exp(-u * (kind == 0 ? 22 : 30)), rng);
        Voice(b, Wave.Triangle, t, 0.1f, u => 190 * MathF.Exp(-u * 4), u => v * 0.4f * MathF.Exp(-u * 30));
    }

    static void Bass(Song s, Buf b, string pattern, Wave w, float gain, int octave, float cutoff = 0, bool pluck = false)
    {
        var part = new Buf(b.Length, Rate, true);
        for (int st = 0; st < s.Steps16; st++)
        {
            if (!Hit(pattern, st)) continue;
            int bar = st / 16;
            // The octave argument is in semitones, so it should be a multiple of 12. The seventh
            // and fifteenth sixteenths of a bar jump an octave up.
            int note = s.ChordRoot(bar) + octave + (st % 8 == 6 ? 12 : 0);
            // The note lasts until the next hit, but at most four sixteenths. For "x..x" the first
            // length is 3; Hit wraps, so the last note looks into the next bar.
            int len = 1;
            while (len < 4 && !Hit(pattern, st + len)) len++;
            float d = s.Steps(len) * 0.95f;
            if (pluck) Pluck(part, s.Time(st), Note(note), d + 0.1f, gain, s.rng, 0.99f, 0, 0.5f);
            else Voice(part, w, s.Time(st), d, _ => Note(note), Adsr(0.004f, 0.08f, 0.7f, 0.03f, d));
        }
        if (cutoff > 0) FilterLoop(part, cutoff, 1.1f, "low");
        // The plucked branch has already applied gain to each note, so it is mixed at 1; the other
        // branch applies it here.
        Mixin(b, part, pluck ? 1 : gain);
    }

    /// <summary>
    /// Time and duration are in seconds, midi is a note number and vel is the level.
    /// </summary>
    delegate void Instrument(Buf b, float t, float dur, int midi, float vel);

    static void Arp(Song s, Buf b, Instrument inst, string pattern, float gain, int octave, int fromBar = 0)
    {
        // Counts hits, not steps, and runs on across bars. Ten hits a bar make the next bar start
        // on the third chord tone, while sixteen start each bar on the root.
        int k = 0;
        for (int st = fromBar * 16; st < s.Steps16; st++)
        {
            if (!Hit(pattern, st)) continue;
            var tri = s.Triad(st / 16);
            int note = tri[(k++) % 4] + octave;
            inst(b, s.Time(st), s.Steps(1), note, gain * (st % 4 == 0 ? 1 : 0.75f));
        }
    }

    static void Stabs(Song s, Buf b, string pattern, Wave w, float gain, int octave)
    {
        var part = new Buf(b.Length, Rate, true);
        for (int st = 0; st < s.Steps16; st++)
        {
            if (!Hit(pattern, st)) continue;
            float d = s.Steps(1.5f);
            // Take(3) leaves out the doubled octave. All notes go into one buffer that is filtered
            // once, after the loop.
            foreach (var n in s.Triad(st / 16).Take(3))
                Voice(part, w, s.Time(st), d, _ => Note(n + octave), Adsr(0.003f, 0.05f, 0.5f, 0.04f, d));
        }
        FilterLoop(part, 2500, 0.8f, "low");
        Mixin(b, part, gain);
    }

    static void Pad(Song s, Buf b, float gain, Wave w, float cutoff = 1800)
    {
        var part = new Buf(b.Length, Rate, true);
        for (int bar = 0; bar < s.bars; bar++)
        {
            // Each chord lasts 0.15 s longer than its bar, so its release overlaps the next
            // chord's slow attack and no gap is heard.
            float t = s.Time(bar * 16), d = s.Steps(16) + 0.15f;
            // Every chord tone is played twice, 0.08 semitone below and above pitch; the slow
            // beating between the two thickens the sound.
            foreach (var n in s.Triad(bar).Take(3))
                foreach (float det in new[] { -0.08f, 0.08f })
                    Voice(part, w, t, d, _ => Note(n + det), Adsr(0.25f, 0.3f, 0.8f, 0.3f, d));
        }
        FilterLoop(part, cutoff, 0.7f, "low");
        Mixin(b, part, gain);
    }

    /// <summary>
    /// The tune: two-bar phrases A and B made from the scale (chord tones on the beats),
    /// laid out A A B A after an intro of a few bars.
    /// </summary>
    static void Melody(Song s, Buf b, Instrument inst, int octave, int introBars, float gain, bool vibrato = false)
    {
        // Both phrases are made once, before the loop, so each return of A has the same rhythm and
        // scale notes, apart from those moved to fit the chord.
        var phrases = new[] { Phrase(s, 0), Phrase(s, 1) };
        int[] order = { 0, 0, 1, 0 };
        // Only whole two-bar phrases are placed. Lobby, with 16 bars and an intro of 4, has room
        // for six: A A B A A A.
        for (int bar = introBars; bar + 1 < s.bars; bar += 2)
        {
            int which = order[((bar - introBars) / 2) % order.Length];
            var (steps, notes, lens) = phrases[which];
            for (int i = 0; i < steps.Count; i++)
            {
                int st = bar * 16 + steps[i];
                // notes on the beat move to the nearest tone of the chord sounding under them
                int note = NearestChordTone(s, bar + steps[i] / 16, notes[i] + octave, steps[i] % 4 == 0);
                float d = s.Steps(lens[i]) * 0.9f;
                inst(b, s.Time(st), d, note, gain);
            }
        }
    }

    /// <summary>
    /// Returns three parallel lists: start step within 32 sixteenths, midi note and length in
    /// steps. The generator is seeded by song name and phrase number, so changes to other parts
    /// leave the tune alone.
    /// </summary>
    static (List<int> steps, List<int> notes, List<int> lens) Phrase(Song s, int seed)
    {
        var r = Rng.For(s.name + "-phrase" + seed);
        var steps = new List<int>(); var notes = new List<int>(); var lens = new List<int>();
        int idx = 2 + r.Int(3);
        int st = 0;
        while (st < 32)
        {
            // Half the notes are eighths, a quarter are quarter notes and a quarter are
            // sixteenths. The next lines force a sixteenth on odd steps, to get back on the eighth
            // grid, and cut whatever would pass step 32.
            int len = r.Chance(0.5f) ? 2 : r.Chance(0.5f) ? 4 : 1;
            if (st % 2 == 1) len = 1;
            if (st + len > 32) len = 32 - st;
            // Rests are rare at the start of each half bar (5 %) and commoner elsewhere (22 %), so
            // the strong points usually sound.
            bool rest = r.Chance(st % 8 == 0 ? 0.05f : 0.22f);
            if (!rest)
            {
                idx += r.Int(5) - 2;
                // Keeps the walk between the root and the third an octave higher.
                idx = Math.Clamp(idx, 0, 9);
                steps.Add(st); notes.Add(s.ScaleNote(idx)); lens.Add(len);
            }
            st += len;
        }
        // end the phrase on a long root so it lands
        if (steps.Count > 0) { lens[^1] = Math.Max(lens[^1], 4); notes[^1] = s.ScaleNote(idx >= 7 ? 7 : 0); }
        // The stretched last note may sound past step 32 into the following bars; lens holds
        // sounding time, not grid space.
        return (steps, notes, lens);
    }

    static int NearestChordTone(Song s, int bar, int note, bool strong)
    {
        if (!strong) return note;
        var tri = s.Triad(bar);
        // Tries each chord tone from two octaves down to two up. The strict comparison keeps the
        // first of two equal distances: with tones 65, 69, 72 and 77, note 79 is 2 away from both
        // 77 and 81 and becomes 77.
        int best = note, bestD = 99;
        foreach (var t in tri)
            for (int o = -2; o <= 2; o++)
            {
                int c = t + 12 * o;
                int d = Math.Abs(c - note);
                if (d < bestD) { bestD = d; best = c; }
            }
        return best;
    }

    static void Tabla(Song s, Buf b)
    {
        string dha = "x..x..x...x..x..", na = "..x...x.x...x.xx", ge = "x.......x.....x.";
        for (int st = 0; st < s.Steps16; st++)
        {
            float t = s.Time(st);
            // The low stroke starts at 110 Hz and bends down towards 90, as the falling term fades
            // and the rising one reaches its 20 Hz limit.
            if (Hit(ge, st)) Voice(b, Wave.Sine, t, 0.35f, u => 70 + 40 * MathF.Exp(-u * 8) + 20 * MathF.Min(1, u * 6), u => 0.7f * MathF.Min(1, u / 0.003f) * MathF.Exp(-u * 7));
            if (Hit(dha, st)) Voice(b, Wave.Sine, t, 0.2f, u => 330 * (1 + 0.05f * MathF.Exp(-u * 30)), u => 0.3f * MathF.Exp(-u * 18));
            if (Hit(na, st))
            {
                Voice(b, Wave.Triangle, t, 0.12f, _ => 620, u => 0.22f * MathF.Exp(-u * 35));
                Voice(b, Wave.Noise, t, 0.03f, _ => 1, u => 0.12f * MathF.Exp(-u * 120), s.rng);
            }
            // A faint noise tick on every eighth keeps the pulse going between strokes.
            if (st % 2 == 0) Voice(b, Wave.Noise, t, 0.04f, _ => 1, u => 0.05f * MathF.Exp(-u * 80), s.rng);
        }
    }

    static void Drone(Song s, Buf b)
    {
        var part = new Buf(b.Length, Rate, true);
        // a tanpura-like drone: root and fifth plucked in a slow cycle
        for (int st = 0; st < s.Steps16; st += 4)
        {
            // Offsets from an octave below the root: for root 62 the notes are 57, 62, 62 and 50.
            // One is plucked per beat and given two beats, so neighbours overlap.
            int[] cycle = { 7, 12, 12, 0 };
            int n = (int)s.root - 12 + cycle[(st / 4) % 4];
            Pluck(part, s.Time(st), Note(n), s.Steps(8), 0.35f, s.rng, 0.998f, 0, 0.35f);
        }
        for (int bar = 0; bar < s.bars; bar++)
        {
            // A quiet-starting saw two octaves below the root runs under the plucks; the extra 0.1
            // s covers the joins between bars.
            float t = s.Time(bar * 16), d = s.Steps(16) + 0.1f;
            Voice(part, Wave.Saw, t, d, _ => Note(s.root - 24), Adsr(0.2f, 0.2f, 0.8f, 0.2f, d));
        }
        FilterLoop(part, 1400, 0.8f, "low");
        Mixin(b, part, 0.7f);
    }
}
