using System.Text;

namespace HordeBreakers.Fuzz;

/// <summary>The committed seed inputs of a target, copied beside the executable from corpus/TARGET/.</summary>
static class Corpus
{
    public static List<byte[]> Load(string target)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "corpus", target);
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList()
            : [];
    }

    /// <summary>An input as base64 (exact) and as text (readable).</summary>
    public static string Describe(byte[] input)
        => $"base64 {Convert.ToBase64String(input)}\n  text {Encoding.UTF8.GetString(input).ReplaceLineEndings("⏎")}";
}
