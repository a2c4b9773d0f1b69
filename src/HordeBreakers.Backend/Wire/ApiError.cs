/*
 * Defines the API's error codes and maps each to the HTTP status it is sent with. Envelopes.Error
 * combines the two when it builds an error body.
 */
using System.Net;

namespace HordeBreakers.Backend.Wire;

/// <summary>Error names and numbers exactly as clients know them; the member name travels as "error".</summary>
public enum ApiError
{
    /// <summary>
    /// Both the name and the number reach clients, so renaming or renumbering a member changes the
    /// wire format. Give new members an explicit number; without one, a member takes the previous
    /// number plus one.
    /// </summary>
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    InvalidTitleId = 1004,
    AccountAlreadyLinked = 1011,
    LinkedAccountAlreadyClaimed = 1012,
    CouponCodeNotFound = 1016,
    UnknownError = 1039,
    NameNotAvailable = 1058,
    BodyTooLarge = 1068,
    InvalidRequest = 1071,
    NotAuthenticated = 1074,
    APINotEnabledForGameClientAccess = 1082,
    NotAuthorized = 1089,
    JavascriptException = 1099,
    InvalidSessionTicket = 1100,
    ServiceUnavailable = 1123,
    InvalidAPIEndpoint = 1131,
    CharacterNotFound = 1135,
    CloudScriptNotFound = 1136,
    InvalidContentType = 1144,
    KeyLengthExceeded = 1145,
    DataLengthExceeded = 1146,
    TooManyKeys = 1147,
    ExpiredAuthToken = 1153,
    UsersAlreadyFriends = 1183,
    LinkedIdentifierAlreadyClaimed = 1184,
    TotalDataSizeExceeded = 1186,
    DeleteKeyConflict = 1187,
    StatisticNotFound = 1195,
    StatisticVersionClosedForWrites = 1197,
    StatisticVersionInvalid = 1198,
    APIClientRequestRateLimitExceeded = 1199,
    StatisticCountLimitExceeded = 1203,
    InvalidEventField = 1216,
    CouponAlreadyRedeemed = 1226,
    DuplicateStatisticName = 1253,
    GoogleOAuthNotConfiguredForTitle = 1270,
    UserNotFriend = 1272,
    LeaderboardVersionNotAvailable = 1277,
    StatisticValueAggregationOverflow = 1308,
    InvalidGameCenterAuthRequest = 1428,
}

public static class ApiErrors
{
    /// <summary>
    /// Only errors with a more specific status are listed; the rest, including newly added members,
    /// fall through to 400. So ExpiredAuthToken gives 401, while CouponAlreadyRedeemed gives 400.
    /// </summary>
    public static HttpStatusCode HttpStatus(ApiError error) => error switch
    {
        ApiError.NotAuthenticated or ApiError.InvalidSessionTicket or ApiError.ExpiredAuthToken => HttpStatusCode.Unauthorized,
        ApiError.NotAuthorized => HttpStatusCode.Forbidden,
        ApiError.InvalidAPIEndpoint => HttpStatusCode.NotFound,
        ApiError.BodyTooLarge => HttpStatusCode.RequestEntityTooLarge,
        ApiError.APIClientRequestRateLimitExceeded => HttpStatusCode.TooManyRequests,
        ApiError.UnknownError => HttpStatusCode.InternalServerError,
        ApiError.ServiceUnavailable => HttpStatusCode.ServiceUnavailable,
        _ => HttpStatusCode.BadRequest,
    };
}
