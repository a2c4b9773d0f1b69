/*
 * Shapes every success and error body and writes errors to the response. Success goes out as a
 * result object or as prepared bytes; errors go from ApiException or an error code through Error
 * to WriteErrorAsync. All of them serialize with ApiJson.Options, so null optionals are left out.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HordeBreakers.Backend.Wire;

public sealed record SuccessEnvelope<T>(
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("data")] T Data);

public sealed record ErrorEnvelope(
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("errorCode")] int ErrorCode,
    [property: JsonPropertyName("errorMessage")] string ErrorMessage,
    [property: JsonPropertyName("errorDetails")] IReadOnlyDictionary<string, string[]>? ErrorDetails = null,
    [property: JsonPropertyName("retryAfterSeconds")] int? RetryAfterSeconds = null);

/// <summary>Writes both envelopes; every answer of the Client API goes through here.</summary>
public static class Envelopes
{
    const string ReportErrorAsSuccessHeader = "X-ReportErrorAsSuccess";

    public static IResult Ok<T>(T data) =>
        Results.Json(new SuccessEnvelope<T>(200, "OK", data), ApiJson.Options);

    /// <summary>The success envelope as the bytes sent, for an answer that is kept and sent again.</summary>
    public static byte[] OkBytes<T>(T data) =>
        JsonSerializer.SerializeToUtf8Bytes(new SuccessEnvelope<T>(200, "OK", data), ApiJson.Options);

    /// <summary>
    /// Sends the bytes untouched, so they must already be a whole envelope, as OkBytes makes.
    /// </summary>
    public static IResult Ok(byte[] envelope) => Results.Bytes(envelope, "application/json; charset=utf-8");

    public static ErrorEnvelope Error(ApiError error, string message,
        IReadOnlyDictionary<string, string[]>? details = null, int? retryAfterSeconds = null)
    {
        var status = ApiErrors.HttpStatus(error);
        // InvalidParams, for example, gives code 400, status "BadRequest", error "InvalidParams"
        // and errorCode 1000.
        return new ErrorEnvelope((int)status, status.ToString(), error.ToString(), (int)error, message, details, retryAfterSeconds);
    }

    public static async Task WriteErrorAsync(HttpContext context, ErrorEnvelope envelope)
    {
        // Once the response has started, its status and headers are already sent and Clear would
        // throw, so the error is dropped.
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        // SDKs that send this header read the outcome from the body and want the transport to say 200.
        var asSuccess = string.Equals(context.Request.Headers[ReportErrorAsSuccessHeader], "true", StringComparison.OrdinalIgnoreCase);
        // Only the transport status changes to 200; the body keeps the real code.
        context.Response.StatusCode = asSuccess ? (int)HttpStatusCode.OK : envelope.Code;
        // The wait time goes into the header as well as the body; without one, the header is not
        // set.
        if (envelope.RetryAfterSeconds is int retry)
            context.Response.Headers.RetryAfter = retry.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, envelope, ApiJson.Options, context.RequestAborted);
    }

    public static Task WriteErrorAsync(HttpContext context, ApiException ex) =>
        WriteErrorAsync(context, Error(ex.Error, ex.Message, ex.Details, ex.RetryAfterSeconds));
}
