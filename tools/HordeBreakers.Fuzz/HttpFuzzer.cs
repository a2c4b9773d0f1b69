/*
 * Starts the backend in this process and loads it from several workers at once until the time or
 * the request count runs out. RunAsync signs in a few accounts first, then each worker loops over
 * Build, which draws a random request, and sends it through one shared HttpClient. The workers
 * share the counters, changed through Interlocked, and the list of findings, changed under its
 * lock. The exit code is 0 only when no answer was 500 or above and no request went unanswered.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Fuzz;

/// <summary>
/// The real server on loopback with a fresh SQLite file, sent mutated requests: operations known and
/// unknown, bodies from the request corpus with byte edits, compressed or garbage-compressed, good,
/// forged or missing tickets, odd content types. Any answer with status 500 is a finding.
/// </summary>
static class HttpFuzzer
{
    /// <summary>
    /// The empty last entry posts to the bare path /Client/.
    /// </summary>
    static readonly string[] operations =
    [
        "LoginWithCustomID", "LoginWithAndroidDeviceID", "LoginWithIOSDeviceID", "LoginWithGameCenter", "LoginWithGoogleAccount",
        "GetAccountInfo", "UpdateUserTitleDisplayName", "LinkCustomID", "UpdateUserData", "GetUserData", "UpdatePlayerStatistics",
        "GetLeaderboard", "GetLeaderboardAroundPlayer", "GetFriendLeaderboard", "GetFriendsList", "AddFriend", "RemoveFriend",
        "SetFriendTags", "GetTitleData", "GetTitleNews", "GetTime", "RedeemCoupon", "ExecuteCloudScript", "GetContentDownloadUrl",
        "WriteTitleEvent", "NoSuchOperation", "",
    ];

    static readonly string[] contentTypes = ["application/json", "application/json; charset=utf-8", "text/plain", "application/JSON", ""];
    /// <summary>
    /// An entry's share of the list is its probability: null stands three times in eight, so three
    /// requests in eight on average carry no Content-Encoding.
    /// </summary>
    static readonly string?[] encodings = [null, null, null, "gzip", "deflate", "br", "identity", "x-garbage"];

    public static async Task<int> RunAsync(FuzzOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("hb-fuzz-http-").FullName;
        var server = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            // the limits themselves are tested elsewhere; here every request should reach its handler
            RateLimits = { ClientPermitLimit = int.MaxValue, LoginPermitLimit = int.MaxValue, FailurePermitLimit = int.MaxValue },
        });
        // A request that outlives the 30 seconds surfaces as TaskCanceledException, which the
        // worker counts as a failure, so a hanging handler is reported too.
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        var corpus = Corpus.Load("http");
        // Signing in comes before the clock starts, so it takes nothing from the time limit or the
        // reported rate.
        var tickets = await SignInAsync(http, 4);
        long sent = 0, errors500 = 0, failures = 0;
        var findings = new List<string>();
        var clock = Stopwatch.StartNew();
        // Zero or a negative number switches a limit off, here and in the next line.
        var until = options.Seconds > 0 ? TimeSpan.FromSeconds(options.Seconds) : TimeSpan.MaxValue;
        var limit = options.Iterations > 0 ? options.Iterations : long.MaxValue;
        var workers = Enumerable.Range(0, options.Threads > 0 ? options.Threads : 16).Select(w => Task.Run(async () =>
        {
            // Random is not safe to share between threads, so each worker has its own; the fixed
            // seeds 1000, 1001 and so on let every worker repeat its draws in the next run, though
            // the interleaving of requests still varies.
            var random = new Random(1000 + w);
            // The time is tested first, so a worker that stops on the clock does not count a
            // request it never sends.
            while (clock.Elapsed < until && Interlocked.Increment(ref sent) <= limit)
            {
                var (request, describe) = Build(random, corpus, tickets);
                try
                {
                    using var answer = await http.SendAsync(request);
                    var body = await answer.Content.ReadAsStringAsync();
                    // Other server errors, such as 502 or 503, count as well as 500.
                    if ((int)answer.StatusCode >= 500)
                    {
                        Interlocked.Increment(ref errors500);
                        // Only the first ten findings are kept for printing; the counters go on
                        // and decide the exit code.
                        lock (findings) if (findings.Count < 10) findings.Add($"{(int)answer.StatusCode} for {describe}\n  answer {body}");
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref failures);
                    lock (findings) if (findings.Count < 10) findings.Add($"no answer ({e.Message}) for {describe}");
                }
                finally
                {
                    request.Dispose();
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // A worker that stops on the count has already raised the counter past the limit: with 16
        // workers and a limit of 1000 it can end at 1016, and the minimum brings it back to 1000.
        var total = Math.Min(sent, limit);
        var seconds = clock.Elapsed.TotalSeconds;
        // The server goes first because its database file lies in the folder deleted next.
        await server.DisposeAsync();
        Directory.Delete(folder, true);
        Console.WriteLine($"{"http",-16} {total,12:N0} requests in {seconds,6:F1} s ({total / seconds,9:N0}/s), {errors500} answers of 500, {failures} without an answer");
        foreach (var f in findings)
            Console.WriteLine(f);
        return errors500 == 0 && failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Creates the accounts fuzz-0, fuzz-1 and so on in the fresh database and returns their
    /// tickets. An answer without data or SessionTicket throws here and ends the run before any
    /// worker starts.
    /// </summary>
    static async Task<string[]> SignInAsync(HttpClient http, int count)
    {
        var tickets = new string[count];
        for (var i = 0; i < count; i++)
        {
            using var answer = await http.PostAsync("/Client/LoginWithCustomID",
                new StringContent($$"""{"TitleId":"HORDE","CustomId":"fuzz-{{i}}","CreateAccount":true}""", Encoding.UTF8, "application/json"));
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            tickets[i] = doc.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        }
        return tickets;
    }

    /// <summary>
    /// Returns the request, which the caller must dispose, and a description for the findings.
    /// </summary>
    static (HttpRequestMessage, string) Build(Random random, List<byte[]> corpus, string[] tickets)
    {
        var operation = operations[random.Next(operations.Length)];
        var seed = corpus.Count > 0 ? corpus[random.Next(corpus.Count)] : "{}"u8.ToArray();
        // One body in eight on average is an untouched seed, so that some requests get past
        // parsing.
        var body = random.Next(8) == 0 ? seed : Mutator.Mutate(seed, random);
        var encoding = encodings[random.Next(encodings.Length)];
        // Half of the gzip, deflate and br requests are really compressed; the rest send plain
        // bytes under that header, which tests how decompression fails. HTTP's deflate is the zlib
        // format, hence ZLibStream.
        var sentBody = encoding switch
        {
            "gzip" when random.Next(2) == 0 => Compress(body, s => new GZipStream(s, CompressionLevel.Fastest)),
            "deflate" when random.Next(2) == 0 => Compress(body, s => new ZLibStream(s, CompressionLevel.Fastest)),
            "br" when random.Next(2) == 0 => Compress(body, s => new BrotliStream(s, CompressionLevel.Fastest)),
            _ => body,
        };
        var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new ByteArrayContent(sentBody) };
        var contentType = contentTypes[random.Next(contentTypes.Length)];
        // ByteArrayContent sets no content type by itself, so the empty entry sends none.
        if (contentType.Length > 0)
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        if (encoding != null)
            request.Content.Headers.ContentEncoding.Add(encoding);
        // Of five equal cases, one sends no ticket, one an invented one, one a real ticket with
        // its last two characters overwritten, and two an intact one.
        var ticket = random.Next(5) switch
        {
            0 => null,
            1 => "forged-" + random.Next(),
            2 => tickets[random.Next(tickets.Length)][..^2] + "00",
            _ => tickets[random.Next(tickets.Length)],
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        if (random.Next(10) == 0)
            request.Headers.TryAddWithoutValidation("X-ReportErrorAsSuccess", "true");
        // The body is described as it was before compression, so a finding stays readable; to
        // replay it, apply the encoding again.
        return (request, $"POST /Client/{operation} [{contentType}; {encoding ?? "plain"}; ticket {(ticket == null ? "none" : "set")}]\n  {Corpus.Describe(body)}");
    }

    static byte[] Compress(byte[] data, Func<Stream, Stream> wrap)
    {
        using var buffer = new MemoryStream();
        // The compressor writes its last block when disposed, so it must be closed before the
        // buffer is read; ToArray still works on the closed MemoryStream.
        using (var z = wrap(buffer))
            z.Write(data);
        return buffer.ToArray();
    }
}
