using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Endpoints;

/// <summary>
/// GET /healthz for a load balancer's checks: 200 when this process can read its database, 503 when it
/// cannot, so a front takes a process whose database is gone out of its rotation. No session, no limit.
/// </summary>
public static class HealthEndpoints
{
    public const string Path = "/healthz";

    public static void MapHealth(this IEndpointRouteBuilder app) =>
        app.MapGet(Path, (HttpContext http, ServerContext server, ILoggerFactory logs) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            try
            {
                // a table of the schema, not just SELECT 1: an SQLite file that went away opens as an empty one
                server.Db.Read(c => c.Scalar(null, "SELECT 1 FROM players LIMIT 1"));
                return Results.Text("ok\n", "text/plain");
            }
            catch (Exception ex) when (server.Db.IsUnavailable(ex) || ex is System.Data.Common.DbException)
            {
                logs.CreateLogger(typeof(HealthEndpoints)).LogWarning("Health check: the {Database} cannot be read: {Reason}",
                    server.Db.Description, ex.Message);
                return Results.Text("the database cannot be read\n", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }).AllowAnonymous();
}
