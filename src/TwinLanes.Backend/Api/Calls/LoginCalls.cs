using System.Security.Cryptography;
using TwinLanes.Backend.Api.Messages;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>The login calls: the only calls that run without a session ticket.</summary>
static class LoginCalls
{
    public static IEnumerable<CallDefinition> All =>
    [
        new("LoginWithCustomID", false, "Login", LoginWithCustomId),
        new("LoginWithAndroidDeviceID", false, "Login", LoginWithAndroidDeviceId),
        new("LoginWithGoogleAccount", false, "Login", LoginWithGoogleAccount),
        new("LoginWithGameCenter", false, "Login", LoginWithGameCenter),
    ];

    static Task<object> LoginWithCustomId(CallContext ctx)
    {
        var request = ctx.Read<LoginWithCustomIDRequest>();
        CheckTitle(ctx, request.TitleId);
        var id = Validate.Identifier(request.CustomId, "CustomId", ctx.Runtime.Options.Limits.MaxIdentifierLength);
        return LoginAsync(ctx, LoginKind.CustomId, id, request.CreateAccount == true);
    }

    static Task<object> LoginWithAndroidDeviceId(CallContext ctx)
    {
        var request = ctx.Read<LoginWithAndroidDeviceIDRequest>();
        CheckTitle(ctx, request.TitleId);
        var id = Validate.Identifier(request.AndroidDeviceId, "AndroidDeviceId", ctx.Runtime.Options.Limits.MaxIdentifierLength);
        return LoginAsync(ctx, LoginKind.AndroidDevice, id, request.CreateAccount == true);
    }

    // Nothing here can check a Google server auth code or a Game Center signature, and accepting them unchecked
    // would let anyone log in as anyone; so these answer with the published "not set up" errors.
    static Task<object> LoginWithGoogleAccount(CallContext ctx)
    {
        CheckTitle(ctx, ctx.Read<LoginWithThirdPartyRequest>().TitleId);
        throw new ApiException(ApiError.GoogleOAuthNotConfiguredForTitle,
            "This server cannot verify Google accounts; log in with a custom id or an Android device id.");
    }

    static Task<object> LoginWithGameCenter(CallContext ctx)
    {
        CheckTitle(ctx, ctx.Read<LoginWithThirdPartyRequest>().TitleId);
        throw new ApiException(ApiError.GameCenterAuthenticationFailed,
            "This server cannot verify Game Center players; log in with a custom id.");
    }

    static void CheckTitle(CallContext ctx, string? titleId)
    {
        Validate.Required(titleId, "TitleId");
        if (!string.Equals(titleId, ctx.Runtime.Options.TitleId, StringComparison.OrdinalIgnoreCase))
            throw new ApiException(ApiError.InvalidTitleId, "The title id is not served here.");
    }

    static async Task<object> LoginAsync(CallContext ctx, string kind, string externalId, bool createAccount)
    {
        var store = ctx.Runtime.Data;
        var created = false;
        var playerId = await store.Logins.FindPlayerByLoginAsync(kind, externalId, ctx.Aborted);
        for (var attempt = 0; playerId is null; attempt++)
        {
            if (!createAccount)
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            if (attempt == 5)
                throw new InvalidOperationException("Could not create an account.");
            var candidate = NewPlayerId();
            if (await store.Logins.CreatePlayerAsync(candidate, kind, externalId, ctx.Now, ctx.Aborted))
            {
                playerId = candidate;
                created = true;
            }
            else
            {
                // Either the same identity was just created by a parallel login, or the random id was taken.
                playerId = await store.Logins.FindPlayerByLoginAsync(kind, externalId, ctx.Aborted);
            }
        }
        var lastLogin = await store.Logins.RecordLoginAsync(playerId, ctx.Now, ctx.Aborted);
        var ticket = await ctx.Runtime.Sessions.IssueAsync(playerId, ctx.Aborted);
        return new LoginResult
        {
            SessionTicket = ticket,
            PlayFabId = playerId,
            NewlyCreated = created,
            // The first login has no earlier one; its own time is given, as for every later login's predecessor.
            LastLoginTime = lastLogin ?? ctx.Now,
        };
    }

    /// <summary>Player ids are 16 hex digits, the form the published API uses.</summary>
    static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
