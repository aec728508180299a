namespace TwinLanes.Backend.Api;

/// <summary>One published error: its name and number as clients of the API know them, and the HTTP status it travels with.</summary>
sealed record ApiError(string Name, int Number, int HttpStatus)
{
    // Numbers are the published ones; clients switch on them, so they must never be renumbered.
    public static readonly ApiError InvalidParams = new("InvalidParams", 1000, 400);
    public static readonly ApiError AccountNotFound = new("AccountNotFound", 1001, 400);
    public static readonly ApiError InvalidTitleId = new("InvalidTitleId", 1004, 400);
    public static readonly ApiError AccountAlreadyLinked = new("AccountAlreadyLinked", 1011, 400);
    public static readonly ApiError CouponCodeNotFound = new("CouponCodeNotFound", 1016, 400);
    public static readonly ApiError NameNotAvailable = new("NameNotAvailable", 1058, 400);
    public static readonly ApiError InvalidRequest = new("InvalidRequest", 1071, 400);
    public static readonly ApiError NotAuthenticated = new("NotAuthenticated", 1074, 401);
    public static readonly ApiError InternalServerError = new("InternalServerError", 1110, 500);
    public static readonly ApiError ServiceUnavailable = new("ServiceUnavailable", 1123, 503);
    public static readonly ApiError APIRequestLimitExceeded = new("APIRequestLimitExceeded", 1130, 429);
    public static readonly ApiError ContentNotFound = new("ContentNotFound", 1134, 400);
    public static readonly ApiError CloudScriptNotFound = new("CloudScriptNotFound", 1136, 400);
    public static readonly ApiError DataLengthExceeded = new("DataLengthExceeded", 1146, 400);
    public static readonly ApiError TooManyKeys = new("TooManyKeys", 1147, 400);
    public static readonly ApiError UsersAlreadyFriends = new("UsersAlreadyFriends", 1183, 400);
    public static readonly ApiError LinkedIdentifierAlreadyClaimed = new("LinkedIdentifierAlreadyClaimed", 1184, 400);
    public static readonly ApiError StatisticNotFound = new("StatisticNotFound", 1195, 400);
    public static readonly ApiError StatisticVersionClosedForWrites = new("StatisticVersionClosedForWrites", 1197, 400);
    public static readonly ApiError StatisticVersionInvalid = new("StatisticVersionInvalid", 1198, 400);
    public static readonly ApiError StatisticCountLimitExceeded = new("StatisticCountLimitExceeded", 1203, 400);
    public static readonly ApiError InvalidEventField = new("InvalidEventField", 1216, 400);
    public static readonly ApiError CouponAlreadyRedeemed = new("CouponAlreadyRedeemed", 1226, 400);
    public static readonly ApiError ProfaneDisplayName = new("ProfaneDisplayName", 1234, 400);
    public static readonly ApiError DuplicateStatisticName = new("DuplicateStatisticName", 1253, 400);
    public static readonly ApiError GoogleOAuthNotConfiguredForTitle = new("GoogleOAuthNotConfiguredForTitle", 1270, 400);
    public static readonly ApiError LeaderboardVersionNotAvailable = new("LeaderboardVersionNotAvailable", 1277, 400);
    public static readonly ApiError ContentS3OriginBucketNotConfigured = new("ContentS3OriginBucketNotConfigured", 1299, 400);
    public static readonly ApiError StatisticValueAggregationOverflow = new("StatisticValueAggregationOverflow", 1308, 400);
    public static readonly ApiError GameCenterAuthenticationFailed = new("GameCenterAuthenticationFailed", 1429, 400);
    public static readonly ApiError APINotEnabledForGameClientAccess = new("APINotEnabledForGameClientAccess", 1082, 400);

    // The errors of SubmitRound, the server's own call beside the published ones (numbers outside their range).
    public static readonly ApiError RoundRecordInvalid = new("RoundRecordInvalid", 9001, 400);
    public static readonly ApiError RoundNotVerified = new("RoundNotVerified", 9002, 400);
    public static readonly ApiError RoundTooFast = new("RoundTooFast", 9003, 400);
    public static readonly ApiError RoundLoadoutNotOwned = new("RoundLoadoutNotOwned", 9004, 400);
    public static readonly ApiError RoundVersionUnknown = new("RoundVersionUnknown", 9005, 400);
    public static readonly ApiError RoundAlreadySubmitted = new("RoundAlreadySubmitted", 9006, 400);
    public static readonly ApiError RoundVerifierBusy = new("RoundVerifierBusy", 9007, 503);
}
