using System.Text;
using System.Text.Json;

namespace HordeBreakers.Engine.Storage;

/// <summary>
/// Reads one store file: strict UTF-8 (a leading byte-order mark allowed), one JSON object of texts and
/// integers. A number that is not a 32-bit integer is rounded and held to the integer range; a value of
/// any other kind is skipped; both are named in Changed, so one odd value does not cost the whole file.
/// </summary>
static class StoreFileReader
{
    public readonly record struct Outcome(Dictionary<string, object>? Values, List<string> Changed)
    {
        public bool Readable => Values != null;
    }

    static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Outcome Read(string path)
    {
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllBytes(path)) : new Outcome(null, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, []);
        }
    }

    public static Outcome Parse(byte[] bytes)
    {
        var changed = new List<string>();
        try
        {
            var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
            var text = strict.GetString(bytes, start, bytes.Length - start);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new Outcome(null, changed);
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: read[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                        read[p.Name] = WholeNumber(p.Value, out var exact);
                        if (!exact) changed.Add(p.Name);
                        break;
                    default: changed.Add(p.Name); break;
                }
            }
            return new Outcome(read, changed);
        }
        // Invalid UTF-8 and escaped lone surrogates surface as decoder or invalid-operation errors.
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            return new Outcome(null, changed);
        }
    }

    static int WholeNumber(JsonElement e, out bool exact)
    {
        exact = e.TryGetInt32(out var i);
        if (exact)
            return i;
        var d = e.GetDouble();
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Round(d);
    }
}
