using System.Text.Json;
using HordeBreakers.Backend.Contracts;
using HordeBreakers.Backend.Hosting;
using HordeBreakers.Backend.Security;

namespace HordeBreakers.Backend.CloudScript;

/// <summary>A server-side function callable through ExecuteCloudScript. Only code compiled into the server runs.</summary>
public interface ICloudScriptFunction
{
    string Name { get; }
    Task<object?> RunAsync(CloudScriptContext context);
}

/// <summary>What a function may use: the caller, its argument and a log that travels back in the result.</summary>
public sealed class CloudScriptContext(ServerContext server, Caller caller, JsonElement? argument)
{
    public ServerContext Server { get; } = server;
    public Caller Caller { get; } = caller;
    public JsonElement? Argument { get; } = argument;
    public List<LogStatement> Logs { get; } = [];

    public void Log(string message, object? data = null) => Logs.Add(new LogStatement("Info", message, data));

    public string? StringArgument(string name) =>
        Argument is { ValueKind: JsonValueKind.Object } arg && arg.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public string[]? StringArrayArgument(string name) =>
        Argument is { ValueKind: JsonValueKind.Object } arg && arg.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToArray()
            : null;
}

/// <summary>A deliberate refusal by a function (bad argument and the like); its message goes back to the caller.</summary>
public sealed class CloudScriptException(string message) : Exception(message);

/// <summary>The fixed set of functions; a name outside it is simply not found.</summary>
public sealed class CloudScriptRegistry(IEnumerable<ICloudScriptFunction> functions)
{
    public const int Revision = 1;

    readonly Dictionary<string, ICloudScriptFunction> byName = functions.ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static CloudScriptRegistry Default() =>
        new([new GetServerTimeFunction(), new GetPlayerRanksFunction(), new SendFriendRequestFunction()]);

    public ICloudScriptFunction? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => byName.Keys.Order(StringComparer.Ordinal);
}
