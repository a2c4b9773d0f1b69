using System.Net;

namespace HordeBreakers.Backend.Tests;

public class LeaderboardPageTests
{
    static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    [Fact]
    public async Task The_page_lists_the_three_boards_with_escaped_names_and_no_ids_without_a_session()
    {
        await using var backend = await TestBackend.StartAsync();
        var korean = await backend.NamedPlayerAsync("호드브레이커");
        var sneaky = await backend.NamedPlayerAsync("<b>bold</b> & co");
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopMeter", 12345), korean.Ticket);
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 77), sneaky.Ticket);
        await backend.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["REAL_SAVE"] = "{\"gold\":9}" } }, korean.Ticket);

        foreach (var path in new[] { "/", "/leaderboards" })
        {
            using var response = await backend.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            Assert.True(response.Headers.CacheControl?.MaxAge > TimeSpan.Zero);
            var html = await response.Content.ReadAsStringAsync();
            foreach (var title in new[] { "Distance", "Kills", "Gold" })
                Assert.Contains($"<h2>{title}</h2>", html);
            Assert.Contains("호드브레이커", html);
            Assert.Contains("12,345 m", html);
            Assert.Contains("&lt;b&gt;bold&lt;/b&gt; &amp; co", html);
            Assert.DoesNotContain("<b>bold", html);
            Assert.DoesNotContain(korean.Id, html);
            Assert.DoesNotContain("gold\":9", html);
            Assert.DoesNotContain("<script", html);
        }
    }

    /// <summary>The page names the game's font, which covers Korean, and the font comes whole, compressed or not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_page_brings_its_own_font_for_names_in_any_script(bool gzip)
    {
        await using var backend = await TestBackend.StartAsync();
        var html = await backend.Http.GetStringAsync("/");
        var url = System.Text.RegularExpressions.Regex.Match(html, @"@font-face \{[^}]*url\(""([^""]+)""\)").Groups[1].Value;
        Assert.StartsWith("/fonts/NanumGothic.ttf?v=", url);
        Assert.Contains("font-family: \"Horde Breakers\"", html);

        using var http = new HttpClient(new HttpClientHandler { AutomaticDecompression = gzip ? DecompressionMethods.GZip : DecompressionMethods.None })
        {
            BaseAddress = backend.Http.BaseAddress,
        };
        using var answer = await http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("font/ttf", answer.Content.Headers.ContentType?.MediaType);
        Assert.True(answer.Headers.CacheControl?.MaxAge >= TimeSpan.FromDays(365));
        var font = Tables(await answer.Content.ReadAsByteArrayAsync());
        var shipped = Tables(await File.ReadAllBytesAsync(Path.Combine(RepositoryRoot(), "assets", "Fonts", "NanumGothic.ttf")));
        // every table a browser reads, byte for byte; the hinting editor's sources, one of them empty, left out,
        // as a browser's font checker refuses the whole font over an empty table
        Assert.Equal(shipped.Keys.Where(t => !t.StartsWith("TSI", StringComparison.Ordinal)).Order(), font.Keys.Order());
        foreach (var (tag, bytes) in font)
        {
            Assert.NotEmpty(bytes);
            if (tag != "head")
                Assert.True(shipped[tag].SequenceEqual(bytes), $"table {tag} differs");
        }

        var licence = await http.GetStringAsync("/fonts/OFL.txt");
        Assert.Contains("SIL OPEN FONT LICENSE", licence, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A TrueType file's tables by tag, each checked to lie inside the file.</summary>
    static Dictionary<string, byte[]> Tables(byte[] font)
    {
        var tables = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var count = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var entry = font.AsSpan(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            Assert.InRange(offset + length, 0, font.Length);
            tables[tag] = font.AsSpan(offset, length).ToArray();
        }
        // the whole file sums to the fixed number the head table's adjustment makes it
        uint sum = 0;
        for (var i = 0; i + 4 <= font.Length; i += 4)
            sum += System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(i));
        Assert.Equal(0xB1B0AFBAu, sum);
        return tables;
    }

    static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !Directory.Exists(Path.Combine(directory.FullName, "assets", "Fonts")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new DirectoryNotFoundException("the repository's assets/ folder");
    }

    [Fact]
    public async Task The_page_lets_a_browser_run_and_load_nothing_but_its_own_style()
    {
        await using var backend = await TestBackend.StartAsync();
        using var response = await backend.Http.GetAsync("/");
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
        var policy = Assert.Single(response.Headers.GetValues("Content-Security-Policy"));
        Assert.StartsWith("default-src 'none';", policy);
        Assert.Contains("frame-ancestors 'none'", policy);
        var html = await response.Content.ReadAsStringAsync();
        var style = html[(html.IndexOf("<style>", StringComparison.Ordinal) + 7)..html.IndexOf("</style>", StringComparison.Ordinal)];
        var hash = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(style)));
        Assert.Contains($"style-src 'sha256-{hash}'", policy);
    }

    [Fact]
    public async Task The_page_is_kept_a_few_seconds_then_shows_new_scores()
    {
        await using var backend = await TestBackend.StartAsync();
        Assert.Contains("No scores yet", await backend.Http.GetStringAsync("/"));
        var player = await backend.NamedPlayerAsync("Latecomer");
        await backend.OkAsync("UpdatePlayerStatistics", Post("TopKill", 5), player.Ticket);
        Assert.DoesNotContain("Latecomer", await backend.Http.GetStringAsync("/"));
        backend.Clock.Advance(TimeSpan.FromSeconds(6));
        Assert.Contains("Latecomer", await backend.Http.GetStringAsync("/"));
    }
}
