using System.Buffers;
using System.Net.Http.Headers;
using System.Text.Json;
using HordeBreakers.Backend.Hosting;

namespace HordeBreakers.Backend.Wire;

/// <summary>
/// A request body read under the size limit and parsed with the API's JSON rules.
/// Bound by hand so every refusal (wrong content type, too large, bad JSON) is the API's own envelope.
/// </summary>
public sealed class Body<T> : IBody where T : class
{
    public T Value { get; }

    object IBody.Request => Value;

    Body(T value) => Value = value;

    public static async ValueTask<Body<T>?> BindAsync(HttpContext context)
    {
        var limits = context.RequestServices.GetRequiredService<ServerContext>().Options.Limits;
        RequireJson(context.Request.ContentType);
        var bytes = await ReadLimitedAsync(context.Request, limits.MaxRequestBodyBytes, context.RequestAborted);
        return new Body<T>(Parse(bytes));
    }

    static void RequireJson(string? contentType)
    {
        if (contentType != null && MediaTypeHeaderValue.TryParse(contentType, out var media)
            && string.Equals(media.MediaType, "application/json", StringComparison.OrdinalIgnoreCase))
            return;
        throw new ApiException(ApiError.InvalidContentType, "Content type must be application/json.");
    }

    /// <summary>Counts the bytes as parsed, after any decompression, so a small compressed body cannot unpack into a huge one.</summary>
    static async Task<byte[]> ReadLimitedAsync(HttpRequest request, int limit, CancellationToken ct)
    {
        if (request.ContentLength > limit)
            throw TooLarge(limit);
        var buffer = new ArrayBufferWriter<byte>((int)Math.Clamp(request.ContentLength ?? 4096, 16, limit + 1L));
        while (true)
        {
            var memory = buffer.GetMemory(4096);
            int read;
            try
            {
                read = await request.Body.ReadAsync(memory, ct);
            }
            // a garbage deflate body fails with InvalidDataException, a garbage Brotli one with InvalidOperationException
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException && e is not BadHttpRequestException)
            {
                throw new ApiException(ApiError.InvalidRequest, "The request body could not be decompressed.");
            }
            catch (BadHttpRequestException ex)
            {
                throw ex.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? TooLarge(limit)
                    : new ApiException(ApiError.InvalidRequest, "The request body could not be read.");
            }
            if (read == 0)
                break;
            buffer.Advance(read);
            if (buffer.WrittenCount > limit)
                throw TooLarge(limit);
        }
        return buffer.WrittenSpan.ToArray();
    }

    static ApiException TooLarge(int limit) =>
        new(ApiError.BodyTooLarge, $"The request body is larger than {limit} bytes.");

    static T Parse(byte[] bytes)
    {
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
            bytes = "{}"u8.ToArray();
        RequestText.Check(bytes);
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, ApiJson.Options)
                ?? JsonSerializer.Deserialize<T>("{}"u8, ApiJson.Options)!;
        }
        catch (JsonException ex)
        {
            var field = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "Body" : ex.Path.TrimStart('$', '.');
            throw new ApiException(ApiError.InvalidParams, "Invalid input parameters",
                new Dictionary<string, string[]> { [field] = ["The value could not be read as JSON of the expected type."] });
        }
    }
}

/// <summary>Lets filters reach the parsed request without knowing its type.</summary>
public interface IBody
{
    object Request { get; }
}
