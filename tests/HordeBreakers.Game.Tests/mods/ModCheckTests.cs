/*
 * Tests mods from the folder on disk to the replay that names them. Mod writes a package into a
 * temporary folder, and Faults runs ModChecker on it against the shipped content and returns the
 * faults as text with file, line and column. Later tests go on from there: ModLibrary orders the
 * packages and leaves out faulty ones, ModSet merges their tables over the shipped ones, and
 * ReplayFile accepts a recording only under the tables it was made with. Dispose resets the game's
 * statics and deletes the folder.
 */
using HordeBreakers.Engine;
using HordeBreakers.Game.data;
using HordeBreakers.Game.mods;
using HordeBreakers.Game.replay;
using HordeBreakers.Game.Tests.data;

namespace HordeBreakers.Game.Tests.mods;

/// <summary>
/// Some of these tests replace the game's static tables, so they share a collection with others
/// that do: xUnit does not run the tests of one collection in parallel.
/// </summary>
[Collection(StaticDataCollection.Name)]
public class ModCheckTests : IDisposable
{
    /// <summary>
    /// A manifest the checker accepts. Mod puts it in each package, so a test sees only the faults
    /// it planted itself.
    /// </summary>
    const string Manifest = """{ "name": "Test", "version": "1.0", "game_versions": ["1"], "description": "a test mod" }""";
    const string Stage = "CSV/Table/Zombie Table - Stage.csv";

    readonly string folder = Directory.CreateTempSubdirectory("mod-tests-").FullName;
    /// <summary>
    /// Static, so the shipped assets are read once for the class and not again for each test.
    /// </summary>
    static readonly AssetCatalog shipped_catalog = new(Path.Combine(RepoPaths.Root, "assets"));
    static readonly ShippedContent shipped = ShippedContent.Of(shipped_catalog);

    public void Dispose()
    {
        // The replay tests leave tables loaded in static fields, and these would leak into the
        // next test.
        GameStatics.ResetAll();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes a package and returns its root. The manifest goes first, so a test may pass its own
    /// mod.json to overwrite it. The name may be a path, as the load order test uses to build
    /// packages inside a data folder.
    /// </summary>
    string Mod(string name, params (string path, byte[] body)[] files)
    {
        var root = Path.Combine(folder, name);
        foreach (var (path, body) in files.Prepend(("mod.json", Text(Manifest))))
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, body);
        }
        return root;
    }

    static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>A PNG's signature and header, which is all the checker reads.</summary>
    static byte[] Png(int width, int height, byte depth = 8, byte colour = 6)
    {
        // 33 bytes are the 8 of the signature, 4 of length, 4 of chunk type, 13 of header data and
        // 4 of checksum. The checksum stays zero, and there is no picture data.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG numbers are big-endian: the width starts at byte 16, right after the chunk type, and
        // the height at 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = depth;
        bytes[25] = colour;
        return bytes;
    }

    /// <summary>
    /// Builds a complete PCM file of silence. 8000 Hz, one channel, 16 bits and 0.5 seconds give
    /// 8000 data bytes, and the RIFF size is 36 more, for the header after its first 8 bytes.
    /// BinaryWriter writes little-endian, as the format needs.
    /// </summary>
    static byte[] Wav(int rate, int channels, int bits, double seconds)
    {
        int data = (int)(rate * channels * (bits / 8) * seconds);
        var w = new BinaryWriter(new MemoryStream());
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ((MemoryStream)w.BaseStream).ToArray();
    }

    static List<string> Faults(string root)
    {
        var faults = new List<ModFault>();
        ModChecker.Check(new ModPackage(root), shipped, faults);
        return faults.Select(f => f.ToString()).ToList();
    }

    /// <summary>
    /// Picked by name because the tests rely on its size of 120 × 96; First throws if the picture
    /// is no longer shipped. The sound below can be whichever comes first.
    /// </summary>
    static string SomeSprite => shipped.sprites.Keys.First(k => k == "ui_btn_orange");
    static string SomeSound => shipped.sounds.Keys.First();

    /// <summary>
    /// Places count characters from 1: in "Index,Enemy_Line,Speed" the first two names and their
    /// commas take 17, so Speed is at 18. Faults of a whole row, such as a duplicate key, point at
    /// column 1.
    /// </summary>
    public static TheoryData<string, string, string> TableFaults => new()
    {
        { "unknown column", "Index,Enemy_Line,Speed\n3,9,1\n", "1:18: unknown column \"Speed\" in Zombie Table - Stage" },
        { "out of range", "Index,Dog_Chance\n3,150\n", "2:3: Dog_Chance: 150 is out of range (0 to 100)" },
        { "not a number", "Index,Enemy_Line\n3,many\n", "2:3: Enemy_Line: \"many\" is not a whole number" },
        { "duplicate key", "Index,Enemy_Line\n3,9\n3,10\n", "3:1: duplicate key 3 (first on line 2)" },
        { "key column not first", "Enemy_Line,Index\n9,3\n", "1:1: the first column must be the key column \"Index\"" },
        { "a new row given in part", "Index,Enemy_Line\n900,9\n", "2:1: a new row must give every column; missing Enemy_Hp_Min, Enemy_Hp_Max, BigZombie_Chance" },
        { "a short row", "Index,Enemy_Line,Dog_Chance\n3,9\n", "2:3: the row has 2 cells; the header has 3" },
        { "quote never closed", "Index,Enemy_Line\n3,\"9\n", "2:1: a quoted cell opened on line 2 is never closed" },
    };

    [Theory]
    [MemberData(nameof(TableFaults))]
    public void A_table_fault_is_reported_at_its_line_and_column(string what, string table, string fault)
    {
        var faults = Faults(Mod("m", (Stage, Text(table))));
        // Only the start is compared, so a message may go on after the expected text. The leading
        // "m" is the package's folder name.
        Assert.True(faults.Any(f => f.StartsWith("m/" + Stage + ":" + fault, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", faults)}");
    }

    [Fact]
    public void Faults_of_every_kind_are_all_reported_with_their_places()
    {
        // Eight planted files give nine faults, as the localization file has both an unknown
        // language and an unknown key. One bad file must not stop the check of the rest.
        var faults = Faults(Mod("broken",
            ("CSV/Table/Zombie Table - Weapons.csv", Text("Index,Gold\n1,5\n")),
            ("CSV/Table/Zombie Table - Hero.csv", Text("Index,Level\n999,1\n")),
            ("CSV/Localization/Localization.csv", Text("KEY,English,Klingon\nUI_Start,Go,x\nUI_Nothing,What,x\n")),
            ("Sprites/" + SomeSprite + ".png", Png(10, 10)),
            ("Sprites/not_a_sprite.png", Png(10, 10)),
            ("Audio/" + SomeSound + ".wav", Wav(8000, 1, 16, 0.5)),
            ("Audio/Kaboom.wav", Wav(44100, 1, 16, 0.5)),
            ("readme.txt", Text("hello"))));
        string[] expected =
        {
            "broken/Audio/Kaboom.wav:1:1: the game has no sound named \"Kaboom\"",
            $"broken/Audio/{SomeSound}.wav:1:1: is sampled at 8000 Hz; it must be 22050, 32000, 44100 or 48000 Hz",
            "broken/CSV/Localization/Localization.csv:1:13: unknown language column \"Klingon\" (the game has English, Korean)",
            "broken/CSV/Localization/Localization.csv:3:1: the game never shows a text named \"UI_Nothing\"",
            "broken/CSV/Table/Zombie Table - Hero.csv:2:1: Zombie Table - Hero takes no new rows: 999 is not one of its keys",
            "broken/CSV/Table/Zombie Table - Weapons.csv:1:1: unknown table \"Zombie Table - Weapons\"",
            $"broken/Sprites/{SomeSprite}.png:1:1: is 10 × 10 pixels; \"{SomeSprite}\" must be 120 × 96",
            "broken/Sprites/not_a_sprite.png:1:1: the game has no picture named \"not_a_sprite\"",
            "broken/readme.txt:1:1: the game reads no such file",
        };
        foreach (var e in expected)
            Assert.True(faults.Any(f => f.StartsWith(e, StringComparison.Ordinal)), $"missing \"{e}\" in:\n{string.Join("\n", faults)}");
        // The loop proves that none is missing; the count proves that nothing else is reported,
        // such as a second fault for the same file.
        Assert.Equal(expected.Length, faults.Count);
    }

    /// <summary>
    /// The second text is a fragment to look for anywhere in a fault, not the whole message.
    /// </summary>
    public static TheoryData<string, string> ManifestFaults => new()
    {
        { "{ \"name\": \"x\", ", "mod.json:1:" },
        { """{ "name": "x", "version": "1", "description": "d" }""", "\"game_versions\" must list" },
        { """{ "name": "x", "version": "1", "game_versions": ["9"], "description": "d" }""", "the mod is for game versions 9" },
        { """{ "name": "a/b", "version": "1", "game_versions": ["1"], "description": "d" }""", "\"name\" must not hold" },
        { """{ "name": "x", "version": "1", "game_versions": ["1"], "description": "d", "run": "rm -rf" }""", "unknown member \"run\"" },
    };

    [Theory]
    [MemberData(nameof(ManifestFaults))]
    public void A_broken_manifest_is_a_fault(string manifest, string fault)
    {
        var root = Mod("m");
        // Replaces the good manifest Mod has just written. Written as raw text, since the first
        // case is not even complete JSON.
        File.WriteAllText(Path.Combine(root, "mod.json"), manifest);
        Assert.Contains(Faults(root), f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_example_mods_are_clean()
    {
        // Goes by what is in the folder, so a new example mod is checked without a change here.
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(RepoPaths.Root, "mods-examples")))
            Assert.True(Faults(dir).Count == 0, string.Join("\n", Faults(dir)));
    }

    [Fact]
    public void Mods_apply_in_load_order_the_later_winning_and_a_faulty_one_is_left_out_with_its_first_fault()
    {
        var data = Path.Combine(folder, "data");
        var mods = Path.Combine(data, ModLibrary.FOLDER);
        Directory.CreateDirectory(mods);
        // Both change the same cell, the Enemy_Line of stage 3, so the value read back tells which
        // mod was applied last.
        foreach (var (name, lines) in new[] { ("a-first", "3,11"), ("b-second", "3,12") })
            Mod(Path.Combine("data", "mods", name), (Stage, Text("Index,Enemy_Line\n" + lines + "\n")));
        Mod(Path.Combine("data", "mods", "c-broken"), (Stage, Text("Index,Dog_Chance\n3,999\n")));

        var library = ModLibrary.Discover(data, Array.Empty<string>(), shipped);
        // The broken mod is still listed, so the player can be told about it; it is only kept out
        // of the active set.
        Assert.Equal(new[] { "a-first", "b-second", "c-broken" }, library.entries.Select(e => e.package.folder_name));
        var left_out = Assert.Single(library.LeftOutMessages());
        Assert.StartsWith("The mod \"Test\" was left out: c-broken/" + Stage + ":2:3: Dog_Chance: 999", left_out);
        Assert.Equal("12", EnemyLines(library.Active(), "3"));

        library.Move(1, -1); // the player puts b before a: a now wins, and the order is kept
        // Discovered afresh from the same folder, so 11 can only come from an order that Move has
        // saved.
        Assert.Equal("11", EnemyLines(ModLibrary.Discover(data, Array.Empty<string>(), shipped).Active(), "3"));
        // Index 0 now means b-second, as the list is b, a, c after the move. Had a-first been
        // switched off instead, the answer would be 12.
        library.Switch(0, on: false);
        Assert.Equal("11", EnemyLines(ModLibrary.Discover(data, Array.Empty<string>(), shipped).Active(), "3"));
    }

    static string EnemyLines(ModSet set, string stage)
    {
        var path = CSVData.path + nameof(CSVData.KEY.Stage);
        // Merges the set over the shipped stage table, then takes the second cell of the stage's
        // row, so it relies on Enemy_Line being the second column. A stage that is not in the
        // table makes First throw.
        var merged = set.Apply(path, shipped.Text(path)!);
        var row = Engine.Text.CsvText.Read(merged).First(r => r[0] == stage);
        return row[1];
    }

    [Fact]
    public void Only_a_mod_that_changes_a_table_marks_the_runs()
    {
        // Changes a text and a picture only, at the picture's proper size; neither affects the
        // rules of a run.
        var texts = new ModPackage(Mod("texts", ("CSV/Localization/Localization.csv", Text("KEY,English\nUI_Start,Go\n")), ("Sprites/" + SomeSprite + ".png", Png(120, 96))));
        var rules = new ModPackage(Mod("rules", (Stage, Text("Index,Enemy_Line\n3,9\n"))));
        var manifest = new ModManifest("x", "1", new[] { "1" }, "d");
        Assert.False(new ModSet(new[] { (texts, manifest) }).ChangesTables);
        // One table mod is enough to mark the set, even next to one that changes only texts and
        // pictures.
        Assert.True(new ModSet(new[] { (texts, manifest), (rules, manifest) }).ChangesTables);
    }

    [Fact]
    public void A_replay_of_a_run_on_other_tables_is_refused_naming_its_mods()
    {
        // The simulation name does not match the tables in use, so parsing must refuse the replay,
        // and the player learns which mods it needs.
        var replay = new ReplayFile
        {
            simulation = "rules-1+tables-000000000000",
            mods = new() { "Harder Street 1.0 0123456789ab" },
            loadout = new RunLoadout(1, Game.hero.Hero.KIND.cheergirl, 0, 0, 0, 0, 0, 0, 0, first_run: false),
            events = new(),
            result = new RunResult(10, 1, 1, 1, 100),
        };
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(replay.ToJson()));
        Assert.Contains("played with the mods Harder Street 1.0 0123456789ab", e.Message);
    }

    [Fact]
    public void The_modding_guide_lists_the_tables_as_the_loader_defines_them()
    {
        // Line ends are made plain first, because a Windows checkout may hold the guide with CRLF,
        // and the comparison is exact.
        var guide = File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "modding.md")).Replace("\r\n", "\n");
        Assert.True(guide.Contains(ModReference.Tables(), StringComparison.Ordinal),
            "docs/modding.md's tables are out of date: replace them with the output of horde-breakers --mod-reference");
    }

    [Fact]
    public void A_replay_plays_back_with_the_mods_it_ran_with_and_is_refused_without_them()
    {
        var rules = new ModPackage(Mod("rules", (Stage, Text("Index,Enemy_Line\n3,9\n"))));
        var set = new ModSet(new[] { (rules, new ModManifest("Hard", "1", new[] { "1" }, "d")) });
        GameStatics.ResetAll();
        // Loaded before Simulation.Current is read below, so the recording is made under the
        // modded tables. A path with no shipped text is passed on as null and not handed to the
        // mods.
        CSVData.Load(path => shipped.Text(path) is { } text ? set.Apply(path, text) : null);
        var recorded = new ReplayFile
        {
            simulation = Simulation.Current,
            mods = set.Identity.ToList(),
            loadout = new RunLoadout(1, Game.hero.Hero.KIND.cheergirl, 0, 0, 0, 0, 0, 0, 0, first_run: false),
            events = new(),
            result = new RunResult(10, 1, 1, 1, 100),
        }.ToJson();
        // Accepted while the modded tables are still loaded, and the mod list comes back unchanged
        // from the JSON.
        Assert.Equal(set.Identity, ReplayFile.Parse(recorded).mods);

        // Only the tables change between the two calls to Parse; the recorded text is the same, so
        // the refusal comes from the missing mod alone.
        GameStatics.ResetAll();
        CSVData.Load(shipped.Text);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Parse(recorded));
        Assert.Contains("played with the mods Hard 1", e.Message);
    }
}
