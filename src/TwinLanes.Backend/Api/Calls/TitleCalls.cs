using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using TwinLanes.Backend.Api.Messages;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.Api.Calls;

/// <summary>Title-wide services: title data, news, coupons, cloud functions, content addresses and events.</summary>
static partial class TitleCalls
{
    const int MaxNews = 100;

    public static IEnumerable<CallDefinition> All =>
    [
        new("GetTitleData", true, null, GetTitleData),
        new("GetTitleNews", true, null, GetTitleNews),
        new("RedeemCoupon", true, null, RedeemCoupon),
        new("ExecuteCloudScript", true, null, ExecuteCloudScript),
        new("GetContentDownloadUrl", true, null, GetContentDownloadUrl),
        new("WriteTitleEvent", true, null, WriteTitleEvent),
    ];

    static async Task<object> GetTitleData(CallContext ctx)
    {
        var keys = ctx.Read<GetTitleDataRequest>().Keys;
        if (keys is { Count: > 100 })
            throw ApiException.Field("Keys", "At most 100 keys may be asked for at once.");
        return new GetTitleDataResult { Data = await ctx.Runtime.Data.TitleContent.GetTitleDataAsync(keys, ctx.Aborted) };
    }

    static async Task<object> GetTitleNews(CallContext ctx)
    {
        var count = ctx.Read<GetTitleNewsRequest>().Count ?? 10;
        if (count < 0)
            throw ApiException.Field("Count", "Count may not be negative.");
        var news = await ctx.Runtime.Data.TitleContent.GetNewsAsync(Math.Min(count, MaxNews), ctx.Aborted);
        return new GetTitleNewsResult
        {
            News = news.Select(n => new TitleNewsItem { NewsId = n.NewsId, Timestamp = n.Timestamp, Title = n.Title, Body = n.Body }).ToList(),
        };
    }

    static async Task<object> RedeemCoupon(CallContext ctx)
    {
        var request = ctx.Read<RedeemCouponRequest>();
        var code = Validate.Identifier(request.CouponCode, "CouponCode", ctx.Runtime.Options.Limits.MaxIdentifierLength);
        var (outcome, items) = await ctx.Runtime.Data.TitleContent.RedeemCouponAsync(code, ctx.Player, ctx.Now, NewId, ctx.Aborted);
        return outcome switch
        {
            CouponOutcome.NotFound => throw new ApiException(ApiError.CouponCodeNotFound, "Coupon code not found"),
            CouponOutcome.AlreadyRedeemed => throw new ApiException(ApiError.CouponAlreadyRedeemed, "Coupon already redeemed"),
            _ => new RedeemCouponResult
            {
                GrantedItems = items.Select(i => new ItemInstance
                {
                    ItemId = i.ItemId,
                    ItemInstanceId = i.InstanceId,
                    PurchaseDate = i.GrantedAt,
                    CatalogVersion = request.CatalogVersion,
                    Annotation = "Coupon",
                    UnitPrice = 0,
                }).ToList(),
            },
        };
    }

    static Task<object> ExecuteCloudScript(CallContext ctx)
    {
        var name = Validate.Required(ctx.Read<ExecuteCloudScriptRequest>().FunctionName, "FunctionName");
        object functionResult = name switch
        {
            // The server's clock as seconds since 1970 UTC, so clients can check time without trusting the device.
            "currentTime" => new CurrentTimeResult { currentTime = (ctx.Now - DateTime.UnixEpoch).TotalMilliseconds / 1000.0 },
            _ => throw new ApiException(ApiError.CloudScriptNotFound, "No cloud function by that name."),
        };
        return Task.FromResult<object>(new ExecuteCloudScriptResult { FunctionName = name, Revision = 1, FunctionResult = functionResult });
    }

    static Task<object> GetContentDownloadUrl(CallContext ctx)
    {
        var key = Validate.Required(ctx.Read<GetContentDownloadUrlRequest>().Key, "Key");
        if (ctx.Runtime.Options.ContentFolder is null)
            throw new ApiException(ApiError.ContentS3OriginBucketNotConfigured, "This server has no content folder.");
        if (ContentFiles.Resolve(ctx.Runtime.Options.ContentFolder, key) is null)
            throw ApiException.Field("Key", "The key must be a relative path of letters, digits, '-', '_', '.' and '/'.");
        // As published, an address is handed out whether or not the file is there; downloading a missing one fails.
        var escaped = string.Join('/', key.Split('/').Select(Uri.EscapeDataString));
        // The configured address, never the request's Host header, which the client chooses.
        var root = (ctx.Runtime.PublicBaseUrl ?? "").TrimEnd('/');
        return Task.FromResult<object>(new GetContentDownloadUrlResult { URL = $"{root}{ContentFiles.RoutePrefix}{escaped}" });
    }

    static async Task<object> WriteTitleEvent(CallContext ctx)
    {
        var request = ctx.Read<WriteTitleEventRequest>();
        var name = request.EventName;
        if (string.IsNullOrEmpty(name) || !EventNamePattern().IsMatch(name))
            throw new ApiException(ApiError.InvalidEventField, "EventName must be 1 to 64 letters, digits or underscores.",
                new Dictionary<string, string[]> { ["EventName"] = ["Letters, digits and underscores only."] });
        var body = request.Body is null ? null : JsonSerializer.Serialize(request.Body, ApiJson.Options);
        if (body is not null && body.Length > ctx.Runtime.Options.Limits.MaxEventBodyBytes)
            throw new ApiException(ApiError.InvalidEventField, "The event body is too large.",
                new Dictionary<string, string[]> { ["Body"] = [$"At most {ctx.Runtime.Options.Limits.MaxEventBodyBytes} bytes."] });
        var id = NewId();
        await ctx.Runtime.Data.TitleContent.WriteTitleEventAsync(id, ctx.Player, name, request.Timestamp?.ToUniversalTime() ?? ctx.Now, body, ctx.Now, ctx.Aborted);
        return new WriteEventResponse { EventId = id };
    }

    static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventNamePattern();
}
