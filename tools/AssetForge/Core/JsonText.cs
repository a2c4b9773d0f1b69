/*
 * Turns a JSON node tree into indented text with a fixed layout. Write starts Node at depth zero,
 * and Node recurses through arrays and objects, asking Flat whether a container fits on one line
 * and leaving single values to Value. Key order is kept as found in the tree, two spaces mark each
 * level, and the text ends in a newline.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace AssetForge.Core;

/// <summary>Stable, readable JSON: objects one key a line, short arrays and small objects on one line.</summary>
public static class JsonText
{
    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Node(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// An array is flat when its items are plain values or objects of plain values, an object when
    /// it has at most four plain values. A JSON null is a null node, not a JsonValue, so a null
    /// inside makes its container non-flat. Empty containers count as flat.
    /// </summary>
    static bool Flat(JsonNode? n) => n switch
    {
        JsonArray a => a.All(x => x is JsonValue || (x is JsonObject o && o.All(kv => kv.Value is JsonValue))),
        JsonObject o => o.Count <= 4 && o.All(kv => kv.Value is JsonValue),
        _ => true,
    };

    static void Node(StringBuilder sb, JsonNode? n, int depth)
    {
        switch (n)
        {
            case null: sb.Append("null"); break;
            case JsonValue v: Value(sb, v); break;
            case JsonArray a when Flat(a):
                sb.Append('[');
                for (int i = 0; i < a.Count; i++) { if (i > 0) sb.Append(", "); Node(sb, a[i], depth); }
                sb.Append(']');
                break;
            // The flat cases must stand before the general ones, as the first match wins. The
            // depth test keeps the root object on several lines however small it is.
            case JsonObject o when Flat(o) && depth > 0:
                sb.Append("{ ");
                int k = 0;
                foreach (var kv in o) { if (k++ > 0) sb.Append(", "); sb.Append('"').Append(kv.Key).Append("\": "); Node(sb, kv.Value, depth); }
                sb.Append(" }");
                break;
            case JsonArray a:
                sb.Append("[\n");
                for (int i = 0; i < a.Count; i++)
                {
                    sb.Append(' ', (depth + 1) * 2); Node(sb, a[i], depth + 1);
                    sb.Append(i < a.Count - 1 ? ",\n" : "\n");
                }
                sb.Append(' ', depth * 2).Append(']');
                break;
            case JsonObject o:
                sb.Append("{\n");
                int j = 0;
                foreach (var kv in o)
                {
                    sb.Append(' ', (depth + 1) * 2).Append('"').Append(kv.Key).Append("\": ");
                    Node(sb, kv.Value, depth + 1);
                    sb.Append(++j < o.Count ? ",\n" : "\n");
                }
                sb.Append(' ', depth * 2).Append('}');
                break;
        }
    }

    static void Value(StringBuilder sb, JsonValue v)
    {
        // The tests run from specific to general, and anything that matches none of them is left
        // to the library's own output.
        if (v.TryGetValue<string>(out var s)) { sb.Append(System.Text.Json.JsonSerializer.Serialize(s)); return; }
        if (v.TryGetValue<bool>(out var b)) { sb.Append(b ? "true" : "false"); return; }
        if (v.TryGetValue<int>(out var i)) { sb.Append(i.ToString(CultureInfo.InvariantCulture)); return; }
        // At most three decimals with no trailing zeros: 1.50 becomes 1.5 and 0.12345 becomes
        // 0.123. The invariant culture keeps the decimal point on machines that use a comma.
        if (v.TryGetValue<double>(out var d)) { sb.Append(d.ToString("0.###", CultureInfo.InvariantCulture)); return; }
        sb.Append(v.ToJsonString());
    }
}
