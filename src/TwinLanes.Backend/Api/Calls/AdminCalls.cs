using TwinLanes.Backend.Api.Messages;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>The operators' calls: title data, news, coupons and statistic settings. They need the server's secret key.</summary>
static class AdminCalls
{
    /// <summary>Who the audit log names for changes made with the secret key.</summary>
    public const string AdminKey = "(admin key)";

    public static IEnumerable<CallDefinition> All =>
    [
        new("SetTitleData", false, null, SetTitleData),
        new("AddNews", false, null, AddNews),
        new("DeleteNews", false, null, DeleteNews),
        new("AddCoupon", false, null, AddCoupon),
        new("SetStatisticAggregation", false, null, SetStatisticAggregation),
    ];

    static async Task<object> SetTitleData(CallContext ctx)
    {
        var request = ctx.Read<SetTitleDataRequest>();
        var key = Validate.Identifier(request.Key, "Key", 150);
        // A missing value removes the key, as in the published server API.
        var before = (await ctx.Runtime.Data.TitleContent.GetTitleDataAsync([key], ctx.Aborted)).GetValueOrDefault(key);
        await ctx.Runtime.Data.TitleContent.SetTitleDataAsync(key, request.Value, overwrite: true, ctx.Aborted);
        await ctx.Runtime.Data.Operators.AuditAsync(AdminKey, ctx.Now, request.Value is null ? "remove title data" : "set title data", key, before, request.Value, ctx.Aborted);
        return EmptyResult.Instance;
    }

    static async Task<object> AddNews(CallContext ctx)
    {
        var request = ctx.Read<AddNewsRequest>();
        var title = Validate.Required(request.Title, "Title");
        var id = string.IsNullOrEmpty(request.NewsId) ? Guid.NewGuid().ToString("N")[..16] : Validate.Identifier(request.NewsId, "NewsId", 64);
        var row = new NewsRow(id, request.Timestamp?.ToUniversalTime() ?? ctx.Now, title, request.Body ?? "");
        await ctx.Runtime.Data.TitleContent.UpsertNewsAsync(row, ctx.Aborted);
        await ctx.Runtime.Data.Operators.AuditAsync(AdminKey, ctx.Now, "add news", "news " + id, null, System.Text.Json.JsonSerializer.Serialize(row), ctx.Aborted);
        return new AddNewsResult { NewsId = id };
    }

    static async Task<object> DeleteNews(CallContext ctx)
    {
        var id = Validate.Required(ctx.Read<DeleteNewsRequest>().NewsId, "NewsId");
        if (!await ctx.Runtime.Data.TitleContent.DeleteNewsAsync(id, ctx.Aborted))
            throw ApiException.Field("NewsId", "No news item has that id.");
        await ctx.Runtime.Data.Operators.AuditAsync(AdminKey, ctx.Now, "delete news", "news " + id, null, null, ctx.Aborted);
        return EmptyResult.Instance;
    }

    static async Task<object> AddCoupon(CallContext ctx)
    {
        var request = ctx.Read<AddCouponRequest>();
        var code = Validate.Identifier(request.Code, "Code", ctx.Runtime.Options.Limits.MaxIdentifierLength);
        if (request.ItemIds is not { Count: > 0 } items || items.Any(string.IsNullOrEmpty))
            throw ApiException.Field("ItemIds", "A coupon grants at least one item.");
        if (request.MaxRedemptions is < 0)
            throw ApiException.Field("MaxRedemptions", "MaxRedemptions may not be negative.");
        await ctx.Runtime.Data.TitleContent.UpsertCouponAsync(new CouponRow(code, items, request.MaxRedemptions ?? 0), ctx.Aborted);
        await ctx.Runtime.Data.Operators.AuditAsync(AdminKey, ctx.Now, "add coupon", "coupon " + code, null,
            System.Text.Json.JsonSerializer.Serialize(new { ItemIds = items, MaxRedemptions = request.MaxRedemptions ?? 0 }), ctx.Aborted);
        return EmptyResult.Instance;
    }

    static async Task<object> SetStatisticAggregation(CallContext ctx)
    {
        var request = ctx.Read<SetStatisticAggregationRequest>();
        var name = Validate.StatisticName(request.StatisticName);
        var aggregation = request.Aggregation ?? throw ApiException.Field("Aggregation", "The Aggregation field is required.");
        var current = ctx.Runtime.DefinitionOf(name);
        // Stored values keep their places; the new rule applies to the next posts.
        await ctx.Runtime.Data.Statistics.UpsertStatisticDefinitionAsync(current with { Aggregation = aggregation }, overwrite: true, ctx.Aborted);
        await ctx.Runtime.Data.Operators.AuditAsync(AdminKey, ctx.Now, "set aggregation", "statistic " + name, current.Aggregation.ToString(), aggregation.ToString(), ctx.Aborted);
        await ctx.Runtime.LoadDefinitionsAsync(ctx.Aborted);
        return EmptyResult.Instance;
    }
}
