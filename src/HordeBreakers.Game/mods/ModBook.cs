using HordeBreakers.Game.data;
using HordeBreakers.Game.framework;

namespace HordeBreakers.Game.mods;

/// <summary>
/// The service object that holds the player's mods: the library the options list, and the set in force, which
/// marks a run as modded. The set changes only in the lobby (never in a run): when the lobby is entered, or when
/// the options close back to it, the mods then switched on are checked again and laid over the shipped content.
/// </summary>
public class ModBook : Component
{
    public static ModBook? instance;

    public ModLibrary? library;
    public ModSet active = ModSet.None;
    /// <summary>The assets the mods are laid over; none where the content stays as it started (tests that only mark runs).</summary>
    public AssetCatalog? catalog;
    /// <summary>Where a mod left out, or a picture that could not be shown, is said; none says nothing.</summary>
    public Action<string>? warn;

    IReadOnlyList<string> applied_choice = Array.Empty<string>();
    (IReadOnlyList<string> choice, ModSet set)? prepared;

    /// <summary>True when the content in use changes the rules: the run is marked and posts nothing to the world boards.</summary>
    public static bool RunIsModded => instance?.active.ChangesTables == true;

    protected override void Awake()
    {
        instance = this;
        // The host laid the library's choice over the content at start.
        applied_choice = library?.Chosen() ?? Array.Empty<string>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Whether the player switched mods on or off, or reordered them, since the set in force was laid over.</summary>
    public bool ChoiceChanged => library != null && !library.Chosen().SequenceEqual(applied_choice, StringComparer.Ordinal);

    /// <summary>The lobby is being entered: the mods chosen now are put in force. False when nothing changed.</summary>
    public bool ApplyChosen()
    {
        if (!ChoiceChanged)
            return false;
        var (choice, set) = Prepare();
        Apply(choice, set);
        return true;
    }

    /// <summary>
    /// The options closed back to the lobby: texts, pictures and sounds change at once. A change of the rules is
    /// kept for the lobby's next entry, which reads anew all that the lobby shows from the tables; true then.
    /// </summary>
    public bool ApplyInLobby()
    {
        if (!ChoiceChanged)
            return false;
        var (choice, set) = Prepare();
        if (!set.RulesIdentity.SequenceEqual(active.RulesIdentity, StringComparer.Ordinal))
        {
            prepared = (choice, set);
            return true;
        }
        Apply(choice, set);
        return false;
    }

    /// <summary>The switched-on mods checked again; each one left out says so once.</summary>
    (IReadOnlyList<string> choice, ModSet set) Prepare()
    {
        var choice = library!.Chosen();
        if (prepared is { } ready && ready.choice.SequenceEqual(choice, StringComparer.Ordinal))
        {
            prepared = null;
            return ready;
        }
        prepared = null;
        var set = library.Recheck();
        foreach (var message in library.LeftOutMessages())
            warn?.Invoke(message);
        return (choice, set);
    }

    void Apply(IReadOnlyList<string> choice, ModSet set)
    {
        var previous = active;
        LayOver(set);
        if (!set.RulesIdentity.SequenceEqual(previous.RulesIdentity, StringComparer.Ordinal) && !ReloadTables())
        {
            // The mods together break a table (each alone passed its check): the rules in force stay.
            LayOver(previous);
            ReloadTables();
            applied_choice = choice;
            return;
        }
        active = set;
        applied_choice = choice;
        GlobalOption.instance?.ReloadTexts();
    }

    /// <summary>The set's files over the shipped ones: pictures repainted, sounds loaded anew when next played, glyphs for its texts.</summary>
    void LayOver(ModSet set)
    {
        if (catalog == null)
            return;
        var pictures = catalog.Overlay(set.Pictures(), set.Sounds(), set.IsEmpty ? null : set);
        if (Resources.loader is { } loader)
            foreach (var problem in loader.ContentChanged(pictures, set.Texts()))
                warn?.Invoke(problem);
        AudioManager.current?.ForgetReplaced();
    }

    bool ReloadTables()
    {
        try
        {
            CSVData.Reload();
            return true;
        }
        catch (CsvTableException e)
        {
            warn?.Invoke("The mods switched on are not used: together they break a table, so the mods in force stay: " + e.Message);
            return false;
        }
    }

    internal static void ResetForTests() => instance = null;
}
