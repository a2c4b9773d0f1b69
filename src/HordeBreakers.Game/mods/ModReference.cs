using System.Globalization;
using System.Text;
using HordeBreakers.Game.data;

namespace HordeBreakers.Game.mods;

/// <summary>The tables' columns as the modding guide lists them, written from the schema the loader enforces.</summary>
public static class ModReference
{
    public const string BEGIN = "<!-- tables: written by `horde-breakers --mod-reference`; do not edit by hand -->", END = "<!-- end of tables -->";

    public static string Tables()
    {
        var text = new StringBuilder().Append(BEGIN).Append('\n');
        foreach (var schema in TableSchemas.All)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n### `{ModPackage.TABLES}{schema.Table}.csv`\n\n");
            text.Append(CultureInfo.InvariantCulture, $"{Capital(schema.meaning)}. Key column: `{schema.KeyColumn}`. ");
            text.Append(schema.rows_may_be_added ? "A mod may add rows of new keys (giving every column).\n\n" : "A mod may change rows, not add them.\n\n");
            text.Append("| Column | Kind | Accepted | Meaning |\n|---|---|---|---|\n");
            foreach (var c in schema.columns)
                text.Append(CultureInfo.InvariantCulture, $"| `{c.name}` | {c.kind.ToString().ToLowerInvariant()} | {c.Range} | {c.meaning} |\n");
        }
        return text.Append('\n').Append(END).Append('\n').ToString();
    }

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
