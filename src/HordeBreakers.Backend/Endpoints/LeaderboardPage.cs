/*
 * Serves the public leaderboard page at "/" and "/leaderboards" and registers the font's routes.
 * Each request gets its headers afresh from Page, while the HTML comes from LeaderboardPageCache,
 * which calls Render only when its copy has expired. Render reads the ban list and the boards in
 * one database call, then builds the whole page as one string. The style text and the hash in the
 * Content-Security-Policy header are both made from StyleFor, and the two must agree to the byte
 * or browsers drop the styling.
 */
using System.Globalization;
using System.Net;
using System.Text;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// A read-only page with the top 100 of the game's three boards, for any browser on the network: no
/// session, display names only (escaped), plain HTML and CSS. Rendered at most once per few seconds.
/// </summary>
public static class LeaderboardPage
{
    /// <summary>
    /// Render pairs these entries with its query results by index, so the order here is the order
    /// on the page. Title and Unit go into the HTML unescaped and must stay plain constants.
    /// </summary>
    static readonly (string Statistic, string Title, string Unit)[] Boards =
    [
        ("TopMeter", "Distance", "m"),
        ("TopKill", "Kills", ""),
        ("TopRich", "Gold", ""),
    ];

    /// <summary>
    /// The page header says "top 100" in fixed text, so a change here needs one there too.
    /// </summary>
    const int Rows = 100;

    /// <summary>The page's only style sheet; the policy admits it by its hash, the font from this server, and nothing else.</summary>
    const string Style = """
        @font-face { font-family: "Horde Breakers"; src: url("FONT_URL") format("truetype"); font-display: swap; }
        :root { color-scheme: dark; }
        body { margin: 0; background: #1b1f2a; color: #eef0f4;
               font-family: "Horde Breakers", system-ui, sans-serif; }
        header { padding: 16px; background: #8b1e1e; }
        h1 { margin: 0; font-size: 1.4rem; }
        header p { margin: 4px 0 0; font-size: .85rem; opacity: .85; }
        main { display: flex; flex-wrap: wrap; gap: 16px; padding: 16px; justify-content: center; }
        section { flex: 1 1 300px; max-width: 420px; background: #262b38; border-radius: 10px; overflow: hidden; }
        h2 { margin: 0; padding: 10px 14px; font-size: 1.1rem; background: #323849; }
        table { width: 100%; border-collapse: collapse; font-size: .95rem; }
        td { padding: 6px 14px; border-top: 1px solid #323849; }
        td.rank { width: 3em; color: #aab1c2; text-align: right; }
        td.name { overflow-wrap: anywhere; }
        td.value { text-align: right; font-variant-numeric: tabular-nums; white-space: nowrap; }
        tr:nth-child(-n+3) td.rank { color: #ffd45a; font-weight: bold; }
        p.empty { padding: 10px 14px; margin: 0; color: #aab1c2; }
        footer { padding: 0 16px 16px; text-align: center; font-size: .8rem; }
        footer a { color: #aab1c2; }
        """;

    /// <summary>
    /// Policy hashes this result and Render prints it, so a change to the style belongs here or in
    /// Style, where both see it.
    /// </summary>
    static string StyleFor(PageFont font) => Style.Replace("FONT_URL", font.Url, StringComparison.Ordinal);

    /// <summary>
    /// The hash covers everything between the style tags, including the line break after the
    /// opening tag and the one before the closing tag. Render appends the same two breaks; one
    /// space more on either side and the hash no longer matches.
    /// </summary>
    static string Policy(PageFont font) => "default-src 'none'; style-src 'sha256-"
        + Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("\n" + StyleFor(font) + "\n")))
        + "'; font-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";


    public static void MapLeaderboardPage(this IEndpointRouteBuilder app)
    {
        app.MapGet("/", Page).AllowAnonymous();
        app.MapGet("/leaderboards", Page).AllowAnonymous();
        PageFont.Map(app);
    }

    static IResult Page(HttpContext http, ServerContext server, LeaderboardPageCache cache, PageFont font)
    {
        // The browser may keep the page as long as the server does. A copy fetched just before the
        // server's expires is shown for up to 5 seconds more, so a score can take about 10 seconds
        // to appear.
        http.Response.Headers.CacheControl = $"public, max-age={(int)LeaderboardPageCache.Lifetime.TotalSeconds}";
        http.Response.Headers.ContentSecurityPolicy = Policy(font);
        http.Response.Headers.XContentTypeOptions = "nosniff";
        http.Response.Headers["Referrer-Policy"] = "no-referrer";
        return Results.Content(cache.Get(() => Render(server, font)), "text/html; charset=utf-8");
    }

    static string Render(ServerContext server, PageFont font)
    {
        var boards = server.Db.Read(c =>
        {
            // the same boards the game reads: banned players left out, the players below them moved up
            var banned = BanList.Read(c, null);
            // A statistic without a definition yields an empty list instead of being skipped,
            // which keeps the results in step with Boards. ToList runs the queries here, while the
            // connection is still in use.
            return Boards.Select(b => StatisticStore.Definition(c, null, b.Statistic) is { } board
                ? BannedOnBoard.Of(c, server, board, banned).Top(c, board.Name, 0, Rows)
                : []).ToList();
        });
        var html = new StringBuilder(64 * 1024);
        html.Append("""
            <!doctype html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Horde Breakers leaderboards</title>
            <style>
            """).Append('\n').Append(StyleFor(font)).Append('\n').Append("""
            </style>
            </head>
            <body>
            <header><h1>Horde Breakers</h1><p>Leaderboards, top 100</p></header>
            <main>

            """);
        for (var i = 0; i < Boards.Length; i++)
        {
            var (_, title, unit) = Boards[i];
            html.Append("<section><h2>").Append(title).Append("</h2>");
            if (boards[i].Count == 0)
                html.Append("<p class=\"empty\">No scores yet.</p>");
            else
            {
                html.Append("<table>");
                foreach (var row in boards[i])
                {
                    // Positions count from 0, so the leader's 0 is printed as 1. The display name
                    // is text from outside the page and is encoded before it goes into the markup.
                    html.Append("<tr><td class=\"rank\">").Append((row.Position + 1).ToString(CultureInfo.InvariantCulture))
                        .Append("</td><td class=\"name\">").Append(WebUtility.HtmlEncode(row.DisplayName ?? "(no name)"))
                        .Append("</td><td class=\"value\">").Append(row.Value.ToString("#,##0", CultureInfo.InvariantCulture));
                    if (unit.Length > 0)
                        html.Append(' ').Append(unit);
                    html.Append("</td></tr>");
                }
                html.Append("</table>");
            }
            html.Append("</section>\n");
        }
        html.Append("</main>\n<footer><a href=\"").Append(PageFont.LicencePath).Append("\">Font licence</a></footer>\n</body>\n</html>\n");
        return html.ToString();
    }
}

/// <summary>The rendered page, kept a few seconds so a busy page costs the database three reads per interval.</summary>
public sealed class LeaderboardPageCache(TimeProvider time)
{
    /// <summary>
    /// Also sent as max-age in whole seconds, so a value under one second would reach browsers as
    /// 0.
    /// </summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(5);
    readonly Lock gate = new();
    (string Html, DateTimeOffset Until)? page;

    public string Get(Func<string> render)
    {
        // Rendering happens inside the lock: requests that arrive together wait for one render and
        // then share its result. If render throws, the old entry stays, and the next request tries
        // again.
        lock (gate)
        {
            if (page is { } cached && cached.Until > time.GetUtcNow())
                return cached.Html;
            var html = render();
            // The clock is read again after rendering, so a slow render does not use up the page's
            // lifetime.
            page = (html, time.GetUtcNow() + Lifetime);
            return html;
        }
    }
}
