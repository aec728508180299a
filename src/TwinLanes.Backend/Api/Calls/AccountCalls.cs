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
        var limits = ctx.Runtime.Options.Limits;
        // Invisible characters (zero-width, joiners, direction controls) would let two names look alike or turn
        // a ranking row around, so they are refused; letters of every script stay. Names are kept composed (NFC),
        // so the same name typed two ways is one name.
        if (given.Any(Validate.IsInvisible) || Composed(given) is not { } name)
            throw ApiException.Field("DisplayName", "The display name may not hold control, format or invisible characters.");
        if (name.Length < limits.MinDisplayNameLength || name.Length > limits.MaxDisplayNameLength)
            throw ApiException.Field("DisplayName", $"The display name must be between {limits.MinDisplayNameLength} and {limits.MaxDisplayNameLength} characters.");
        if (name.Trim().Length != name.Length)
            throw ApiException.Field("DisplayName", "The display name may not start or end with spaces.");
        if (limits.BlockedDisplayNameWords.Any(word => word.Length > 0 && name.Contains(word, StringComparison.OrdinalIgnoreCase)))
            throw new ApiException(ApiError.ProfaneDisplayName, "The display name is not allowed.");
        if (!await ctx.Runtime.Data.Logins.SetDisplayNameAsync(ctx.Player, name, ctx.Aborted))
            throw new ApiException(ApiError.NameNotAvailable, "Name not available");
        return new UpdateUserTitleDisplayNameResult { DisplayName = name };
    }

    /// <summary>The text in composed form (NFC); null for text that has none (a lone half of a surrogate pair).</summary>
    static string? Composed(string text)
    {
        try
        {
            return text.Normalize(System.Text.NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return null;
        }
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
