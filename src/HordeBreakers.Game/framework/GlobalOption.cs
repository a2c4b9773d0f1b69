using HordeBreakers.Engine.UI;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.framework;

/// <summary>
/// The language choice of the boot scene: loads the localisation tables, picks the stored or the system's
/// language, and applies a new choice on the next frame, announcing it with <see cref="Event.Localize"/>.
/// </summary>
public class GlobalOption : Component
{
    public enum Language { English = 0, Korean = 1 }

    public enum Event { Localize = 0 }

    /// <summary>Key-value entry holding the chosen language's name.</summary>
    public const string LOCALE_KEY = "Locale";
    public const string LOCALIZATION_FOLDER = "CSV/Localization";

    public static GlobalOption? instance;
    public static GlobalOption? Instance => instance;

    public Language currentLanguage;
    /// <summary>Written by the language screen; applied on the next frame.</summary>
    public Language selectLanguage;

    /// <summary>The tables of the localisation folder, merged in this order (scene data).</summary>
    public List<string> localization_tables = new() { "Localization", "Services" };

    protected override void Awake()
    {
        if (instance != null && !instance.isDestroyed)
            return;
        instance = this;
        LoadLocalization();
        var lang = StoredLanguage() ?? (PlatformInfo.system_language == nameof(Language.Korean) ? Language.Korean : Language.English);
        selectLanguage = lang;
        ChangeLocalize(lang);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (selectLanguage != currentLanguage)
            ChangeLocalize(selectLanguage);
    }

    public void ChangeLocalize(Language lang)
    {
        currentLanguage = selectLanguage = lang;
        var name = LanguageName(lang);
        if (Prefs.store != null)
        {
            Prefs.store.SetString(LOCALE_KEY, name);
            Prefs.Flush();
        }
        Localization.language = name;
        EventManager.Broadcast(Event.Localize);
    }

    /// <summary>The stored language; an entry that names no language counts as none.</summary>
    static Language? StoredLanguage()
    {
        var store = Prefs.store;
        if (store == null || !store.HasKey(LOCALE_KEY))
            return null;
        var text = store.GetString(LOCALE_KEY);
        foreach (var lang in Enum.GetValues<Language>())
            if (LanguageName(lang) == text)
                return lang;
        return null;
    }

    static string LanguageName(Language lang) => lang == Language.Korean ? nameof(Language.Korean) : nameof(Language.English);

    /// <summary>
    /// Reads the texts again (the content under them changed: mods switched on or off); every localised label
    /// shows its new text. A text no longer changed by a mod is the shipped one again.
    /// </summary>
    public void ReloadTexts() => LoadLocalization();

    /// <summary>Merges every table of the folder into the interface's localisation store, by language column.</summary>
    void LoadLocalization()
    {
        foreach (var table in localization_tables)
        {
            var text = Resources.LoadText(LOCALIZATION_FOLDER + "/" + table);
            if (string.IsNullOrEmpty(text))
                continue;
            var texts = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var lang in Enum.GetValues<Language>())
                texts[LanguageName(lang)] = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, row) in CSVReader.ReadTextForDictionary(text))
                foreach (var (lang, by_key) in texts)
                    // An untranslated cell falls back to the key rather than showing nothing.
                    if (row.TryGetValue(lang, out var cell) && cell.Length > 0)
                        by_key[key] = cell;
            Localization.Load(texts);
        }
    }

    internal static void ResetForTests() => instance = null;
}
