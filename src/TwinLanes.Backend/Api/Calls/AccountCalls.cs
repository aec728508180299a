using TwinLanes.Backend.Api.Messages;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>Account info, display name and linking a custom id.</summary>
static class AccountCalls
{
    public static IEnumerable<CallDefinition> All =>
    [
        new("GetAccountInfo", true, null, GetAccountInfo),
        new("UpdateUserTitleDisplayName", true, null, UpdateDisplayName),
        new("LinkCustomID", true, null, LinkCustomId),
    ];

    static async Task<object> GetAccountInfo(CallContext ctx)
    {
        var request = ctx.Read<GetAccountInfoRequest>();
        var store = ctx.Runtime.Data;
        string? target = ctx.Player;
        if (!string.IsNullOrEmpty(request.PlayFabId))
            target = request.PlayFabId;
        else if (!string.IsNullOrEmpty(request.TitleDisplayName))
            target = await store.Logins.FindPlayerByDisplayNameAsync(request.TitleDisplayName, ctx.Aborted);
        else if (!string.IsNullOrEmpty(request.Username) || !string.IsNullOrEmpty(request.Email))
            target = null; // accounts here have neither user names nor e-mail addresses
        var player = target is null ? null : await store.Logins.GetPlayerAsync(target, ctx.Aborted);
        if (player is null)
            throw new ApiException(ApiError.AccountNotFound, "User not found");
        var self = player.Id == ctx.Player;
        return new GetAccountInfoResult
        {
            AccountInfo = new UserAccountInfo
            {
                PlayFabId = player.Id,
                Created = player.Created,
                TitleInfo = new UserTitleInfo
                {
                    DisplayName = player.DisplayName,
                    Origination = player.Origination,
                    Created = player.Created,
                    FirstLogin = self ? player.FirstLogin : null,
                    LastLogin = self ? player.LastLogin : null,
                    isBanned = false,
                    TitlePlayerAccount = new EntityKey { Id = player.Id, Type = "title_player_account", TypeString = "title_player_account" },
                },
                // Login identities are credentials: a custom id or device id logs in to the account, so only its owner sees them.
                CustomIdInfo = self && player.CustomId is not null ? new UserCustomIdInfo { CustomId = player.CustomId } : null,
                AndroidDeviceInfo = self && player.AndroidDeviceId is not null ? new UserAndroidDeviceInfo { AndroidDeviceId = player.AndroidDeviceId } : null,
                PrivateInfo = self ? new UserPrivateAccountInfo() : null,
            },
        };
    }

    static async Task<object> UpdateDisplayName(CallContext ctx)
    {
        var given = Validate.Required(ctx.Read<UpdateUserTitleDisplayNameRequest>().DisplayName, "DisplayName");
        if (DisplayNameRule.Problem(given, ctx.Runtime.Options.Limits, out var name, out var profane) is { } problem)
            throw profane ? new ApiException(ApiError.ProfaneDisplayName, problem) : ApiException.Field("DisplayName", problem);
        if (!await ctx.Runtime.Data.Logins.SetDisplayNameAsync(ctx.Player, name, ctx.Aborted))
            throw new ApiException(ApiError.NameNotAvailable, "Name not available");
        return new UpdateUserTitleDisplayNameResult { DisplayName = name };
    }

    static async Task<object> LinkCustomId(CallContext ctx)
    {
        var request = ctx.Read<LinkCustomIDRequest>();
        var id = Validate.Identifier(request.CustomId, "CustomId", ctx.Runtime.Options.Limits.MaxIdentifierLength);
        var outcome = await ctx.Runtime.Data.Logins.LinkLoginAsync(ctx.Player, LoginKind.CustomId, id, request.ForceLink == true, ctx.Aborted);
        return outcome switch
        {
            LinkOutcome.ClaimedByAnotherPlayer => throw new ApiException(ApiError.LinkedIdentifierAlreadyClaimed,
                "This custom id is linked to another account; link with ForceLink to move it."),
            LinkOutcome.PlayerHasAnotherId => throw new ApiException(ApiError.AccountAlreadyLinked,
                "This account already has a custom id; link with ForceLink to replace it."),
            _ => EmptyResult.Instance,
        };
    }
}
