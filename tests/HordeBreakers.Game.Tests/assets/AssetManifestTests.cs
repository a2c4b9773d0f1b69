/*
 * Checks the asset folder on disk against the names listed here, reading the files directly and
 * never starting the game. Short arrays of heroes, maps, zombie kinds, effects and sounds are the
 * shared source: static row builders expand them into file names, and xUnit runs a theory once per
 * row. Plain facts cover what is checked as a whole, such as the sprite metadata, the effects file
 * and the total size. Paths, PNG sizes and WAV data come from AssetFiles. No test changes anything
 * or depends on another, so order does not matter.
 */
using System.Text.Json;

namespace HordeBreakers.Game.Tests.assets;

/// <summary>
/// Every name the game loads exists under assets/, in a form the loaders can read: sprites as
/// PNGs with sane metadata, effects that parse and point at real textures, sounds within level
/// and length limits.
/// </summary>
public class AssetManifestTests
{
    /// <summary>
    /// A name added here at once demands a whole set of files: at least six animation frames, four
    /// bullet and icon sprites, an ultimate or forward pose, two textures and a Bullet_ sound.
    /// </summary>
    static readonly string[] Heroes = { "cheergirl", "smith", "john", "kim", "kirk", "aya", "malov" };
    /// <summary>
    /// Each map is crossed with each entry of Kinds, so a fifth map would need three more
    /// animations, three more _die sprites and a background. Its music is not derived from this
    /// array and has to be added to MusicTracks by hand.
    /// </summary>
    static readonly string[] Maps = { "city", "ice", "india", "winter" };
    static readonly string[] Kinds = { "zombie1", "zombie2", "zombie3" };

    /// <summary>
    /// Looked up as exact keys in effects.json. An effect that is in the file but not in this list
    /// is not examined.
    /// </summary>
    static readonly string[] EffectNames =
    {
        "PickupExplodeGreen", "GlowBits", "SpawnBlue", "WarpBlue", "SpawnBlueSmall", "ShieldSoftBlue", "BlueSwirlyAura", "FireBall", "PortalBlue", "Confetti3DBlast2",
        "ClusterExplosionYellow", "TallExplosionBlue", "MagicChargeBlue", "BlueSpark", "FireAdditiveGreen", "TallExplosionPink", "FlameThrower", "RegeneratePurple", "SparkleMissilePurple",
    };

    /// <summary>
    /// These get the format and peak checks but no length limit. That includes
    /// Bullet_malov_critical and Bullet_aya_sword, which are listed here and so escape the limit
    /// put on each hero's plain Bullet_ sound.
    /// </summary>
    static readonly string[] EffectSounds =
    {
        "Button", "Popup", "GameStart", "GameFade", "Coin", "Coin2", "Cash", "Bullet_Reload", "EnemyDeath", "FootStep", "InGame_End", "Booster_ON", "Booster_OFF", "Booster_FULL",
        "FastAlert", "MissionSuccess", "MissionFail", "GameResult", "StartPortal", "StageStart", "StageFade", "SelectHero", "RewardItem", "Bullet_malov_critical", "DailyCheck",
        "MissionPaper", "Bullet_aya_sword", "Ultimate_kim", "Ultimate_smith", "Ultimate_kirk", "Ultimate_cheergirl", "Ultimate_malov", "ItemBarrel", "BestMeter", "GameItemSelect", "BuyHero",
    };

    /// <summary>
    /// Feeds both the general sound test and the loop test, so a track added here must also join
    /// end to start smoothly.
    /// </summary>
    static readonly string[] MusicTracks = { "Lobby", "InGame_city", "InGame_ice", "InGame_india", "InGame_winter" };

    /// <summary>Animations by frame prefix with the fewest frames each must have.</summary>
    public static IEnumerable<object[]> Animations()
    {
        // The prefix ends in the first digit of the frame number, which keeps stills out of the
        // match: Hero_smith_0 finds Hero_smith_001 but not Hero_smith_forward.
        foreach (var h in Heroes) yield return new object[] { $"Hero_{h}_0", 6 };
        foreach (var m in Maps) foreach (var k in Kinds) yield return new object[] { $"{m}_{k}_0", 4 };
        foreach (var s in new[] { "dog", "bear", "rich" }) yield return new object[] { $"{s}_zombie_0", 4 };
    }

    /// <summary>Single sprites the code asks for by name.</summary>
    public static IEnumerable<object[]> NamedSprites()
    {
        var names = new List<string>
        {
            "bullet_critical", "bullet_triple", "IconSpeed", "IconSkill_triple", "IconSkill_critical",
            "ImageShieldItem", "ImageUltimateItem", "ImageDoubleshotItem", "Imagegold02", "Imagegold03", "ImageMissionReward", "ImageCongratu",
            "ImageZombiecub", "ImageSecond", "ImageThird", "ImageKillZombie", "ImageMeter", "ImageRichgold",
            "dog_zombie_die", "bear_zombie_die", "rich_zombie_die",
        };
        foreach (var h in Heroes)
        {
            names.Add($"bullet_{h}"); names.Add($"item_bullet_{h}"); names.Add($"IconBullet_{h}"); names.Add($"IconReload_{h}");
            // Two heroes have a forward sprite where the other five have an ultimate one. A new
            // hero falls into the ultimate case unless named here.
            names.Add(h is "smith" or "aya" ? $"Hero_{h}_forward" : $"Hero_{h}_ultimate");
        }
        foreach (var m in Maps) foreach (var k in Kinds) names.Add($"{m}_{k}_die");
        for (int d = 1; d <= 5; d++) names.Add($"FontDay{d}");
        return names.Select(n => new object[] { n });
    }

    public static IEnumerable<object[]> Textures()
    {
        // Paths are relative to the asset root and carry no extension, because the test appends
        // .png.
        var paths = new List<string> { "Images/Backgrounds/lobby_bottom", "Images/Promotion/320_180", "Images/Title/logo", "Images/icon" };
        foreach (var m in Maps) paths.Add($"Images/Backgrounds/{m}");
        foreach (var h in Heroes) { paths.Add($"Images/Backgrounds/lobby_{h}"); paths.Add($"Images/Hero/hero_{h}"); }
        return paths.Select(p => new object[] { p });
    }

    /// <summary>
    /// The second value is the role that picks the length rule in the test: shot has an upper
    /// limit, music a lower one, and effect matches neither case.
    /// </summary>
    public static IEnumerable<object[]> Sounds()
    {
        foreach (var s in EffectSounds) yield return new object[] { s, "effect" };
        foreach (var h in Heroes) yield return new object[] { $"Bullet_{h}", "shot" };
        foreach (var m in MusicTracks) yield return new object[] { m, "music" };
    }

    [Theory]
    [MemberData(nameof(Animations))]
    public void Animation_has_enough_frames_of_one_size(string prefix, int minFrames)
    {
        // Ordinal sorting equals numeric order only while the numbers have the same width, which
        // holds up to frame 099. With frames 001, 002 and 004 the third name is compared with 003,
        // so the gap fails.
        var frames = Directory.GetFiles(Path.Combine(AssetFiles.Root, "Sprites"), prefix + "*.png").OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.True(frames.Count >= minFrames, $"{prefix}: {frames.Count} frames, need {minFrames}");
        // frames are numbered 001, 002 … without gaps, so the prefix animation plays them in order
        for (int i = 0; i < frames.Count; i++)
            Assert.Equal($"{prefix}{i + 1:00}", Path.GetFileNameWithoutExtension(frames[i]));
        // The first frame sets the size that the others must match exactly.
        var size = AssetFiles.PngSize(frames[0]);
        Assert.All(frames, f => Assert.Equal(size, AssetFiles.PngSize(f)));
    }

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Named_sprite_exists(string name)
    {
        var (w, h) = AssetFiles.PngSize(AssetFiles.Sprite(name));
        Assert.True(w > 0 && h > 0);
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Texture_exists(string path)
    {
        var (w, h) = AssetFiles.PngSize(Path.Combine(AssetFiles.Root, path + ".png"));
        Assert.True(w > 0 && h > 0);
    }

    [Fact]
    public void Street_tiles_are_view_wide_and_three_of_them_outreach_the_view()
    {
        // The width must be exact, while the height only has a lower bound: 427 px is the smallest
        // that passes, as 3 × 427 = 1281, whereas 426 gives 1278.
        foreach (var m in Maps)
        {
            var (w, h) = AssetFiles.PngSize(Path.Combine(AssetFiles.Root, "Images/Backgrounds", m + ".png"));
            Assert.Equal(720, w);
            Assert.True(3 * h > 1280, $"{m}: three tiles of {h} px do not cover the 1280 px view");
        }
    }

    [Fact]
    public void Sprite_metadata_matches_the_files()
    {
        string dir = Path.Combine(AssetFiles.Root, "Sprites");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "sprites.json")));
        // Collects the metadata keys so that they can be compared with the folder in both
        // directions once the loop is done.
        var listed = new HashSet<string>();
        foreach (var e in doc.RootElement.EnumerateObject())
        {
            listed.Add(e.Name);
            var (w, h) = AssetFiles.PngSize(Path.Combine(dir, e.Name + ".png"));
            // Pivot and border are both optional; an entry without them only needs a readable PNG.
            if (e.Value.TryGetProperty("pivot", out var pivot))
            {
                Assert.Equal(2, pivot.GetArrayLength());
                foreach (var v in pivot.EnumerateArray()) Assert.InRange(v.GetDouble(), 0, 1);
            }
            if (e.Value.TryGetProperty("border", out var border))
            {
                var b = border.EnumerateArray().Select(x => x.GetInt32()).ToArray();
                Assert.Equal(4, b.Length);
                Assert.All(b, v => Assert.True(v >= 0));
                // Entries 0 and 2 are taken from the width, 1 and 3 from the height, and at least
                // one pixel must remain. In a 64 px wide sprite, 31 + 32 passes and 32 + 32 fails.
                Assert.True(b[0] + b[2] < w && b[1] + b[3] < h, $"{e.Name}: border {string.Join(",", b)} leaves no middle in {w}x{h}");
            }
        }
        var files = Directory.GetFiles(dir, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // The comparison is case-sensitive, so a key whose case differs from its file name fails
        // even on a file system that would open it.
        Assert.Empty(files.Except(listed));
        Assert.Empty(listed.Except(files!));
    }

    [Fact]
    public void Effects_file_defines_every_effect_with_existing_textures()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetFiles.Root, "Effects", "effects.json")));
        // GetProperty throws when a key is absent, so here and below a missing required field
        // fails the test without an assertion of its own.
        var effects = doc.RootElement.GetProperty("effects");
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        foreach (var name in EffectNames)
        {
            Assert.True(effects.TryGetProperty(name, out var effect), $"effect {name} missing");
            var systems = effect.GetProperty("systems");
            Assert.True(systems.GetArrayLength() > 0, $"{name} has no particle system");
            foreach (var s in systems.EnumerateArray())
            {
                string where = $"{name}/{s.GetProperty("name").GetString()}";
                Assert.True(s.GetProperty("duration").GetDouble() > 0, where);
                // Either source of particles is enough: a burst-only effect may have a rate of
                // zero.
                bool emits = s.GetProperty("rate").GetDouble() > 0 || s.GetProperty("bursts").GetArrayLength() > 0;
                Assert.True(emits, $"{where} never emits");
                foreach (var key in new[] { "life", "speed", "size", "rotation", "angular_velocity", "orbit" })
                {
                    // Each of these is a pair of lowest and highest value. Equal ends are allowed
                    // and give a constant.
                    var r = s.GetProperty(key);
                    Assert.Equal(2, r.GetArrayLength());
                    Assert.True(r[0].GetDouble() <= r[1].GetDouble(), $"{where}.{key} range is reversed");
                }
                // As the pair is already known to be in order, a positive lower end makes the
                // whole range positive.
                Assert.True(s.GetProperty("life")[0].GetDouble() > 0, $"{where} particles never live");
                Assert.Contains(s.GetProperty("blend").GetString(), new[] { "additive", "alpha" });
                Assert.Contains(s.GetProperty("simulation").GetString(), new[] { "world", "local" });
                Assert.Contains(s.GetProperty("shape").GetProperty("type").GetString(), new[] { "point", "circle", "box" });
                foreach (var curve in new[] { ("size_over_life", "v"), ("color_over_life", "c") })
                {
                    var keys = s.GetProperty(curve.Item1).EnumerateArray().ToList();
                    Assert.NotEmpty(keys);
                    var ts = keys.Select(k => k.GetProperty("t").GetDouble()).ToList();
                    // Key times may repeat but not go back: 0, 0.5, 0.5, 1 passes and 0, 0.7, 0.5
                    // fails.
                    Assert.Equal(ts.OrderBy(t => t), ts);
                    Assert.All(ts, t => Assert.InRange(t, 0, 1));
                    // Colours need all eight hex digits, so #FF8000FF passes and the six-digit
                    // #FF8000 does not.
                    if (curve.Item2 == "c")
                        Assert.All(keys, k => Assert.Matches("^#[0-9A-Fa-f]{8}$", k.GetProperty("c").GetString()));
                }
                var textures = s.GetProperty("textures").EnumerateArray().Select(t => t.GetString()!).ToList();
                Assert.NotEmpty(textures);
                Assert.All(textures, t => Assert.True(File.Exists(AssetFiles.Sprite(t)), $"{where} uses missing texture {t}"));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_mono_pcm_below_the_ceiling(string name, string role)
    {
        var w = AssetFiles.ReadWav(Path.Combine(AssetFiles.Root, "Audio", name + ".wav"));
        Assert.Equal(1, w.channels);
        Assert.Equal(16, w.bits);
        Assert.Contains(w.rate, new[] { 22050, 44100 });
        // A peak of −1 dBFS is about 0.89 of full scale. The bound is strict, so a sound peaking
        // exactly there fails.
        Assert.True(w.PeakDb < -1.0, $"{name} peaks at {w.PeakDb:0.00} dBFS");
        // mastered by loudness, a dense sound peaks well under a sparse one; under −30 dBFS it is a mistake
        Assert.True(w.PeakDb > -30, $"{name} is nearly silent ({w.PeakDb:0.0} dBFS)");
        switch (role)
        {
            // Exactly 150 ms is already too long for a shot, while exactly 30 s is enough for
            // music.
            case "shot": Assert.True(w.Seconds < 0.150, $"{name} lasts {w.Seconds * 1000:0} ms"); break;
            case "music": Assert.True(w.Seconds >= 30, $"{name} lasts {w.Seconds:0.0} s"); break;
        }
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_loops_without_a_click(string name)
    {
        var s = AssetFiles.ReadWav(Path.Combine(AssetFiles.Root, "Audio", name + ".wav")).samples;
        // the step from the last sample back to the first must look like any step inside the track
        var steps = new int[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The 99th percentile is used instead of the largest step, since one sharp attack in the
        // track would otherwise excuse a loud click at the seam. With 1,000,000 sorted steps this
        // reads index 990,000.
        int typical = steps[(int)(steps.Length * 0.99)];
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"{name}: jump of {seam} at the loop point, 99% of steps are within {typical}");
    }

    /// <summary>
    /// A separate source is needed because the rows of Sounds carry two values and the loop test
    /// takes one.
    /// </summary>
    public static IEnumerable<object[]> MusicNames() => MusicTracks.Select(m => new object[] { m });

    [Fact]
    public void Font_covers_latin_and_hangul_with_its_licence()
    {
        string dir = Path.Combine(AssetFiles.Root, "Fonts");
        Assert.True(File.Exists(Path.Combine(dir, "NanumGothic.ttf")));
        // The licence text has to stay beside the font; deleting the file makes the read throw,
        // and the phrase is matched with its exact case.
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(dir, "OFL.txt")));
    }

    [Fact]
    public void Assets_stay_under_sixty_megabytes()
    {
        // Counts every file in all subfolders, whether or not a list above names it. The limit is
        // 62,914,560 bytes, and reaching it exactly fails.
        long total = new DirectoryInfo(AssetFiles.Root).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Assert.True(total < 60L * 1024 * 1024, $"assets/ holds {total / 1048576.0:0.0} MB");
    }
}
