/*
 * Checks the outer layer of the API that requests pass before and around an operation: session
 * tickets, content types, body sizes, gzip, and the shape of errors. Requests are mostly sent raw,
 * with the body, ticket or headers bent in one respect, and both the error in the envelope and
 * often the HTTP status are compared. Tests that change the clock, inspect the stored sessions or
 * need another body limit start their own server; the others share two for the class.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Storage;

namespace HordeBreakers.Backend.Tests;

public class SessionAndWireTests(SharedBackend shared, SessionAndWireTests.SmallBodies smallBodies)
    : IClassFixture<SharedBackend>, IClassFixture<SessionAndWireTests.SmallBodies>
{
    /// <summary>A server that reads bodies of up to 1,024 bytes, shared by the tests of that limit.</summary>
    public sealed class SmallBodies : SharedBackend
    {
        protected override void Configure(BackendOptions options)
        {
            // Base settings first, or they could overwrite the small limit.
            base.Configure(options);
            options.Limits.MaxRequestBodyBytes = 1024;
        }
    }

    /// <summary>
    /// A missing and an empty ticket both count as not logged in; a text that is present but
    /// unknown gets a different error, though the same 401.
    /// </summary>
    public static TheoryData<string?, string, int, HttpStatusCode> TicketCases => new()
    {
        { null, "NotAuthenticated", 1074, HttpStatusCode.Unauthorized },
        { "", "NotAuthenticated", 1074, HttpStatusCode.Unauthorized },
        { "0123456789ABCDEF-not-a-real-ticket", "InvalidSessionTicket", 1100, HttpStatusCode.Unauthorized },
    };

    [Theory]
    [MemberData(nameof(TicketCases))]
    public async Task Every_call_but_the_logins_needs_a_valid_ticket(string? ticket, string error, int code, HttpStatusCode status)
    {
        var backend = shared.Backend;
        foreach (var operation in new[] { "GetTime", "GetUserData", "UpdateUserData", "GetLeaderboard", "RedeemCoupon", "ExecuteCloudScript", "LinkCustomID" })
        {
            // The body is an empty object even for operations that need parameters, so the ticket
            // has to be judged before the parameters for this to pass.
            var response = await backend.PostRawAsync(operation, "{}", ticket);
            response.AssertError(error, code);
            Assert.Equal(status, response.Status);
        }
    }

    [Fact]
    public async Task An_expired_ticket_is_refused_as_expired_and_a_new_login_works()
    {
        // Moving the clock would expire the sessions of other tests on a shared server.
        await using var backend = await TestBackend.StartAsync(o => o.SessionLifetime = TimeSpan.FromHours(1));
        var player = await backend.LoginAsync("expiring");
        Assert.Equal(200, (await backend.PostAsync("GetTime", new { }, player.Ticket)).Code);

        // 61 minutes is just past the lifetime of one hour. The error differs from that of an
        // unknown ticket, so a client can tell that it should log in again.
        backend.Clock.Advance(TimeSpan.FromMinutes(61));
        (await backend.PostAsync("GetTime", new { }, player.Ticket)).AssertError("ExpiredAuthToken", 1153);

        var again = await backend.LoginAsync("expiring");
        // The same login name leads back to the same account; only the ticket is new.
        Assert.Equal(player.Id, again.Id);
        Assert.Equal(200, (await backend.PostAsync("GetTime", new { }, again.Ticket)).Code);
    }

    [Fact]
    public async Task Tickets_are_stored_only_as_their_sha256()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync();
        Assert.Matches("^[0-9A-F]{16}-[0-9A-F]{64}$", player.Ticket);

        var stored = backend.Query(c => c.Query(null, "SELECT ticket_hash FROM sessions", r => (byte[])r.GetValue(0)));
        // The hash covers the whole ticket, prefix and hyphen included. On this fresh server one
        // login means exactly one row, so the comparison also rules out extra sessions.
        Assert.Equal([SHA256.HashData(Encoding.UTF8.GetBytes(player.Ticket))], stored);

        // Skips the 16 hex digits and the hyphen, leaving the 64 digits that must not appear on
        // disk.
        var secretPart = player.Ticket[17..];
        // the serve lock holds only the server's process id, and is locked against opening while it serves
        foreach (var file in Directory.GetFiles(backend.Directory).Where(f => !f.EndsWith(Storage.SqliteServeLock.SUFFIX, StringComparison.Ordinal)))
        {
            // SQLite's side files (journal, shared memory) may go between the listing and the opening: a file gone holds nothing.
            string text;
            try
            {
                // The server still has its database open, so the file must be shared for writing
                // and deleting or the open could fail.
                await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                // Latin-1 turns each byte into one character, so binary files read without loss
                // and the ticket's ASCII digits would be found anywhere in them.
                using var reader = new StreamReader(stream, Encoding.Latin1);
                text = await reader.ReadToEndAsync();
            }
            catch (FileNotFoundException)
            {
                continue;
            }
            Assert.DoesNotContain(secretPart, text);
        }
    }

    /// <summary>
    /// "[1,2]" is valid JSON but not an object, and is refused like broken JSON. The last body is 9
    /// + 1,100 + 2 = 1,111 bytes, over the limit of 1,024, and the only row with status 413.
    /// </summary>
    public static TheoryData<string, string, string, int, HttpStatusCode> WireCases => new()
    {
        { "text/plain", "{}", "InvalidContentType", 1144, HttpStatusCode.BadRequest },
        { "application/x-www-form-urlencoded", "a=b", "InvalidContentType", 1144, HttpStatusCode.BadRequest },
        { "application/json", "{not json", "InvalidParams", 1000, HttpStatusCode.BadRequest },
        { "application/json", "[1,2]", "InvalidParams", 1000, HttpStatusCode.BadRequest },
        { "application/json", "{\"Keys\":\"" + new string('k', 1100) + "\"}", "BodyTooLarge", 1068, HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(WireCases))]
    public async Task Malformed_requests_get_the_error_envelope(string contentType, string body, string error, int code, HttpStatusCode status)
    {
        var backend = smallBodies.Backend;
        var player = await backend.LoginAsync();
        var response = await backend.PostRawAsync("GetTitleData", body, player.Ticket, contentType);
        response.AssertError(error, code);
        Assert.Equal(status, response.Status);
    }

    [Fact]
    public async Task A_chunked_body_over_the_limit_is_refused_too()
    {
        var backend = smallBodies.Backend;
        var player = await backend.LoginAsync();
        // A chunked request carries no Content-Length, so the limit can only be noticed while the
        // body is being read.
        var response = await backend.PostRawAsync("GetTitleData", "{\"Keys\":\"" + new string('k', 5000) + "\"}", player.Ticket,
            adjust: r => r.Headers.TransferEncodingChunked = true);
        response.AssertError("BodyTooLarge", 1068);
    }

    static ByteArrayContent Gzip(string json)
    {
        var packed = new MemoryStream();
        // Disposing the gzip stream writes its final block and trailer, so the bytes are taken
        // only after this block.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(json));
        var content = new ByteArrayContent(packed.ToArray());
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        // Upper case here and lower case in the broken body below: the encoding name has to be
        // accepted in either.
        content.Headers.ContentEncoding.Add("GZIP");
        return content;
    }

    [Fact]
    public async Task Gzipped_bodies_are_read_and_their_unpacked_size_counts_against_the_limit()
    {
        await using var backend = await TestBackend.StartAsync(o => o.Limits.MaxRequestBodyBytes = 4096);
        var player = await backend.LoginAsync();
        async Task<ApiResponse> Send(HttpContent content)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/GetTitleData") { Content = content };
            request.Headers.Add("X-Authorization", player.Ticket);
            using var response = await backend.Http.SendAsync(request);
            // The clone does not depend on the parsed document, so the result can outlive it.
            return new ApiResponse(response.StatusCode, System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone(), response.Headers);
        }

        var small = await Send(Gzip("""{"Keys":["Video"]}"""));
        Assert.Equal(["Video"], small.Data.GetProperty("Data").EnumerateObject().Select(p => p.Name));

        // Packed, it fits well within 4,096 bytes; only counting while unpacking can refuse it.
        var bomb = "{\"Keys\":[\"" + new string('a', 200_000) + "\"]}"; // packs to a few hundred bytes
        (await Send(Gzip(bomb))).AssertError("BodyTooLarge", 1068);

        // These bytes do not start with a gzip header, so unpacking fails before any JSON is seen,
        // and the error is InvalidRequest, not the InvalidParams of bad JSON.
        var broken = new ByteArrayContent([1, 2, 3, 4, 5]);
        broken.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        broken.Headers.ContentEncoding.Add("gzip");
        (await Send(broken)).AssertError("InvalidRequest", 1071);
    }

    [Fact]
    public async Task Report_error_as_success_moves_the_status_into_the_body_only()
    {
        var backend = shared.Backend;
        // The bad ticket would normally give a 401. With the header the HTTP status becomes 200,
        // while the envelope keeps the code 401 and the error name.
        var response = await backend.PostRawAsync("GetTime", "{}", "bad-ticket",
            adjust: r => r.Headers.Add("X-ReportErrorAsSuccess", "true"));
        Assert.Equal(HttpStatusCode.OK, response.Status);
        Assert.Equal(401, response.Code);
        Assert.Equal("InvalidSessionTicket", response.Error);
    }

    [Fact]
    public async Task An_unknown_operation_is_a_404_envelope()
    {
        var backend = shared.Backend;
        // A valid ticket is sent, so that the answer is about the operation and not the session.
        var player = await backend.LoginAsync();
        var response = await backend.PostRawAsync("GetEverything", "{}", player.Ticket);
        response.AssertError("InvalidAPIEndpoint", 1131);
        Assert.Equal(HttpStatusCode.NotFound, response.Status);
    }

    [Fact]
    public async Task An_empty_body_counts_as_an_empty_object_and_get_time_is_utc_now()
    {
        var backend = shared.Backend;
        var player = await backend.LoginAsync();
        var data = (await backend.PostRawAsync("GetTime", "", player.Ticket)).Data;
        var text = data.GetProperty("Time").GetString()!;
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", text);
        // Without AdjustToUniversal the parser would convert the time to the machine's local zone,
        // and the comparison with UTC would be off by the zone's offset.
        var time = DateTime.Parse(text, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // Compared with the server's own clock, which tests can move, and not the machine's.
        Assert.InRange(time, backend.Clock.GetUtcNow().UtcDateTime.AddSeconds(-1), backend.Clock.GetUtcNow().UtcDateTime.AddSeconds(1));
    }
}
