namespace HordeBreakers.Backend.Wire;

/// <summary>A request that checks its own fields; the group's filter runs it before the handler.</summary>
public interface IValidatable
{
    void Validate(FieldErrors errors);
}

/// <summary>Collects field messages the way the API reports them: field name to a list of texts.</summary>
public sealed class FieldErrors
{
    readonly Dictionary<string, List<string>> byField = new(StringComparer.Ordinal);

    public bool Any => byField.Count > 0;

    public void Add(string field, string message)
    {
        if (!byField.TryGetValue(field, out var list))
            byField[field] = list = [];
        list.Add(message);
    }

    public void Required(string field, object? value)
    {
        if (value is null || value is string s && s.Length == 0)
            Add(field, $"The {field} field is required.");
    }

    public void Length(string field, string? value, int min, int max)
    {
        if (value != null && (value.Length < min || value.Length > max))
            Add(field, $"The field {field} must be a string with a minimum length of {min} and a maximum length of {max}.");
    }

    public void Range(string field, int? value, int min, int max)
    {
        if (value is int v && (v < min || v > max))
            Add(field, $"The field {field} must be between {min} and {max}.");
    }

    public ApiException ToException() =>
        new(ApiError.InvalidParams, "Invalid input parameters",
            byField.ToDictionary(p => p.Key, p => p.Value.ToArray(), StringComparer.Ordinal));
}

/// <summary>Runs <see cref="IValidatable"/> on every bound body before the handler sees it.</summary>
public sealed class ValidationFilter : IEndpointFilter
{
    /// <summary>It keeps no state: one for every group.</summary>
    public static readonly ValidationFilter Instance = new();

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        foreach (var argument in context.Arguments)
        {
            var request = argument switch
            {
                IValidatable v => v,
                IBody { Request: IValidatable v } => v,
                _ => null,
            };
            if (request == null)
                continue;
            var errors = new FieldErrors();
            request.Validate(errors);
            if (errors.Any)
                throw errors.ToException();
        }
        return next(context);
    }
}
