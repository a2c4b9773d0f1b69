/*
 * Serves title data, news and the server time to signed-in callers, without writing anything.
 * Title data and news are read from TitleStore on each call, then narrowed to what the request
 * asks for.
 */
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>Read-only title configuration: title data, news and the server clock.</summary>
public static class TitleEndpoints
{
    public static void MapTitle(this IEndpointRouteBuilder app)
    {
        var group = app.MapSignedInGroup();
        group.MapPost("/GetTitleData", GetTitleData);
        group.MapPost("/GetTitleNews", GetTitleNews);
        group.MapPost("/GetTime", (Body<NoRequest> _, ServerContext server) => Envelopes.Ok(new GetTimeResult(server.Now)));
    }

    static IResult GetTitleData(Body<GetTitleDataRequest> body, ServerContext server)
    {
        var keys = body.Value.Keys;
        var data = server.Db.Read(c => TitleStore.TitleData(c, null));
        // Unknown keys are left out without an error, and an empty list gives an empty result.
        // Distinct is needed because ToDictionary throws on a repeated key.
        if (keys != null)
            data = keys.Where(data.ContainsKey).Distinct().ToDictionary(k => k, k => data[k], StringComparer.Ordinal);
        return Envelopes.Ok(new GetTitleDataResult(data));
    }

    static IResult GetTitleNews(Body<GetTitleNewsRequest> body, ServerContext server)
    {
        // A missing count takes the default; others are pulled into range, so -5 becomes 0 and
        // anything above MaxCount becomes MaxCount.
        var count = Math.Clamp(body.Value.Count ?? GetTitleNewsRequest.DefaultCount, 0, GetTitleNewsRequest.MaxCount);
        var news = server.Db.Read(c => TitleStore.News(c, count))
            .Select(n => new TitleNewsItem(n.Id, n.Title, n.Body, n.Timestamp))
            .ToList();
        return Envelopes.Ok(new GetTitleNewsResult(news));
    }
}
