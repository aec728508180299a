using TwinLanes.Backend.Api.Messages;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>The player's friend list. Friendship here is one-sided, as in the published API: adding someone needs no consent.</summary>
static class FriendCalls
{
    public static IEnumerable<CallDefinition> All =>
    [
        new("AddFriend", true, null, AddFriend),
        new("RemoveFriend", true, null, RemoveFriend),
        new("SetFriendTags", true, null, SetFriendTags),
        new("GetFriendsList", true, null, GetFriendsList),
    ];

    static async Task<object> AddFriend(CallContext ctx)
    {
        var request = ctx.Read<AddFriendRequest>();
        var store = ctx.Runtime.Data;
        string? friendId;
        if (!string.IsNullOrEmpty(request.FriendPlayFabId))
            friendId = await store.Logins.GetPlayerAsync(request.FriendPlayFabId, ctx.Aborted) is { } p ? p.Id : null;
        else if (!string.IsNullOrEmpty(request.FriendTitleDisplayName))
            friendId = await store.Logins.FindPlayerByDisplayNameAsync(request.FriendTitleDisplayName, ctx.Aborted);
        else if (!string.IsNullOrEmpty(request.FriendUsername) || !string.IsNullOrEmpty(request.FriendEmail))
            friendId = null; // no account here has a user name or an e-mail address
        else
            throw ApiException.Field("FriendPlayFabId", "One of FriendPlayFabId, FriendTitleDisplayName, FriendUsername or FriendEmail is required.");
        if (friendId is null)
            throw new ApiException(ApiError.AccountNotFound, "User not found");
        if (friendId == ctx.Player)
            throw ApiException.Field("FriendPlayFabId", "A player cannot be their own friend.");
        var added = await store.Friends.AddFriendAsync(ctx.Player, friendId, ctx.Now, ctx.Runtime.Options.Limits.MaxFriends, ctx.Aborted);
        return added switch
        {
            true => new AddFriendResult { Created = true },
            false => throw new ApiException(ApiError.UsersAlreadyFriends, "Users are already friends"),
            null => throw ApiException.Field("FriendPlayFabId", $"The friend list is full ({ctx.Runtime.Options.Limits.MaxFriends})."),
        };
    }

    static async Task<object> RemoveFriend(CallContext ctx)
    {
        var id = Validate.Required(ctx.Read<RemoveFriendRequest>().FriendPlayFabId, "FriendPlayFabId");
        // Removing someone who is not on the list leaves the list as the caller wants it, so it is not an error.
        await ctx.Runtime.Data.Friends.RemoveFriendAsync(ctx.Player, id, ctx.Aborted);
        return EmptyResult.Instance;
    }

    static async Task<object> SetFriendTags(CallContext ctx)
    {
        var request = ctx.Read<SetFriendTagsRequest>();
        var limits = ctx.Runtime.Options.Limits;
        var id = Validate.Required(request.FriendPlayFabId, "FriendPlayFabId");
        if (request.Tags is null)
            throw ApiException.Field("Tags", "The Tags field is required.");
        if (request.Tags.Count > limits.MaxFriendTags)
            throw ApiException.Field("Tags", $"At most {limits.MaxFriendTags} tags are kept per friend.");
        foreach (var tag in request.Tags)
            Validate.Identifier(tag, "Tags", limits.MaxIdentifierLength);
        if (!await ctx.Runtime.Data.Friends.SetFriendTagsAsync(ctx.Player, id, request.Tags, ctx.Aborted))
            throw new ApiException(ApiError.AccountNotFound, "This player is not on the friend list.");
        return EmptyResult.Instance;
    }

    static async Task<object> GetFriendsList(CallContext ctx)
    {
        var friends = await ctx.Runtime.Data.Friends.GetFriendsAsync(ctx.Player, ctx.Aborted);
        return new GetFriendsListResult
        {
            Friends = friends.Select(f => new FriendInfo { FriendPlayFabId = f.FriendId, TitleDisplayName = f.DisplayName, Tags = f.Tags.ToList() }).ToList(),
        };
    }
}
