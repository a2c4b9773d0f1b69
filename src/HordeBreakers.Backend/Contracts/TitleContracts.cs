/*
 * Defines the shapes for title-wide calls: news, title data, server time, coupons, content
 * download addresses and title events. Requests with rules implement IValidatable and add their
 * problems to FieldErrors; the others are plain carriers whose fields may all be null.
 */
using System.Text.Json;
using HordeBreakers.Backend.Wire;

namespace HordeBreakers.Backend.Contracts;

public sealed record GetTitleNewsRequest
{
    public const int DefaultCount = 10;
    public const int MaxCount = 100;

    /// <summary>
    /// Nullable with no Validate on this record, so code reading it has to deal with null and with
    /// the bounds above.
    /// </summary>
    public int? Count { get; init; }
}

public sealed record TitleNewsItem(string NewsId, string Title, string Body, DateTime Timestamp);

public sealed record GetTitleNewsResult(List<TitleNewsItem> News);

public sealed record GetTitleDataRequest
{
    public string[]? Keys { get; init; }
    public string? OverrideLabel { get; init; }
}

public sealed record GetTitleDataResult(Dictionary<string, string> Data);

public sealed record GetTimeResult(DateTime Time);

public sealed record RedeemCouponRequest : IValidatable
{
    public string? CouponCode { get; init; }
    public string? CatalogVersion { get; init; }
    public string? CharacterId { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(CouponCode), CouponCode);
        // A coupon code may be 1 to 100 characters long; CatalogVersion and CharacterId are left
        // unchecked.
        errors.Length(nameof(CouponCode), CouponCode, 1, 100);
    }
}

public sealed record RedeemCouponResult(List<ItemInstance> GrantedItems);

public sealed record GetContentDownloadUrlRequest : IValidatable
{
    public string? Key { get; init; }
    public string? HttpMethod { get; init; }
    public bool? ThruCDN { get; init; }

    public void Validate(FieldErrors errors)
    {
        errors.Required(nameof(Key), Key);
        errors.Length(nameof(Key), Key, 1, 512);
        // Null is allowed, so the method may be left out. The match is case-sensitive: "GET"
        // passes, "get" is refused.
        if (HttpMethod is not (null or "GET" or "HEAD"))
            errors.Add(nameof(HttpMethod), "The field HttpMethod must be GET or HEAD.");
    }
}

public sealed record GetContentDownloadUrlResult(string URL);

public sealed record WriteTitleEventRequest : IValidatable
{
    public string? EventName { get; init; }
    public Dictionary<string, JsonElement>? Body { get; init; }
    public DateTime? Timestamp { get; init; }

    /// <summary>
    /// Only the name is checked; Body and Timestamp may be null.
    /// </summary>
    public void Validate(FieldErrors errors) => errors.Required(nameof(EventName), EventName);
}

public sealed record WriteEventResponse(string EventId);
