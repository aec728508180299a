/*
 * Checks how a player's own key-value data is written and read back through UpdateUserData and
 * GetUserData, per storage engine. Every test takes a shared server from the pool and logs in a
 * new player, whose data starts empty at version 0. The exact version numbers expected here rest
 * on that, so a test must not reuse another's player.
 */
using System.Text.Json;
using TwinLanes.Backend.Tests.Support;

namespace TwinLanes.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class UserDataTests(ServerPool pool)
{
    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Writes_come_back_with_their_permission_time_and_a_rising_data_version(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        // The save is JSON, but it travels as a string and must come back character for character.
        var save = """{"save_version":57,"coin":120}""";
        var v1 = await player.OkAsync("UpdateUserData", new { Data = new { SAVEDATA = save }, Permission = "Public" });
        var v2 = await player.OkAsync("UpdateUserData", new { Data = new { note = "n" } });
        // The version counts the player's writes, not those of one key: SAVEDATA makes it 1 and
        // the unrelated key note makes it 2.
        Assert.Equal(1u, v1.GetProperty("DataVersion").GetUInt32());
        Assert.Equal(2u, v2.GetProperty("DataVersion").GetUInt32());

        var data = await player.OkAsync("GetUserData");
        Assert.Equal(2u, data.GetProperty("DataVersion").GetUInt32());
        var record = data.GetProperty("Data").GetProperty("SAVEDATA");
        Assert.Equal(save, record.GetProperty("Value").GetString());
        Assert.Equal("Public", record.GetProperty("Permission").GetString());
        // Exact equality works because the server takes its time from this clock.
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, record.GetProperty("LastUpdated").GetDateTime().ToUniversalTime());
        // Without a permission the published default is Private.
        Assert.Equal("Private", data.GetProperty("Data").GetProperty("note").GetProperty("Permission").GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task An_empty_value_is_kept_while_removed_keys_disappear(string engine)
    {
        // The game empties its cloud save by writing "" and later reads that as "a save exists but is empty".
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        await player.OkAsync("UpdateUserData", new { Data = new { SAVEDATA = "x", a = "1", b = "2" } });
        // One update uses both ways to remove: null drops a and KeysToRemove drops b, while the
        // empty string stays as a value. A dictionary lets null and text stand side by side.
        await player.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string?> { ["SAVEDATA"] = "", ["a"] = null }, KeysToRemove = new[] { "b" } });

        var data = (await player.OkAsync("GetUserData")).GetProperty("Data");
        Assert.Equal(["SAVEDATA"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal("", data.GetProperty("SAVEDATA").GetProperty("Value").GetString());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Keys_and_the_known_version_narrow_what_is_read(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        await player.OkAsync("UpdateUserData", new { Data = new { a = "1", b = "2", c = "3" } });

        var some = await player.OkAsync("GetUserData", new { Keys = new[] { "a", "c", "missing" } });
        // Sorted first, since the order of the keys in the answer is not part of the rule. The
        // unknown key is simply absent.
        Assert.Equal(["a", "c"], some.GetProperty("Data").EnumerateObject().Select(p => p.Name).Order());
        // One write has brought the data to version 1. A caller who already knows 1 gets no
        // records but still the version; one who knows 0 gets all three.
        var unchanged = await player.OkAsync("GetUserData", new { IfChangedFromDataVersion = 1 });
        Assert.Empty(unchanged.GetProperty("Data").EnumerateObject());
        Assert.Equal(1u, unchanged.GetProperty("DataVersion").GetUInt32());
        var changed = await player.OkAsync("GetUserData", new { IfChangedFromDataVersion = 0 });
        Assert.Equal(3, changed.GetProperty("Data").EnumerateObject().Count());
    }

    /// <summary>
    /// In turn: an unknown permission, a key with a forbidden character, a blank key, an update
    /// that changes nothing, a number as value, and data that is no object. They are raw JSON so
    /// that the wrong types reach the server as written.
    /// </summary>
    public static IEnumerable<object[]> BadUpdates => Engines.Cross([
        ["""{"Data":{"a":"1"},"Permission":"Everyone"}""", "InvalidParams", 1000],
        ["""{"Data":{"!a":"1"}}""", "InvalidParams", 1000],
        ["""{"Data":{"   ":"1"}}""", "InvalidParams", 1000],
        ["""{"Data":{}}""", "InvalidParams", 1000],
        ["""{"Data":{"a":5}}""", "InvalidParams", 1000],
        ["""{"Data":"text"}""", "InvalidParams", 1000],
    ]);

    [Theory, MemberData(nameof(BadUpdates))]
    public async Task Malformed_updates_are_refused_and_write_nothing(string engine, string body, string error, int code)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        (await server.SendAsync("UpdateUserData", new StringContent(body), player.Ticket)).Fails(error, code);
        // A new player has version 0 and each write raises it, so 0 shows that the refused update
        // left nothing behind.
        Assert.Equal(0u, (await player.OkAsync("GetUserData")).GetProperty("DataVersion").GetUInt32());
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Reading_an_unknown_player_answers_AccountNotFound(string engine)
    {
        var server = await pool.GetAsync(engine);
        // The caller is logged in, so the error concerns the player asked about and not the
        // ticket.
        var player = await server.NewPlayerAsync();
        (await player.CallAsync("GetUserData", new { PlayFabId = "0000000000000000" })).Fails("AccountNotFound", 1001);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Keys_are_trimmed_as_published(string engine)
    {
        var server = await pool.GetAsync(engine);
        var player = await server.NewPlayerAsync();
        // An anonymous object cannot have a member name with spaces, hence the dictionary.
        await player.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string> { [" SAVEDATA "] = "v" } });
        var data = (await player.OkAsync("GetUserData", new { Keys = new[] { "SAVEDATA" } })).GetProperty("Data");
        // Asking by the trimmed name finds the record; GetProperty would throw if the key had been
        // stored with its spaces.
        Assert.Equal(JsonValueKind.Object, data.GetProperty("SAVEDATA").ValueKind);
    }
}
