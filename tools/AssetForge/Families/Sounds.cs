/*
 * Synthesises the game's effect sounds and hero shots in code and writes each as a WAV under the
 * assets folder. Make drives it: for each name, Effect or Shot builds a raw buffer, Finish masters
 * it to the loudness its kind calls for, and the result is encoded and saved. The name ties these
 * steps together, since it picks the recipe, the loudness and the file name. Recipes add layers at
 * times given in seconds, then run Filter, Soft or Reverb over the sum, so a layer added after
 * such a step is left untouched by it.
 */
using AssetForge.Audio;
using AssetForge.Core;
using HordeBreakers.Engine;
using static AssetForge.Audio.Synth;

namespace AssetForge.Families;

/// <summary>Every effect sound and shot, each designed for its moment; all mono 16-bit at 44.1 kHz.</summary>
public static class Sounds
{
    /// <summary>
    /// Buffer sizes, Mix offsets, filters, mastering and the WAV encoding all take this one value,
    /// so they must change together; recipe times are in seconds and do not depend on it.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Each entry is both a file name without extension and a key of the switch in Effect. A name
    /// added here without a case there makes Make throw, and a case not listed here gets no file of
    /// its own.
    /// </summary>
    public static readonly string[] EffectNames =
    {
        "Button", "Popup", "GameStart", "GameFade", "Coin", "Coin2", "Cash", "Bullet_Reload", "EnemyDeath", "FootStep", "InGame_End", "Booster_ON", "Booster_OFF", "Booster_FULL",
        "FastAlert", "MissionSuccess", "MissionFail", "GameResult", "StartPortal", "StageStart", "StageFade", "SelectHero", "RewardItem", "Bullet_malov_critical", "DailyCheck",
        "MissionPaper", "Bullet_aya_sword", "Ultimate_kim", "Ultimate_smith", "Ultimate_kirk", "Ultimate_cheergirl", "Ultimate_malov", "ItemBarrel", "BestMeter", "GameItemSelect", "BuyHero",
        "LowAmmo",
    };

    /// <summary>What a sound is for, which sets how loud it is mastered.</summary>
    public enum Kind { Interface, Movement, Pickup, Shot, Hit, Warning, Stinger }

    /// <summary>
    /// Integrated loudness of each kind (LUFS, a sound measured with silence after it), against music at
    /// <see cref="Music.TargetLufs"/>: shots sit well under the music because they repeat many times a
    /// second; warnings a little over it (and the music ducks under them) but under the stingers.
    /// </summary>
    public static float TargetLufs(Kind kind) => kind switch
    {
        Kind.Interface => -22f,
        Kind.Movement => -24f,
        Kind.Pickup => -20f,
        Kind.Shot => -23f,
        Kind.Hit => -20f,
        Kind.Warning => -17f,
        Kind.Stinger => -16f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Arms are tried from top to bottom, so the exact names must stay above the prefix test:
    /// Bullet_Reload is a Pickup at -20 and Bullet_malov_critical a Hit, while Bullet_kim falls
    /// through to Shot at -23. A name that matches nothing becomes a Stinger, the loudest kind at
    /// -16, so a quiet new effect has to be listed here.
    /// </summary>
    public static Kind KindOf(string name) => name switch
    {
        "Button" or "Popup" or "GameItemSelect" or "SelectHero" or "MissionPaper" or "DailyCheck" => Kind.Interface,
        "FootStep" => Kind.Movement,
        "Coin" or "Coin2" or "Cash" or "Bullet_Reload" or "RewardItem" => Kind.Pickup,
        "Bullet_aya_sword" or "Ultimate_smith" => Kind.Shot,
        "EnemyDeath" or "Bullet_malov_critical" or "ItemBarrel" => Kind.Hit,
        "FastAlert" or "LowAmmo" => Kind.Warning,
        _ when name.StartsWith("Bullet_", StringComparison.Ordinal) => Kind.Shot,
        _ => Kind.Stinger,
    };

    /// <summary>
    /// Built afresh on each enumeration, in the order Make writes: effects first, then one shot per
    /// hero.
    /// </summary>
    public static IEnumerable<string> AllNames => EffectNames.Concat(Heroes.Names.Select(h => "Bullet_" + h));

    /// <summary>
    /// Renders and writes one sound at a time, so an exception from a missing recipe stops the run
    /// with the earlier sounds already handed to Files.Write.
    /// </summary>
    public static void Make(string assets)
    {
        string dir = Path.Combine(assets, "Audio");
        foreach (var n in EffectNames) Files.Write(Path.Combine(dir, n + ".wav"), PcmClip.EncodeWav(Finish(n, Effect(n)), Rate));
        // Shot takes the bare hero name, but Finish needs the prefixed one, because KindOf
        // recognises a shot by "Bullet_".
        foreach (var h in Heroes.Names) Files.Write(Path.Combine(dir, $"Bullet_{h}.wav"), PcmClip.EncodeWav(Finish("Bullet_" + h, Shot(h)), Rate));
    }

    /// <summary>
    /// The final level is set here, from the kind, so gains inside a recipe mainly balance its
    /// layers against each other.
    /// </summary>
    static float[] Finish(string name, Buf b)
    {
        // Works on the samples in place and comes before mastering, so the loudness is set on the
        // sound with its ends already treated.
        Edges(b.x, Rate);
        return Master.OneShot(name, b.x, Rate, TargetLufs(KindOf(name)));
    }

    static Buf New(float s) => new(s, Rate);

    /// <summary>Mixes a separately shaped layer (filtered noise, say) into the buffer.</summary>
    static void Mix(Buf dst, Buf src, float gain = 1, float at = 0)
    {
        // Seconds become a whole sample index, with the fraction dropped: 0.09 s gives 3969.
        int o = (int)(at * Rate);
        for (int i = 0; i < src.Length; i++) dst.Add(o + i, src.x[i] * gain);
    }

    /// <summary>
    /// Renders into its own buffer so that the filter shapes only this noise and not the tones
    /// already in a recipe; callers then Mix it in or build on it. Both amp and cutoff take seconds
    /// from the layer's own start, not from the start of the sound. Loops add their index to the
    /// seed so that each repeat draws from its own random stream.
    /// </summary>
    static Buf Noise(float dur, Func<float, float> amp, string seed, Func<float, float>? cutoff = null, string mode = "low", float q = 0.8f)
    {
        var b = New(dur);
        Voice(b, Wave.Noise, 0, dur, _ => 1, amp, Rng.For(seed));
        // The envelope is already applied by now, so the filter works on shaped noise; without a
        // cutoff the noise stays unfiltered.
        if (cutoff != null) Filter(b.x, Rate, cutoff, q, mode);
        return b;
    }

    /// <summary>
    /// A linear rise over attack seconds multiplied by an exponential fall. The note stops at dur
    /// whatever its level, so short notes need a high decay: at 60, 0.05 s leaves exp(-3), about 5%
    /// of the gain, while the default 6 would leave 74%. Keep attack above zero, because t / attack
    /// at t = 0 would be 0/0, which is NaN.
    /// </summary>
    static void Tone(Buf b, Wave w, float at, float dur, float freq, float gain, float decay = 6, float attack = 0.003f) =>
        Voice(b, w, at, dur, _ => freq, t => gain * MathF.Min(1, t / attack) * MathF.Exp(-t * decay));

    /// <summary>
    /// Notes are semitone numbers and start step seconds apart. A len longer than step lets them
    /// overlap: four notes with step 0.09 and len 0.3 start at 0, 0.09, 0.18 and 0.27, and the last
    /// ends at 0.57.
    /// </summary>
    static void Arp(Buf b, Wave w, float at, float step, float[] notes, float gain, float len, float decay = 5)
    {
        for (int i = 0; i < notes.Length; i++) Tone(b, w, at + i * step, len, Note(notes[i]), gain, decay);
    }

    /// <summary>
    /// Unlike Tone, this reaches zero exactly at dur, just as the pitch arrives at f1. After the 10
    /// ms rise the fall is linear, so a 0.14 s sweep is at half its gain at 0.07 s.
    /// </summary>
    static void Sweep(Buf b, Wave w, float at, float dur, float f0, float f1, float gain) =>
        Voice(b, w, at, dur, Glide(f0, f1, dur), t => gain * MathF.Min(1, t / 0.01f) * MathF.Max(0, 1 - t / dur));

    /// <summary>
    /// Returns the unmastered mix. Each case starts from a buffer of its own, which is what lets
    /// one recipe call Effect for another and mix the result in.
    /// </summary>
    static Buf Effect(string name)
    {
        Buf b;
        switch (name)
        {
            case "Button":
                b = New(0.08f);
                Voice(b, Wave.Sine, 0, 0.07f, Glide(900, 1400, 0.03f), Decay(45));
                Mix(b, Noise(0.01f, t => 0.4f, "btn", t => 5000, "high"));
                return b;
            case "Popup":
                b = New(0.22f);
                // The octave rise is multiplied by a wobble between 0.98 and 1.02 at 30 Hz, about
                // six cycles in the 0.2 s note.
                Voice(b, Wave.Triangle, 0, 0.2f, t => Glide(420, 840, 0.12f)(t) * (1 + 0.02f * MathF.Sin(Tau * 30 * t)), Decay(14, 0.005f));
                Voice(b, Wave.Sine, 0.03f, 0.16f, Glide(840, 1680, 0.1f), Decay(20), null);
                return b;
            case "GameStart":
                b = New(1.0f);
                Arp(b, Wave.Square, 0, 0.09f, new float[] { 60, 64, 67, 72 }, 0.22f, 0.3f, 8);
                Arp(b, Wave.Triangle, 0, 0.09f, new float[] { 72, 76, 79, 84 }, 0.3f, 0.3f, 8);
                // The held chord enters at 0.36 s, which is 4 x 0.09, the next step after the four
                // arpeggio notes; change the step and this time must follow.
                Tone(b, Wave.Square, 0.36f, 0.6f, Note(72), 0.2f, 4);
                Tone(b, Wave.Triangle, 0.36f, 0.6f, Note(84), 0.3f, 4);
                Tone(b, Wave.Sine, 0.36f, 0.6f, Note(48), 0.4f, 5);
                return b;
            case "GameFade":
                // The half sine starts and ends at zero and peaks at 0.35 s. Meanwhile the band
                // falls exponentially from 4200 Hz to 400 Hz, passing about 1094 Hz halfway.
                return Noise(0.7f, t => MathF.Sin(MathF.PI * t / 0.7f) * 0.8f, "fade", t => 4000 * MathF.Pow(0.05f, t / 0.7f) + 200, "band", 1.5f);
            case "Coin":
                // two bright chimes a fourth apart: the classic coin lift
                b = New(0.35f);
                // The second chime ends at 0.07 + 0.28 = 0.35 s, exactly the buffer's length, so a
                // later start or longer note needs a longer buffer.
                foreach (var (at, n) in new[] { (0f, 83f), (0.07f, 88f) })
                {
                    Tone(b, Wave.Square, at, 0.28f, Note(n), 0.16f, 11);
                    Tone(b, Wave.Sine, at, 0.28f, Note(n + 12), 0.2f, 14);
                }
                return b;
            case "Coin2":
                b = New(0.14f);
                Tone(b, Wave.Square, 0, 0.12f, Note(91), 0.15f, 25);
                Tone(b, Wave.Sine, 0.02f, 0.11f, Note(96), 0.2f, 28);
                return b;
            case "Cash":
                b = New(0.8f);
                Mix(b, Noise(0.09f, t => MathF.Exp(-t * 40), "cash1", t => 3000, "band", 2), 0.8f);
                Mix(b, Noise(0.09f, t => MathF.Exp(-t * 40), "cash2", t => 2500, "band", 2), 0.7f, 0.09f);
                // The four bells ring together once both clacks have died down: at 0.16 s the
                // second one, started at 0.09, is at exp(-2.8), about 6%.
                foreach (var n in new float[] { 84, 88, 91, 96 }) Bell(b, 0.16f, Note(n), 0.6f, 0.18f, 2.01f, 1.2f);
                return b;
            case "Bullet_Reload":
                b = New(0.4f);
                Mix(b, Noise(0.04f, t => MathF.Exp(-t * 90), "rl1", t => 2200, "band", 3), 1, 0);
                Tone(b, Wave.Square, 0, 0.05f, 420, 0.2f, 60);
                Mix(b, Noise(0.05f, t => MathF.Exp(-t * 70), "rl2", t => 3200, "band", 3), 1, 0.18f);
                Tone(b, Wave.Sine, 0.18f, 0.2f, 2600, 0.25f, 25);
                return b;
            case "EnemyDeath":
                b = New(0.5f);
                Mix(b, Noise(0.25f, t => MathF.Exp(-t * 14), "splat", t => 900 * MathF.Exp(-t * 6) + 150, "low", 1.2f), 1.2f);
                // The growl slides from 170 Hz to about 76 Hz by its end, with a 6% wobble at 9
                // Hz.
                Voice(b, Wave.Saw, 0.02f, 0.45f, t => 170 * MathF.Exp(-t * 1.8f) * (1 + 0.06f * MathF.Sin(Tau * 9 * t)), t => 0.35f * MathF.Min(1, t / 0.03f) * MathF.Exp(-t * 5));
                // Runs after both layers so that splat and growl are dulled together.
                Filter(b.x, Rate, t => 1400, 0.9f, "low");
                return b;
            case "FootStep":
                b = New(0.08f);
                Mix(b, Noise(0.07f, t => MathF.Exp(-t * 60), "step", t => 600, "low", 0.9f), 1.5f);
                Tone(b, Wave.Sine, 0, 0.06f, 90, 0.5f, 50);
                return b;
            case "InGame_End":
                // the end-of-run sting: a falling minor line with a sagging last note
                b = New(1.8f);
                // Three semitone steps down, 0.28 s apart; the next step, 64, is the long note
                // below, which is why that one starts at 3 x 0.28 = 0.84 s.
                var fall = new float[] { 67, 66, 65 };
                for (int i = 0; i < 3; i++) { Tone(b, Wave.Saw, i * 0.28f, 0.3f, Note(fall[i]), 0.18f, 3); Tone(b, Wave.Square, i * 0.28f, 0.3f, Note(fall[i] - 12), 0.12f, 3); }
                // The pitch sags by 0.35 octave per second, so over 0.95 s it drops about four
                // semitones. The bass below uses the same rate, which keeps it two octaves under
                // throughout.
                Voice(b, Wave.Saw, 0.84f, 0.95f, t => Note(64) * MathF.Pow(2, -t * 0.35f) * (1 + 0.012f * MathF.Sin(Tau * 5.5f * t)), t => 0.22f * MathF.Min(1, t / 0.02f) * MathF.Max(0, 1 - t / 0.95f));
                Voice(b, Wave.Sine, 0.84f, 0.95f, t => Note(40) * MathF.Pow(2, -t * 0.35f), t => 0.4f * MathF.Max(0, 1 - t / 0.95f));
                Filter(b.x, Rate, t => 2400, 0.8f, "low");
                Reverb(b, 0.25f);
                return b;
            case "Booster_ON":
                b = New(0.7f);
                Sweep(b, Wave.Saw, 0, 0.6f, 180, 1400, 0.25f);
                Sweep(b, Wave.Square, 0.02f, 0.6f, 90, 700, 0.15f);
                Mix(b, Noise(0.6f, t => MathF.Sin(MathF.PI * t / 0.6f) * 0.4f, "bon", t => 600 + 5000 * t / 0.6f, "band", 1.2f));
                // The cutoff opens along with the rising sweeps, from 800 Hz to 6800 Hz at 0.6 s,
                // so the sound brightens as it climbs.
                Filter(b.x, Rate, t => 800 + 6000 * t / 0.6f, 1.4f, "low");
                return b;
            case "Booster_OFF":
                b = New(0.55f);
                Sweep(b, Wave.Saw, 0, 0.5f, 1100, 140, 0.25f);
                Mix(b, Noise(0.5f, t => (1 - t / 0.5f) * 0.4f, "boff", t => 4000 - 6000 * t, "band", 1.2f));
                // This runs over the whole 0.55 s buffer and ends at 600 Hz. The line reaches zero
                // at 0.625 s, so a longer buffer needs a gentler slope.
                Filter(b.x, Rate, t => 5000 - 8000 * t, 1.2f, "low");
                return b;
            case "Booster_FULL":
                b = New(0.9f);
                // Climbs in whole tones with one extra semitone after the fourth note: 72, 74, 76,
                // 78, then 81, 83, 85, 87.
                for (int i = 0; i < 8; i++) Tone(b, Wave.Square, i * 0.05f, 0.25f, Note(72 + i * 2 + (i > 3 ? 1 : 0)), 0.12f, 10);
                foreach (var n in new float[] { 84, 88, 91 }) Bell(b, 0.4f, Note(n), 0.5f, 0.2f);
                Reverb(b, 0.25f);
                return b;
            case "LowAmmo":
                // An empty-chamber double click over a falling two-note warning: the magazine is running out.
                b = New(0.5f);
                for (int i = 0; i < 2; i++)
                {
                    Mix(b, Noise(0.03f, t => MathF.Exp(-t * 140) * 0.7f, "dry" + i, t => 3200, "band", 2.2f), 1, i * 0.12f);
                    // Each note starts 10 ms after its click, so the click is heard first; the
                    // second note, 76, is five semitones below the first.
                    Tone(b, Wave.Triangle, i * 0.12f + 0.01f, 0.16f, Note(81 - i * 5), 0.3f, 14);
                }
                Filter(b.x, Rate, t => 6000, 0.7f, "low");
                return b;
            case "FastAlert":
                b = New(0.55f);
                for (int i = 0; i < 2; i++)
                {
                    // Rises in 5 ms, holds until 0.13 s, then falls to zero at 0.16 s. With starts
                    // 0.22 s apart this leaves 60 ms of silence between the beeps.
                    Voice(b, Wave.Square, i * 0.22f, 0.16f, Glide(1250, 1000, 0.16f), t => 0.25f * MathF.Min(1, t / 0.005f) * (t < 0.13f ? 1 : MathF.Max(0, 1 - (t - 0.13f) / 0.03f)));
                }
                Filter(b.x, Rate, t => 4500, 0.7f, "low");
                return b;
            case "MissionSuccess":
                b = New(1.3f);
                Arp(b, Wave.Square, 0, 0.11f, new float[] { 67, 72, 76, 79 }, 0.16f, 0.35f, 6);
                Arp(b, Wave.Triangle, 0, 0.11f, new float[] { 79, 84, 88, 91 }, 0.24f, 0.35f, 6);
                foreach (var n in new float[] { 72, 76, 79, 84 }) Tone(b, Wave.Triangle, 0.45f, 0.8f, Note(n), 0.14f, 3);
                Reverb(b, 0.22f);
                return b;
            case "MissionFail":
                b = New(0.9f);
                Tone(b, Wave.Square, 0, 0.3f, Note(64), 0.2f, 4);
                Voice(b, Wave.Square, 0.28f, 0.55f, t => Note(60) * MathF.Pow(2, -t * 0.2f), t => 0.2f * MathF.Max(0, 1 - t / 0.55f));
                Filter(b.x, Rate, t => 2000, 0.8f, "low");
                return b;
            case "GameResult":
                b = New(1.4f);
                // Ten hits 45 ms apart grow from 0.4 to 0.85, and the last ends at 0.455 s, just
                // before the chord at 0.5. The lambda captures the loop's own i, which works
                // because Noise renders the samples before i moves on.
                for (int i = 0; i < 10; i++) Mix(b, Noise(0.05f, t => MathF.Exp(-t * 60) * (0.4f + i * 0.05f), "roll" + i, t => 1800, "band", 1.5f), 1, i * 0.045f);
                foreach (var n in new float[] { 60, 64, 67, 72 }) { Tone(b, Wave.Saw, 0.5f, 0.8f, Note(n), 0.1f, 2.5f); Tone(b, Wave.Triangle, 0.5f, 0.8f, Note(n + 12), 0.12f, 2.5f); }
                Filter(b.x, Rate, t => 5000, 0.7f, "low");
                Reverb(b, 0.25f);
                return b;
            case "StartPortal":
                b = New(1.2f);
                Mix(b, Noise(1.1f, t => MathF.Sin(MathF.PI * t / 1.1f) * 0.5f, "portal", t => 300 + 3000 * t, "band", 3));
                // The modulo scatters the notes instead of climbing: 76, 81, 86, 77, 82, 87, 78,
                // 83, 88, 79.
                for (int i = 0; i < 10; i++) Bell(b, i * 0.08f, Note(76 + (i * 5) % 14), 0.4f, 0.08f);
                Sweep(b, Wave.Sine, 0, 1.1f, 200, 900, 0.25f);
                Reverb(b, 0.35f);
                return b;
            case "StageStart":
                b = New(0.9f);
                Arp(b, Wave.Square, 0, 0.08f, new float[] { 65, 69, 72 }, 0.16f, 0.2f, 9);
                // The top note and the crash both land at 3 x 0.08 = 0.24 s, one step after the
                // last arpeggio note.
                Tone(b, Wave.Square, 0.24f, 0.6f, Note(77), 0.18f, 4);
                Tone(b, Wave.Triangle, 0.24f, 0.6f, Note(89), 0.2f, 4);
                Mix(b, Noise(0.15f, t => MathF.Exp(-t * 20) * 0.5f, "crash", t => 6000, "high"), 1, 0.24f);
                Reverb(b, 0.2f);
                return b;
            case "StageFade":
                b = Noise(0.65f, t => MathF.Sin(MathF.PI * t / 0.65f) * 0.6f, "sfade", t => 2500 * MathF.Pow(0.2f, t / 0.65f) + 300, "band", 1.3f);
                // Added after Noise has done its filtering, so the falling sine keeps its full
                // tone.
                Sweep(b, Wave.Sine, 0, 0.6f, 900, 300, 0.2f);
                return b;
            case "SelectHero":
                b = New(0.5f);
                Mix(b, Noise(0.3f, t => MathF.Exp(-t * 12) * 0.5f, "shing", t => 7000, "band", 4));
                Bell(b, 0, Note(88), 0.45f, 0.25f, 2.76f, 1.5f);
                Tone(b, Wave.Square, 0, 0.12f, Note(76), 0.12f, 20);
                return b;
            case "RewardItem":
                b = New(0.9f);
                for (int i = 0; i < 6; i++) Bell(b, i * 0.06f, Note(79 + new[] { 0, 4, 7, 12, 16, 19 }[i]), 0.5f, 0.14f);
                Reverb(b, 0.3f);
                return b;
            case "Bullet_malov_critical":
                b = New(0.7f);
                Mix(b, Noise(0.6f, t => MathF.Exp(-t * 7), "boom", t => 2500 * MathF.Exp(-t * 6) + 120, "low", 1), 1.3f);
                Voice(b, Wave.Sine, 0, 0.5f, Glide(120, 38, 0.4f), Decay(6), null);
                Soft(b.x, 1.8f);
                return b;
            case "DailyCheck":
                b = New(0.5f);
                Mix(b, Noise(0.06f, t => MathF.Exp(-t * 60), "stamp", t => 700, "low"), 1.2f);
                Tone(b, Wave.Sine, 0, 0.08f, 110, 0.5f, 40);
                // The bell waits until the 0.08 s thump has ended.
                Bell(b, 0.08f, Note(88), 0.4f, 0.2f, 2, 1);
                return b;
            case "MissionPaper":
                b = New(0.45f);
                for (int i = 0; i < 4; i++) Mix(b, Noise(0.08f, t => MathF.Sin(MathF.PI * t / 0.08f) * 0.6f, "paper" + i, t => 3500 + i * 400, "band", 1.4f), 1, i * 0.09f);
                return b;
            case "Bullet_aya_sword":
                // Min holds the phase at half a turn, so the sine cannot go negative if t passes
                // 0.26.
                b = Noise(0.26f, t => MathF.Sin(MathF.PI * MathF.Min(1, t / 0.26f)) * 0.8f, "swish", t => 1500 + 9000 * t / 0.26f, "band", 3);
                Tone(b, Wave.Sine, 0.05f, 0.2f, 3200, 0.08f, 15);
                return b;
            case "Ultimate_kim":
                b = New(1.1f);
                // Bursts of 70 ms every 75 ms leave a short gap between beats, and the band centre
                // cycles through 3000, 3700, 4400 and 5100 Hz.
                for (int i = 0; i < 12; i++) Mix(b, Noise(0.07f, t => MathF.Sin(MathF.PI * t / 0.07f) * 0.4f, "flutter" + i, t => 3000 + (i % 4) * 700, "band", 1.6f), 1, i * 0.075f);
                Sweep(b, Wave.Triangle, 0, 1.0f, 300, 1200, 0.25f);
                for (int i = 0; i < 5; i++) Bell(b, 0.2f + i * 0.12f, Note(84 + i * 3), 0.4f, 0.08f);
                Reverb(b, 0.25f);
                return b;
            case "Ultimate_smith":
                // plays for every clone, ten a second: short and light
                b = New(0.16f);
                Sweep(b, Wave.Square, 0, 0.14f, 900, 300, 0.18f);
                Mix(b, Noise(0.12f, t => MathF.Exp(-t * 25) * 0.5f, "clone", t => 2500, "band", 1.2f));
                Filter(b.x, Rate, t => 4000, 0.7f, "low");
                return b;
            case "Ultimate_kirk":
                b = New(0.8f);
                for (int i = 0; i < 6; i++)
                {
                    // Each shot is 0.1 s long but they start 0.09 s apart; by then the earlier one
                    // is at exp(-4), about 2%, so the overlap is not noticeable.
                    Mix(b, Noise(0.1f, t => MathF.Exp(-t * 45), "fan" + i, t => 2200 * MathF.Exp(-t * 18) + 300, "low"), 1.1f, i * 0.09f);
                    Voice(b, Wave.Sine, i * 0.09f + 0.01f, 0.12f, Glide(2400 + i * 150, 900, 0.12f), t => 0.06f * MathF.Exp(-t * 20));
                }
                Soft(b.x, 1.5f);
                Reverb(b, 0.2f);
                return b;
            case "Ultimate_cheergirl":
                b = New(1.0f);
                Mix(b, Noise(0.9f, t => MathF.Sin(MathF.PI * t / 0.9f) * 0.35f, "crowd", t => 1200, "band", 0.6f));
                Voice(b, Wave.Sine, 0.05f, 0.8f, t => Glide(900, 2200, 0.5f)(t) * (1 + 0.03f * MathF.Sin(Tau * 7 * t)), t => 0.3f * MathF.Min(1, t / 0.05f) * MathF.Max(0, 1 - t / 0.8f));
                for (int i = 0; i < 4; i++) Bell(b, 0.3f + i * 0.1f, Note(86 + i * 2), 0.4f, 0.12f);
                Reverb(b, 0.3f);
                return b;
            case "Ultimate_malov":
                b = New(1.1f);
                // Full level from 0.1 s to 0.9 s, then down to zero at 1.0 s. The square below
                // repeats this envelope and runs an octave lower, so edit the two together.
                Voice(b, Wave.Saw, 0, 1.0f, Glide(40, 160, 0.8f), t => 0.35f * MathF.Min(1, t / 0.1f) * (t > 0.9f ? MathF.Max(0, 1 - (t - 0.9f) / 0.1f) : 1));
                Voice(b, Wave.Square, 0, 1.0f, Glide(20, 80, 0.8f), t => 0.25f * MathF.Min(1, t / 0.1f) * (t > 0.9f ? MathF.Max(0, 1 - (t - 0.9f) / 0.1f) : 1));
                Mix(b, Noise(1.0f, t => 0.3f * MathF.Min(1, t / 0.5f), "roar", t => 400 + 2000 * t, "band", 1));
                Filter(b.x, Rate, t => 600 + 3000 * t, 1.5f, "low");
                Soft(b.x, 1.6f);
                return b;
            case "ItemBarrel":
                // the bear's barrel: a heavy wooden thump with a low boom under it
                b = New(0.6f);
                Voice(b, Wave.Sine, 0, 0.5f, Glide(90, 40, 0.3f), Decay(7, 0.002f));
                Mix(b, Noise(0.2f, t => MathF.Exp(-t * 25), "barrel", t => 500, "low", 1.1f), 1.4f);
                Tone(b, Wave.Triangle, 0, 0.12f, 240, 0.35f, 30);
                Tone(b, Wave.Triangle, 0.004f, 0.1f, 363, 0.2f, 35);
                Soft(b.x, 1.5f);
                return b;
            case "BestMeter":
                b = New(1.0f);
                Arp(b, Wave.Square, 0, 0.07f, new float[] { 72, 76, 79, 84, 88 }, 0.14f, 0.3f, 7);
                // The bells start at 5 x 0.07 = 0.35 s, the step after the last arpeggio note.
                foreach (var n in new float[] { 84, 88, 91, 96 }) Bell(b, 0.35f, Note(n), 0.6f, 0.14f);
                Reverb(b, 0.25f);
                return b;
            case "GameItemSelect":
                b = New(0.22f);
                Tone(b, Wave.Square, 0, 0.08f, Note(79), 0.15f, 25);
                Tone(b, Wave.Square, 0.08f, 0.12f, Note(86), 0.15f, 20);
                Filter(b.x, Rate, t => 5000, 0.7f, "low");
                return b;
            case "BuyHero":
                b = New(1.2f);
                // Takes the raw recipe rather than the mastered sound, so any change to Cash is
                // heard here too.
                Mix(b, Effect("Cash"), 0.6f);
                Arp(b, Wave.Triangle, 0.3f, 0.09f, new float[] { 72, 76, 79, 84, 88 }, 0.2f, 0.5f, 4);
                Reverb(b, 0.2f);
                return b;
        }
        // Every case returns, so only a name without a recipe gets here; throwing stops the run
        // instead of saving an empty sound.
        throw new ArgumentException(name);
    }

    /// <summary>Shots: under 150 ms each, because they repeat at the fire rate.</summary>
    static Buf Shot(string hero)
    {
        Buf b;
        // Cases must match the names in Heroes.Names exactly, including case. Buffers run from
        // 0.09 s to 0.14 s, and none uses Reverb.
        switch (hero)
        {
            case "cheergirl":
                b = New(0.11f);
                Voice(b, Wave.Sine, 0, 0.1f, Glide(1600, 700, 0.08f), Decay(28));
                Voice(b, Wave.Triangle, 0.01f, 0.08f, Glide(3200, 1800, 0.06f), Decay(40));
                return b;
            case "smith":
                b = New(0.12f);
                // The cutoff drops from 4400 Hz to about 843 Hz over 0.11 s, giving a bright crack
                // that quickly turns dull.
                Mix(b, Noise(0.11f, t => MathF.Exp(-t * 45), "rifle", t => 4000 * MathF.Exp(-t * 20) + 400, "low", 0.9f), 1.3f);
                Voice(b, Wave.Sine, 0, 0.08f, Glide(160, 60, 0.06f), Decay(40));
                Soft(b.x, 1.6f);
                return b;
            case "john":
                b = New(0.12f);
                // The whoosh lasts 0.07 s and the blow lands at 0.05, so the two overlap by 20 ms.
                Mix(b, Noise(0.07f, t => MathF.Sin(MathF.PI * t / 0.07f), "whoosh", t => 1200 + 12000 * t, "band", 1.2f), 0.6f);
                Voice(b, Wave.Sine, 0.05f, 0.07f, Glide(130, 55, 0.05f), Decay(40));
                Mix(b, Noise(0.04f, t => MathF.Exp(-t * 80), "punch", t => 900, "low"), 1.2f, 0.05f);
                return b;
            case "kim":
                b = Noise(0.09f, t => MathF.Sin(MathF.PI * t / 0.09f) * 0.8f, "flick", t => 2500 + 20000 * t, "band", 1.5f);
                Tone(b, Wave.Sine, 0.0f, 0.04f, 1800, 0.15f, 60);
                return b;
            case "kirk":
                b = New(0.13f);
                Mix(b, Noise(0.12f, t => MathF.Exp(-t * 38), "revolver", t => 6000 * MathF.Exp(-t * 30) + 500, "low", 1.1f), 1.4f);
                Voice(b, Wave.Sine, 0, 0.09f, Glide(220, 70, 0.07f), Decay(35));
                Soft(b.x, 2f);
                return b;
            case "aya":
                // The band centre rises from 2000 Hz to 6800 Hz in 0.12 s; lengthening the noise
                // would raise the end point too.
                b = Noise(0.12f, t => MathF.Sin(MathF.PI * t / 0.12f) * 0.8f, "slash", t => 2000 + 40000 * t, "band", 3);
                Tone(b, Wave.Sine, 0.02f, 0.09f, 4200, 0.1f, 30);
                return b;
            case "malov":
                b = New(0.14f);
                Mix(b, Noise(0.13f, t => MathF.Exp(-t * 30), "heavy", t => 2500 * MathF.Exp(-t * 20) + 200, "low", 1), 1.5f);
                Voice(b, Wave.Sine, 0, 0.12f, Glide(110, 40, 0.09f), Decay(25));
                Soft(b.x, 2.2f);
                return b;
        }
        throw new ArgumentException(hero);
    }
}
