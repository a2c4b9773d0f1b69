/*
 * Runs the asset families in a fixed order into one shared sink, then writes the results and draws
 * the optional review images. Fonts are copied and text is loaded before the first family. An
 * empty selection runs all families and ends in the full write plus the readme, while a named
 * selection ends in the partial write.
 */
using AssetForge.Core;
using AssetForge.Families;

namespace AssetForge;

/// <summary>Runs the families in order and writes their output.</summary>
public sealed class Context
{
    public readonly string assets;
    public readonly SpriteSink sink = new();

    public Context(string assets) { this.assets = Path.GetFullPath(assets); }

    public int Run(HashSet<string> only, string? sheet, string? fxPreview, string? mock)
    {
        bool All(string fam) => only.Count == 0 || only.Contains(fam);
        Fonts.Copy(assets, Forge.RepositoryAssets());
        Text.Load(assets);
        void Fam(string name, Action<SpriteSink> make)
        {
            if (!All(name)) return;
            sink.family = name;
            var t0 = DateTime.UtcNow;
            make(sink);
            Console.WriteLine($"{name}: {(DateTime.UtcNow - t0).TotalSeconds:0.0}s");
        }
        Fam("heroes", Heroes.Make);
        Fam("zombies", Zombies.Make);
        Fam("streets", Streets.Make);
        Fam("battle", Battle.Make);
        Fam("lobby", Lobby.Make);
        Fam("ui", s => { Icons.Make(s); Skin.Make(s); });
        Fam("effects", s => Effects.Make(s, assets));
        Fam("audio", _ => { Sounds.Make(assets); Music.Make(assets); });

        if (only.Count == 0) { sink.Write(assets); Readme.Write(sink, assets); }
        else sink.WritePartial(assets);
        if (sheet != null) Sheet.Draw(sink, sheet);
        if (mock != null) Mock.Draw(sink, mock);
        // The definitions are read back from disk, not from memory, so this stays after the
        // families and the writes.
        if (fxPreview != null) FxPreview.Draw(Path.Combine(assets, "Effects", "effects.json"), sink, fxPreview);
        return 0;
    }
}
