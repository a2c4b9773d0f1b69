using System.Text.Json;
using HordeBreakers.Game.platform;

namespace HordeBreakers.Game.Tests.backend;

/// <summary>
/// A Client API that answers from a script, through the real JSON and envelope code both ways. Records
/// every call with its body as JSON. Operations without a script answer as a service that is down.
/// </summary>
sealed class FakePlayFabClient : IPlayFabClient
{
    public string titleId { get; set; } = "";
    public bool hasSession { get; private set; }

    readonly List<(string op, JsonElement body)> calls = new();
    public readonly Dictionary<string, Func<JsonElement, string>> answers = new();

    public FakePlayFabClient()
    {
        answers["LoginWithCustomID"] = _ => Ok(new { SessionTicket = "ticket", PlayFabId = "PLAYER1", NewlyCreated = true });
        // Both entries take the delegate as it is now; replacing the LoginWithCustomID answer
        // later leaves these two unchanged.
        answers["LoginWithAndroidDeviceID"] = answers["LoginWithCustomID"];
        answers["LoginWithGameCenter"] = answers["LoginWithCustomID"];
        answers["GetAccountInfo"] = _ => Ok(new { AccountInfo = new { PlayFabId = "PLAYER1", Created = "2025-01-01T00:00:00Z", TitleInfo = new { DisplayName = "Hunter" } } });
    }

    public List<(string op, JsonElement body)> Calls
    {
        // Returns a copy made under the lock, so a test can go through it while further calls are
        // being recorded.
        get { lock (calls) return calls.ToList(); }
    }

    public List<JsonElement> CallsOf(string op) => Calls.Where(c => c.op == op).Select(c => c.body).ToList();

    public void Answer(string op, string envelope) => answers[op] = _ => envelope;

    TaskCompletionSource? held;

    /// <summary>Answers nothing until <see cref="Release"/>: the game stays waiting for as long as a test needs, whatever the machine's speed.</summary>
    public void Hold() => held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => held?.TrySetResult();

    public async Task<PlayFabResult<T>> PostAsync<T>(string operation, object request, CancellationToken cancel = default) where T : class
    {
        var body = JsonDocument.Parse(PlayFabJson.Serialize(request)).RootElement.Clone();
        lock (calls) calls.Add((operation, body));
        if (held is { } wait)
            await wait.Task;
        var envelope = answers.TryGetValue(operation, out var answer)
            ? answer(body)
            : Error(503, "ServiceUnavailable", 1123, "not scripted");
        using var doc = JsonDocument.Parse(envelope);
        var status = doc.RootElement.TryGetProperty("code", out var code) ? code.GetInt32() : 200;
        var result = PlayFabEnvelope.Read<T>(status, null, envelope);
        if (result.Result is LoginResult) hasSession = true;
        return result;
    }

    public static string Ok(object data) => JsonSerializer.Serialize(new { code = 200, status = "OK", data });

    public static string Error(int http, string name, int number, string message = "refused") =>
        JsonSerializer.Serialize(new { code = http, status = "BadRequest", error = name, errorCode = number, errorMessage = message });
}
