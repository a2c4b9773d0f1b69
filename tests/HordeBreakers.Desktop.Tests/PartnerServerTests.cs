/*
 * Runs the partner list and the desktop HTTP client against a listener inside the test process.
 * The constructor starts the listener and the Serve loop, which records each request path in asked
 * and replies from answers by path prefix, or with 404. Tests fill answers first, then make
 * requests, and Dispose closes the listener, which ends the loop. The asked list is shared between
 * the loop and the test, so both lock it.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using HordeBreakers.Game.backend;
using HordeBreakers.Game.services;

namespace HordeBreakers.Desktop.Tests;

/// <summary>The cross-promotion partner list over real HTTP, against a small partner server on loopback.</summary>
[Collection(SerialCollection.Name)]
public sealed class PartnerServerTests : IDisposable
{
    readonly HttpListener listener = new();
    readonly string baseUrl;
    readonly List<string> asked = new();
    readonly Dictionary<string, (int status, string type, byte[] body)> answers = new();
    /// <summary>
    /// A 2 by 2 image at three bytes a pixel, hence 12 bytes.
    /// </summary>
    static readonly byte[] Icon = PngWriter.EncodeRgb(2, 2, new byte[12]);

    public PartnerServerTests()
    {
        var port = FreePort();
        baseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(baseUrl);
        listener.Start();
        // Not awaited, since the loop lasts as long as the listener. It must come after Start,
        // because Serve returns at once if the listener is not listening.
        _ = Serve();
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe socket is stopped before
    /// returning so that the listener can take that port.
    /// </summary>
    static int FreePort()
    {
        var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and that is the normal way out of
            // the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            var path = context.Request.Url!.PathAndQuery;
            lock (asked) asked.Add(path);
            // A key matches as a prefix, so "/GetList.php?Type=GetList_V2" also answers a request
            // with more query parameters after it. No key may be a prefix of another in the same
            // test, or either could be picked.
            var key = answers.Keys.FirstOrDefault(k => path.StartsWith(k, StringComparison.Ordinal));
            var (status, type, body) = key != null ? answers[key] : (404, "text/plain", Encoding.UTF8.GetBytes("no"));
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    public void Dispose() => listener.Close();

    void Answer(string pathStart, string json, int status = 200) => answers[pathStart] = (status, "application/json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public async Task Texts_and_images_come_back_only_from_good_answers()
    {
        using var http = new DesktopHttp(window: false);
        Answer("/text", "hello");
        Answer("/broken", "oops", status: 500);
        answers["/icon.png"] = (200, "image/png", Icon);
        Assert.Equal("hello", await http.GetTextAsync(baseUrl + "text"));
        Assert.Null(await http.GetTextAsync(baseUrl + "broken"));
        Assert.Null(await http.GetTextAsync("file:///etc/passwd"));
        // The request itself succeeds with status 200, but the body is text and so gives no image.
        Assert.Null(await http.GetImageAsync(baseUrl + "text"));
        var image = await http.GetImageAsync(baseUrl + "icon.png");
        Assert.NotNull(image);
        Assert.Equal((2, 2), (http.MakeTexture("icon", image!)!.width, http.MakeTexture("icon", image!)!.height));
    }

    [Theory]
    [InlineData("""{"list":[{"AppName":"Partner","Package":"com.partner","Icon":"ICON","Featured":"1","Result":0},{"AppName":"Blank","Package":"","Icon":"ICON"}]}""", "com.partner")]
    [InlineData("""{"list":[{"AppName":"Partner",""", "")]
    [InlineData("""<html>maintenance</html>""", "")]
    public void The_partner_list_is_fetched_with_its_query_and_a_malformed_answer_leaves_it_empty(string answer, string listed)
    {
        Answer("/GetList.php?Type=GetList_V2", answer.Replace("ICON", baseUrl + "icon.png"));
        answers["/icon.png"] = (200, "image/png", Icon);
        using var http = new DesktopHttp(window: false);
        var world = new World();
        var o = new SceneObject("Tarn_CPI", world: world);
        // The object stays inactive while the component is added and its fields are set, so it
        // first becomes active with http, toc_url and bundleIdentifier in place.
        o.SetActive(false);
        var cpi = o.AddComponent<Tarn_CPI>();
        cpi.http = http;
        cpi.toc_url = baseUrl + "GetList.php?";
        cpi.bundleIdentifier = "org.hordebreakers.game";
        o.SetActive(true);
        PlayFabCenter.titleDataList = new() { [Tarn_CPI.key] = """{"alliance":true,"reward":70,"list":[]}""" };
        try
        {
            cpi.ResponseTitleData();
            var clock = Stopwatch.StartNew();
            do
            {
                world.Frame(1 / 60f);
                // Runs at least one frame, then goes on while a download is pending or an expected
                // entry has not arrived. Malformed answers expect no entry, so they stop when
                // IsDownloading turns false. Ten seconds is the limit for both.
                Thread.Sleep(5);
            } while ((cpi.IsDownloading || cpi.toc_data_list.Count == 0 && listed.Length > 0) && clock.Elapsed.TotalSeconds < 10);

            lock (asked)
                Assert.Contains("/GetList.php?Type=GetList_V2&ID=farhollow&MyPackage=org.hordebreakers.game&User=", asked);
            Assert.Equal(listed, string.Join(",", cpi.toc_data_list.Select(a => a.package_id)));
            // Partner games are offered in Korean only, each once its icon is in.
            Assert.Equal(listed.Length > 0, cpi.Icon("com.partner") != null);
            Assert.All(cpi.toc_data_list, a => Assert.Equal(new[] { "Korean" }, a.locale));
        }
        finally
        {
            // The title data is static and would carry over into later tests.
            PlayFabCenter.titleDataList = null;
            o.DestroyImmediate();
        }
    }
}
