using System.Globalization;
using HordeBreakers.Engine;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.framework;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.services;

/// <summary>
/// The cross-promotion lists: the maker's own from the "CPI" title data, and, when that allows it, the partner
/// server's list. Icons are downloaded once per package for the life of the process; only apps with an icon are
/// listed. An icon address that is not a web address names a content file of the game's own server. Downloads are
/// polled on the main loop.
/// </summary>
public class Tarn_CPI : ServiceObject<Tarn_CPI>
{
    public enum KIND { CPI = 0, TOC = 1 }

    public const string key = "CPI";
    public const string DEVELOPER_ID = "farhollow";
    public const string ANALYTICS_CATEGORY = "CPI";

    public List<CPIAppData> app_data_list = new();
    public List<CPIAppData> cpi_data_list = new();
    public List<CPIAppData> toc_data_list = new();
    public readonly Dictionary<string, Texture> icon_texture_dic = new(StringComparer.Ordinal);
    public KIND current_kind;
    public int reward;

    // Scene data.
    /// <summary>The partner server's list script, ending in "?".</summary>
    public string toc_url = "";
    public string bundleIdentifier = "";
    public IHttp? http;

    readonly Dictionary<string, Task<byte[]?>> icon_downloads = new(StringComparer.Ordinal);
    // Icons kept as content files of the game's own server wait for their download address: content key → packages.
    readonly Dictionary<string, List<string>> content_icons = new(StringComparer.Ordinal);
    readonly List<string> finished = new();
    Task<string?>? toc_download;

    protected override void Awake()
    {
        base.Awake();
        EventManager.AddListener(PlayFabBase.RESPONSE_EVENT.GetTitleData, ResponseTitleData);
        EventManager.AddListener<string, bool>(TarnAOS_Utility.EVENT.CHECK_PACKAGE_RESULT, CheckPackageResult);
        EventManager.AddListener<string, string>(PlayFabBase.RESPONSE_EVENT.GetContentDownloadUrl, ContentAddress);
    }

    /// <summary>The list of a kind as a row may show it: active, for this language or "Global", with its icon downloaded.</summary>
    public List<CPIAppData> GetActiveList(KIND kind)
    {
        current_kind = kind;
        app_data_list = kind == KIND.CPI ? cpi_data_list : toc_data_list;
        var language = (GlobalOption.instance?.selectLanguage ?? GlobalOption.Language.English).ToString();
        var active = new List<CPIAppData>();
        foreach (var app in app_data_list)
            if (app.isActive && (app.locale.Contains("Global") || app.locale.Contains(language)) && icon_texture_dic.ContainsKey(app.package_id))
                active.Add(app);
        return active;
    }

    public Texture? Icon(string package_id) => icon_texture_dic.TryGetValue(package_id, out var t) ? t : null;

    // Title data and the partner list -----------------------------------------------------

    public void ResponseTitleData()
    {
        if (PlayFabCenter.titleDataList is not { } data || !data.TryGetValue(key, out var value))
            return;
        var parsed = CPIParser.ParseAppList(value);
        if (parsed == null)
            return;
        cpi_data_list = parsed.list;
        foreach (var app in cpi_data_list)
            DownloadIcon(app.package_id, app.icon_url);
        reward = parsed.reward;
        if (parsed.alliance)
            RequestTOC();
        else
            toc_data_list = new();
    }

    void RequestTOC()
    {
        if (http == null || toc_url.Length == 0)
            return;
        toc_download = http.GetTextAsync(string.Format(CultureInfo.InvariantCulture, "{0}Type={1}&ID={2}&MyPackage={3}&User={4}",
            toc_url, "GetList_V2", DEVELOPER_ID, Query(bundleIdentifier), Query(PlayerId)));
    }

    /// <summary>Takes the partner server's answer: an empty one changes nothing, one that does not parse empties the list.</summary>
    public void SerializeTOC(string? body)
    {
        if (string.IsNullOrEmpty(body))
            return;
        var parsed = CPIParser.ParseTOC(body);
        var list = new List<CPIAppData>();
        if (parsed != null)
            foreach (var t in parsed.list)
            {
                if (t.Package.Length == 0)
                    continue;
                DownloadIcon(t.Package, t.Icon);
                list.Add(new CPIAppData
                {
                    app_name = t.AppName, icon_url = t.Icon, package_id = t.Package,
                    locale = new List<string> { "Korean" }, reward = reward, isActive = true,
                });
            }
        toc_data_list = list;
    }

    void DownloadIcon(string package_id, string url)
    {
        if (http == null || package_id.Length == 0 || url.Length == 0
            || icon_texture_dic.ContainsKey(package_id) || icon_downloads.ContainsKey(package_id))
            return;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            icon_downloads[package_id] = http.GetImageAsync(url);
            return;
        }
        // Not a web address: the name of a content file of the game's server, which hands out its address.
        if (!content_icons.TryGetValue(url, out var waiting))
        {
            content_icons[url] = waiting = new List<string>();
            PlayFabBase.Instance?.RequestGetContentDownloadUrl(url);
        }
        if (!waiting.Contains(package_id))
            waiting.Add(package_id);
    }

    void ContentAddress(string key, string url)
    {
        if (http == null || !content_icons.Remove(key, out var packages) || url.Length == 0)
            return;
        foreach (var package_id in packages)
            if (!icon_texture_dic.ContainsKey(package_id) && !icon_downloads.ContainsKey(package_id))
                icon_downloads[package_id] = http.GetImageAsync(url);
    }

    protected override void Update()
    {
        if (toc_download is { IsCompleted: true } toc)
        {
            toc_download = null;
            SerializeTOC(Answer(toc));
        }
        if (icon_downloads.Count == 0)
            return;
        finished.Clear();
        foreach (var (id, task) in icon_downloads)
            if (task.IsCompleted)
                finished.Add(id);
        foreach (var id in finished)
        {
            var task = icon_downloads[id];
            icon_downloads.Remove(id);
            if (Answer(task) is { } bytes && http?.MakeTexture("cpi_" + id, bytes) is { } texture)
                icon_texture_dic[id] = texture;
        }
    }

    /// <summary>The answer of a download that has finished (never waits): null when it failed.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "read only once the task has completed")]
    static T? Answer<T>(Task<T?> done) where T : class => done.IsCompletedSuccessfully ? done.Result : null;

    /// <summary>Downloads still running (tests wait on them).</summary>
    public bool IsDownloading => toc_download != null || icon_downloads.Count > 0;

    // Install checks ----------------------------------------------------------------------

    void CheckPackageResult(string package_id, bool installed)
    {
        if (!installed)
            return;
        if (current_kind == KIND.TOC && Contains(toc_data_list, package_id) && http != null && toc_url.Length > 0)
            _ = http.GetTextAsync(string.Format(CultureInfo.InvariantCulture, "{0}Type={1}&ID={2}&MyPackage={3}&User={4}&Package={5}",
                toc_url, "SetPoint", DEVELOPER_ID, Query(bundleIdentifier), Query(PlayerId), Query(package_id)));
        Tarn_Analytics.Event(ANALYTICS_CATEGORY, package_id, "", -1);
    }

    static bool Contains(List<CPIAppData> list, string package_id)
    {
        foreach (var a in list)
            if (a.package_id == package_id)
                return true;
        return false;
    }

    static string PlayerId => PlayFabBase.Instance?.PlayFabId ?? "";

    // The values are ids; escaping keeps one with an "&" from adding keys of its own.
    static string Query(string value) => Uri.EscapeDataString(value);

}
