using System.Net.Http;
using System.Text;

namespace HordeBreakers.Desktop;

/// <summary>
/// The embedded server's first request costs a few hundred milliseconds of JIT and database set-up. One sign-in
/// for an account that does not exist (nothing is created) runs that path while the splash shows, so the player's
/// own sign-in is answered at warm speed.
/// </summary>
static class BackendWarmUp
{
    public static async Task RunAsync(string baseUrl, string titleId)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            var body = $$"""{"TitleId":"{{titleId}}","CustomId":"warm-up-{{Guid.NewGuid():N}}","CreateAccount":false}""";
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var answer = await http.PostAsync(baseUrl + "/Client/LoginWithCustomID", content).ConfigureAwait(false);
            await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Only a warm-up: the real sign-in reports its own failures.
        }
    }
}
