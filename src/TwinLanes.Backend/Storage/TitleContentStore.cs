using System.Text.Json;
using static TwinLanes.Backend.Storage.Sql;

namespace TwinLanes.Backend.Storage;

/// <summary>
/// What the title serves to every player and hears from them: title data, news, coupons (with the items they
/// grant) and title events.
/// </summary>
sealed class TitleContentStore(Database database) : Store(database)
{
    public async Task<Dictionary<string, string>> GetTitleDataAsync(IReadOnlyCollection<string>? keys, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var sql = "SELECT data_key, value FROM title_data";
        var ps = Array.Empty<(string, object?)>();
        if (keys is { Count: > 0 })
        {
            (var list, ps) = InList("k", keys);
            sql += $" WHERE data_key IN ({list})";
        }
        await using var cmd = Command(c, null, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var data = new Dictionary<string, string>();
        while (await r.ReadAsync(ct))
            data[r.GetString(0)] = r.GetString(1);
        return data;
    }

    /// <summary>Sets a title-data key; a null value removes it. With <paramref name="overwrite"/> false an existing value is kept.</summary>
    public async Task SetTitleDataAsync(string key, string? value, bool overwrite = true, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        if (value is null)
        {
            await Exec(c, null, "DELETE FROM title_data WHERE data_key = @k", ct, ("k", key));
            return;
        }
        var conflict = overwrite ? "DO UPDATE SET value = excluded.value" : "DO NOTHING";
        await Exec(c, null, $"INSERT INTO title_data (data_key, value) VALUES (@k, @v) ON CONFLICT (data_key) {conflict}", ct, ("k", key), ("v", value));
    }

    /// <summary>The newest <paramref name="count"/> news items, newest first.</summary>
    public async Task<List<NewsRow>> GetNewsAsync(int count, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT news_id, posted_at, title, body FROM title_news ORDER BY posted_at DESC, news_id LIMIT @n", ("n", (long)count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<NewsRow>();
        while (await r.ReadAsync(ct))
            list.Add(new NewsRow(r.GetString(0), FromMs(r.GetInt64(1)), r.GetString(2), r.GetString(3)));
        return list;
    }

    public async Task UpsertNewsAsync(NewsRow news, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO title_news (news_id, posted_at, title, body) VALUES (@i, @t, @ti, @b)
            ON CONFLICT (news_id) DO UPDATE SET posted_at = excluded.posted_at, title = excluded.title, body = excluded.body
            """, ct, ("i", news.NewsId), ("t", Ms(news.Timestamp)), ("ti", news.Title), ("b", news.Body));
    }

    public async Task<bool> DeleteNewsAsync(string newsId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        return await Exec(c, null, "DELETE FROM title_news WHERE news_id = @i", ct, ("i", newsId)) > 0;
    }

    /// <summary>Adds a coupon; an existing code keeps its redemptions and gets the new items and limit.</summary>
    public async Task UpsertCouponAsync(CouponRow coupon, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, """
            INSERT INTO coupons (code, item_ids, max_redemptions, redeemed) VALUES (@c, @i, @m, 0)
            ON CONFLICT (code) DO UPDATE SET item_ids = excluded.item_ids, max_redemptions = excluded.max_redemptions
            """, ct, ("c", coupon.Code), ("i", JsonSerializer.Serialize(coupon.ItemIds)), ("m", (long)coupon.MaxRedemptions));
    }

    /// <summary>
    /// Redeems a coupon for a player: once per player, and at most the coupon's limit in total (0 = no limit).
    /// The granted items are added to the player's inventory in the same transaction.
    /// </summary>
    public async Task<(CouponOutcome Outcome, List<GrantedItem> Items)> RedeemCouponAsync(string code, string playerId, DateTime now,
        Func<string> newInstanceId, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        string? itemsJson = null;
        long max = 0, redeemed = 0;
        await using (var read = Command(c, tx, "SELECT item_ids, max_redemptions, redeemed FROM coupons WHERE code = @c" + ForUpdate, ("c", code)))
        await using (var r = await read.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
            {
                itemsJson = r.GetString(0);
                max = r.GetInt64(1);
                redeemed = r.GetInt64(2);
            }
        }
        if (itemsJson is null)
            return (CouponOutcome.NotFound, []);
        var mine = await Scalar<long?>(c, tx, "SELECT 1 FROM coupon_redemptions WHERE code = @c AND player_id = @p", ct, ("c", code), ("p", playerId));
        if (mine is not null || (max > 0 && redeemed >= max))
            return (CouponOutcome.AlreadyRedeemed, []);
        await Exec(c, tx, "INSERT INTO coupon_redemptions (code, player_id, redeemed_at) VALUES (@c, @p, @t)", ct, ("c", code), ("p", playerId), ("t", Ms(now)));
        await Exec(c, tx, "UPDATE coupons SET redeemed = redeemed + 1 WHERE code = @c", ct, ("c", code));
        var items = new List<GrantedItem>();
        foreach (var itemId in JsonSerializer.Deserialize<string[]>(itemsJson) ?? [])
        {
            var item = new GrantedItem(newInstanceId(), itemId, now);
            await Exec(c, tx, "INSERT INTO inventory (instance_id, player_id, item_id, granted_at, source) VALUES (@i, @p, @it, @t, @s)", ct,
                ("i", item.InstanceId), ("p", playerId), ("it", itemId), ("t", Ms(now)), ("s", "coupon:" + code));
            items.Add(item);
        }
        await tx.CommitAsync(ct);
        return (CouponOutcome.Granted, items);
    }

    public async Task WriteTitleEventAsync(string eventId, string playerId, string eventName, DateTime eventTime, string? bodyJson, DateTime now,
        CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var c = await OpenAsync(ct);
        await Exec(c, null, "INSERT INTO title_events (event_id, player_id, event_name, event_time, body, received_at) VALUES (@i, @p, @n, @et, @b, @t)", ct,
            ("i", eventId), ("p", playerId), ("n", eventName), ("et", Ms(eventTime)), ("b", bodyJson), ("t", Ms(now)));
    }

    public async Task<List<(string EventName, string? Body)>> GetTitleEventsAsync(string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT event_name, body FROM title_events WHERE player_id = @p ORDER BY received_at, event_id", ("p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<(string, string?)>();
        while (await r.ReadAsync(ct))
            list.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1)));
        return list;
    }

    public async Task<List<CouponSummary>> GetCouponsAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT code, item_ids, max_redemptions, redeemed FROM coupons ORDER BY code");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<CouponSummary>();
        while (await r.ReadAsync(ct))
            list.Add(new CouponSummary(r.GetString(0), JsonSerializer.Deserialize<string[]>(r.GetString(1)) ?? [], (int)r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    /// <summary>The newest redemptions of a coupon first.</summary>
    public async Task<List<CouponRedemption>> GetCouponRedemptionsAsync(string code, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT player_id, redeemed_at FROM coupon_redemptions WHERE code = @c ORDER BY redeemed_at DESC, player_id LIMIT @n",
            ("c", code), ("n", (long)limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<CouponRedemption>();
        while (await r.ReadAsync(ct))
            list.Add(new CouponRedemption(r.GetString(0), FromMs(r.GetInt64(1))));
        return list;
    }
}
