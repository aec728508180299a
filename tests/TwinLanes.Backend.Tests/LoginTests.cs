/*
 * Exercises the login and id-linking calls against a running server and checks the answers a
 * client receives. Test rows are crossed with engine names through Engines.Cross, so a test takes
 * the engine first and asks the pool for that engine's server. Tests that create accounts use new
 * GUID-based ids or new players, which keeps them independent of accounts already stored.
 * Success() hands back an answer's data and Fails() checks its error name and code. Tickets and
 * ids taken from one answer feed the later calls, so the order of calls within a test matters.
 */
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class LoginTests(ServerPool pool)
{
    /// <summary>
    /// A row names the call and the JSON field that carries its id. Crossing puts the engine in
    /// front, matching the (engine, call, idField) parameters below.
    /// </summary>
    public static IEnumerable<object[]> IdentityLogins => Engines.Cross([
        ["LoginWithCustomID", "CustomId"],
        ["LoginWithAndroidDeviceID", "AndroidDeviceId"],
    ]);

    [Theory, MemberData(nameof(IdentityLogins))]
    public async Task Login_creates_an_account_only_when_asked_and_finds_it_again(string engine, string call, string idField)
    {
        var server = await pool.GetAsync(engine);
        // The id must be unknown to the server, because the first call expects AccountNotFound. A
        // fixed id would be found again on a server that had already run this test.
        var id = Guid.NewGuid().ToString();
        (await server.CallAsync(call, Body(server.TitleId, idField, id, create: false))).Fails("AccountNotFound", 1001);

        var first = (await server.CallAsync(call, Body(server.TitleId, idField, id, create: true))).Success();
        Assert.True(first.GetProperty("NewlyCreated").GetBoolean());
        // The first login's time is that login, in UTC and marked so, like every time the server writes.
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, first.GetProperty("LastLoginTime").GetDateTime().ToUniversalTime());
        // The comparison above converts to UTC first, so a time written with another offset would
        // pass it. Only the raw text shows that the Z is there.
        Assert.EndsWith("Z", first.GetProperty("LastLoginTime").GetString());
        var playerId = first.GetProperty("PlayFabId").GetString()!;
        // Sixteen uppercase hexadecimal digits: lowercase letters, dashes or a shorter id with its
        // leading zeros dropped would fail.
        Assert.Matches("^[0-9A-F]{16}$", playerId);
        // Only a minimum length is required, so the ticket's format can change without touching
        // this test.
        Assert.True(first.GetProperty("SessionTicket").GetString()!.Length >= 40);

        // The same body was refused before the account existed, so success with create set to
        // false proves that the second call stored it.
        var again = (await server.CallAsync(call, Body(server.TitleId, idField, id, create: false))).Success();
        Assert.False(again.GetProperty("NewlyCreated").GetBoolean());
        Assert.Equal(playerId, again.GetProperty("PlayFabId").GetString());
        // A second login must issue a ticket of its own. The newer one is used for the account
        // lookup below.
        Assert.NotEqual(first.GetProperty("SessionTicket").GetString(), again.GetProperty("SessionTicket").GetString());
        // The comparison is exact, so it relies on the server's clock not moving between the login
        // and this read.
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, again.GetProperty("LastLoginTime").GetDateTime().ToUniversalTime());

        // No body is sent: the ticket alone tells the server whose account to return.
        var info = (await server.CallAsync("GetAccountInfo", null, again.GetProperty("SessionTicket").GetString())).Success();
        Assert.Equal(playerId, info.GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());
    }

    public static IEnumerable<object[]> BadLogins => Engines.Cross([
        ["""{"CustomId":"abc","CreateAccount":true}""", "InvalidParams", 1000],
        ["""{"TitleId":"OTHER","CustomId":"abc","CreateAccount":true}""", "InvalidTitleId", 1004],
        ["""{"TitleId":"TWINLANES","CustomId":"","CreateAccount":true}""", "InvalidParams", 1000],
        ["""{"TitleId":"TWINLANES","CreateAccount":true}""", "InvalidParams", 1000],
        ["""{"TitleId":"TWINLANES","CustomId":"a\u0001b","CreateAccount":true}""", "InvalidParams", 1000],
        [$$"""{"TitleId":"TWINLANES","CustomId":"{{new string('x', 101)}}","CreateAccount":true}""", "InvalidParams", 1000],
        ["""{"TitleId":"TWINLANES","CustomId":"abc","CreateAccount":"yes"}""", "InvalidParams", 1000],
        ["{\"TitleId\":\"TWINLANES\",\"CustomId\":", "InvalidParams", 1000],
        ["""[1,2,3]""", "InvalidParams", 1000],
    ]);

    /// <summary>
    /// Bodies go out as raw text through SendAsync, since truncated JSON cannot be produced by
    /// serializing an object.
    /// </summary>
    [Theory, MemberData(nameof(BadLogins))]
    public async Task Malformed_logins_are_refused_with_the_published_error(string engine, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        (await server.SendAsync("LoginWithCustomID", new StringContent(body))).Fails(error, code);
    }

    /// <summary>
    /// Both rows set CreateAccount to true, so they also show that asking for a new account does
    /// not get past the refusal.
    /// </summary>
    public static IEnumerable<object[]> UnverifiableLogins => Engines.Cross([
        ["LoginWithGoogleAccount", """{"TitleId":"TWINLANES","ServerAuthCode":"4/abc","CreateAccount":true}""", "GoogleOAuthNotConfiguredForTitle", 1270],
        ["LoginWithGameCenter", """{"TitleId":"TWINLANES","PlayerId":"G:123","CreateAccount":true}""", "GameCenterAuthenticationFailed", 1429],
    ]);

    [Theory, MemberData(nameof(UnverifiableLogins))]
    public async Task Logins_that_need_a_third_party_check_are_refused(string engine, string call, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var answer = await server.SendAsync(call, new StringContent(body));
        answer.Fails(error, code);
        // The HTTP status is separate from the API code: both rows must answer 400, while the
        // codes differ (1270 and 1429).
        Assert.Equal(400, answer.HttpStatus);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_linked_custom_id_logs_in_to_the_device_account(string engine)
    {
        // The legacy path: an account reached by device id gets "pgs2_" + Play Games id linked with ForceLink,
        // after which logging in with that custom id must land on the same account.
        var server = await pool.GetAsync(engine);
        var device = (await server.CallAsync("LoginWithAndroidDeviceID", new { server.TitleId, AndroidDeviceId = Guid.NewGuid().ToString(), CreateAccount = true })).Success();
        var ticket = device.GetProperty("SessionTicket").GetString();
        var customId = "pgs2_" + Guid.NewGuid().ToString("N");
        (await server.CallAsync("LinkCustomID", new { CustomId = customId, ForceLink = true }, ticket)).Success();

        // CreateAccount is true here, so a lost link would not fail the call but quietly create a
        // second account. The two checks below catch that case.
        var login = (await server.CallAsync("LoginWithCustomID", new { server.TitleId, CustomId = customId, CreateAccount = true })).Success();
        Assert.Equal(device.GetProperty("PlayFabId").GetString(), login.GetProperty("PlayFabId").GetString());
        Assert.False(login.GetProperty("NewlyCreated").GetBoolean());
    }

    /// <summary>
    /// The steps build on each other: the two refusals must leave both accounts unchanged, or the
    /// relink and the forced move after them would start from another state.
    /// </summary>
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_custom_id_of_another_account_moves_only_with_ForceLink(string engine)
    {
        var server = await pool.GetAsync(engine);
        var owner = await server.NewPlayerAsync();
        var taker = await server.NewPlayerAsync();

        (await taker.CallAsync("LinkCustomID", new { CustomId = owner.CustomId })).Fails("LinkedIdentifierAlreadyClaimed", 1184);
        (await taker.CallAsync("LinkCustomID", new { CustomId = "other-" + Guid.NewGuid() })).Fails("AccountAlreadyLinked", 1011);
        // Linking the id the account already holds succeeds without ForceLink, unlike linking a
        // different one.
        await taker.OkAsync("LinkCustomID", new { CustomId = taker.CustomId });

        await taker.OkAsync("LinkCustomID", new { CustomId = owner.CustomId, ForceLink = true });
        // CreateAccount is left out of both logins below, so an id that reaches no account is
        // reported instead of getting a new one.
        var login = (await server.CallAsync("LoginWithCustomID", new { server.TitleId, owner.CustomId })).Success();
        Assert.Equal(taker.Id, login.GetProperty("PlayFabId").GetString());
        // The taker's old id was replaced, so it no longer reaches any account.
        (await server.CallAsync("LoginWithCustomID", new { server.TitleId, taker.CustomId })).Fails("AccountNotFound", 1001);
    }

    /// <summary>
    /// The id's field name varies by call, which an anonymous object cannot express, so the body is
    /// a dictionary. With idField "CustomId" it holds TitleId, CustomId and CreateAccount.
    /// </summary>
    static Dictionary<string, object?> Body(string titleId, string idField, string id, bool create) =>
        new() { ["TitleId"] = titleId, [idField] = id, ["CreateAccount"] = create };
}
