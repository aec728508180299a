/*
 * Exercises the friend calls of the backend over its HTTP API, once for each storage engine the
 * data rows name. A test takes a server from the shared pool, creates players of its own on it,
 * and sends calls as one of them. Since other tests may use the same server, it relies only on
 * those players and on ids and names made at run time. The success path runs in one test, while
 * two tables of refused requests drive the others.
 */
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class FriendTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Friends_are_added_by_id_or_name_tagged_listed_and_removed(string engine)
    {
        var server = await pool.GetAsync(engine);
        var me = await server.NewPlayerAsync();
        var byId = await server.NewPlayerAsync("Fid" + Guid.NewGuid().ToString("N")[..8]);
        // Kept in a variable because the test later looks the player up by this name and compares
        // the listed name with it. The random part keeps it from clashing with names already taken
        // on a pooled server.
        var byNameName = "Fnm" + Guid.NewGuid().ToString("N")[..8];
        var byName = await server.NewPlayerAsync(byNameName);

        Assert.True((await me.OkAsync("AddFriend", new { FriendPlayFabId = byId.Id })).GetProperty("Created").GetBoolean());
        // The name goes out in lower case, so the lookup has to ignore case. The list must still
        // show the name as it was registered.
        Assert.True((await me.OkAsync("AddFriend", new { FriendTitleDisplayName = byNameName.ToLowerInvariant() })).GetProperty("Created").GetBoolean());
        await me.OkAsync("SetFriendTags", new { FriendPlayFabId = byName.Id, Tags = new[] { "rival", "school" } });

        // The order of the list is not part of the API (the game sorts by name), so the test puts it in a known order.
        var list = (await me.OkAsync("GetFriendsList")).GetProperty("Friends").EnumerateArray()
            .OrderBy(f => f.GetProperty("FriendPlayFabId").GetString() == byId.Id ? 0 : 1).ToList();
        Assert.Equal([byId.Id, byName.Id], list.Select(f => f.GetProperty("FriendPlayFabId").GetString()));
        Assert.Equal(byNameName, list[1].GetProperty("TitleDisplayName").GetString());
        Assert.Equal(["rival", "school"], list[1].GetProperty("Tags").EnumerateArray().Select(t => t.GetString()));
        Assert.Empty(list[0].GetProperty("Tags").EnumerateArray());
        // Friendship is one-sided: the other list is unchanged.
        Assert.Empty((await byId.OkAsync("GetFriendsList")).GetProperty("Friends").EnumerateArray());

        await me.OkAsync("RemoveFriend", new { FriendPlayFabId = byId.Id });
        // The second removal targets someone no longer on the list and must still succeed, so
        // clients can repeat the call without handling an error.
        await me.OkAsync("RemoveFriend", new { FriendPlayFabId = byId.Id });
        Assert.Equal([byName.Id], (await me.OkAsync("GetFriendsList")).GetProperty("Friends").EnumerateArray().Select(f => f.GetProperty("FriendPlayFabId").GetString()));
    }

    /// <summary>
    /// Each row is a request body with the error name and code it must produce; the engine name
    /// comes in front as the first test argument. The rows "self" and "twice" are markers, not
    /// JSON.
    /// </summary>
    public static IEnumerable<object[]> BadAdds => Engines.Cross([
        ["""{}""", "InvalidParams", 1000],
        ["""{"FriendPlayFabId":"0000000000000000"}""", "AccountNotFound", 1001],
        ["""{"FriendTitleDisplayName":"nobody-has-this-name"}""", "AccountNotFound", 1001],
        ["""{"FriendUsername":"someone"}""", "AccountNotFound", 1001],
        ["""{"FriendEmail":"a@b.c"}""", "AccountNotFound", 1001],
        ["self", "InvalidParams", 1000],
        ["twice", "UsersAlreadyFriends", 1183],
    ]);

    [Theory, MemberData(nameof(BadAdds))]
    public async Task Adding_a_friend_fails_with_the_published_error(string engine, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var me = await server.NewPlayerAsync();
        // Player ids exist only once the server has created the players, so the two marker rows
        // get their real bodies here.
        if (body == "self")
            body = $$"""{"FriendPlayFabId":"{{me.Id}}"}""";
        if (body == "twice")
        {
            var friend = await server.NewPlayerAsync();
            await me.OkAsync("AddFriend", new { FriendPlayFabId = friend.Id });
            body = $$"""{"FriendPlayFabId":"{{friend.Id}}"}""";
        }
        (await server.SendAsync("AddFriend", new StringContent(body), me.Ticket)).Fails(error, code);
    }

    /// <summary>
    /// The tags are raw JSON, so a row can send null or a blank tag. The last row builds eleven
    /// tags, t0 to t10, which is over the limit.
    /// </summary>
    public static IEnumerable<object[]> BadTags => Engines.Cross([
        ["stranger", """["a"]""", "AccountNotFound", 1001],
        ["friend", "null", "InvalidParams", 1000],
        ["friend", """[""]""", "InvalidParams", 1000],
        ["friend", $"[{string.Join(",", Enumerable.Range(0, 11).Select(i => $"\"t{i}\""))}]", "InvalidParams", 1000],
    ]);

    [Theory, MemberData(nameof(BadTags))]
    public async Task Tags_go_only_on_friends_and_within_limits(string engine, string who, string tags, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var me = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // For "stranger" the friend is not added, so the target account exists and the call must
        // still answer AccountNotFound.
        if (who == "friend")
            await me.OkAsync("AddFriend", new { FriendPlayFabId = other.Id });
        (await server.SendAsync("SetFriendTags", new StringContent($$"""{"FriendPlayFabId":"{{other.Id}}","Tags":{{tags}}}"""), me.Ticket)).Fails(error, code);
    }
}
