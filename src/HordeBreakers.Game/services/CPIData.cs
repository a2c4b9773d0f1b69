using System.Text.Json;
using System.Text.Json.Serialization;

namespace HordeBreakers.Game.services;

/// <summary>The "CPI" title-data value: the maker's own promotion list.</summary>
public sealed class CPIAppList
{
    /// <summary>Also fetch the partner list.</summary>
    public bool alliance { get; set; }
    /// <summary>Gold per partner install.</summary>
    public int reward { get; set; }
    public List<CPIAppData> list { get; set; } = new();
}

/// <summary>One promoted game.</summary>
public sealed class CPIAppData
{
    public bool isActive { get; set; } = true;
    public string app_name { get; set; } = "";
    public string icon_url { get; set; } = "";
    public string package_id { get; set; } = "";
    /// <summary>Language names as the language choice spells them, or "Global".</summary>
    public List<string> locale { get; set; } = new();
    public int reward { get; set; }
}

/// <summary>The partner server's answer.</summary>
public sealed class TOCList
{
    public List<TOCData> list { get; set; } = new();
}

public sealed class TOCData
{
    public string AppName { get; set; } = "";
    public string Package { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Featured { get; set; } = "0";
    public int Result { get; set; }
}

/// <summary>Reads the two promotion lists; anything malformed reads as nothing.</summary>
public static class CPIParser
{
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 16,
    };

    /// <summary>The title-data list, or null when the text is not one. Null members read as their defaults.</summary>
    public static CPIAppList? ParseAppList(string? json)
    {
        var parsed = Parse<CPIAppList>(json);
        if (parsed == null)
            return null;
        parsed.list ??= new();
        parsed.list.RemoveAll(a => a == null);
        foreach (var a in parsed.list)
        {
            a.app_name ??= "";
            a.icon_url ??= "";
            a.package_id ??= "";
            a.locale ??= new();
            a.locale.RemoveAll(l => l == null);
        }
        return parsed;
    }

    /// <summary>The partner list, or null when the text is not one.</summary>
    public static TOCList? ParseTOC(string? json)
    {
        var parsed = Parse<TOCList>(json);
        if (parsed == null)
            return null;
        parsed.list ??= new();
        parsed.list.RemoveAll(t => t == null);
        foreach (var t in parsed.list)
        {
            t.AppName ??= "";
            t.Package ??= "";
            t.Icon ??= "";
            t.Featured ??= "0";
        }
        return parsed;
    }

    static T? Parse<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
