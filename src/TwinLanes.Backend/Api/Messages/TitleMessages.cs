using System.Text.Json;

namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the title-wide calls: title data, news, coupons, cloud functions, content and events.

internal sealed class GetTitleDataRequest
{
    public List<string>? Keys { get; set; }
}

internal sealed class GetTitleDataResult
{
    public Dictionary<string, string> Data { get; set; } = new();
}

internal sealed class GetTitleNewsRequest
{
    public int? Count { get; set; }
}

internal sealed class GetTitleNewsResult
{
    public List<TitleNewsItem> News { get; set; } = new();
}

internal sealed class TitleNewsItem
{
    public string? NewsId { get; set; }
    public DateTime Timestamp { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
}

internal sealed class RedeemCouponRequest
{
    public string? CouponCode { get; set; }
    public string? CatalogVersion { get; set; }
    public string? CharacterId { get; set; }
}

internal sealed class RedeemCouponResult
{
    public List<ItemInstance> GrantedItems { get; set; } = new();
}

internal sealed class ItemInstance
{
    public string? ItemId { get; set; }
    public string? ItemInstanceId { get; set; }
    public string? CatalogVersion { get; set; }
    public DateTime? PurchaseDate { get; set; }
    public string? Annotation { get; set; }
    public uint UnitPrice { get; set; }
}

internal sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }
    public JsonElement? FunctionParameter { get; set; }
}

internal sealed class ExecuteCloudScriptResult
{
    public string? FunctionName { get; set; }
    public int Revision { get; set; }
    public object? FunctionResult { get; set; }
    public List<object> Logs { get; set; } = new();
    public double ExecutionTimeSeconds { get; set; }
    public double ProcessorTimeSeconds { get; set; }
    public uint MemoryConsumedBytes { get; set; }
    public int APIRequestsIssued { get; set; }
    public int HttpRequestsIssued { get; set; }
}

internal sealed class CurrentTimeResult
{
    public double currentTime { get; set; }
}

internal sealed class GetContentDownloadUrlRequest
{
    public string? Key { get; set; }
    public string? HttpMethod { get; set; }
    public bool? ThruCDN { get; set; }
}

internal sealed class GetContentDownloadUrlResult
{
    public string? URL { get; set; }
}

internal sealed class WriteTitleEventRequest
{
    public string? EventName { get; set; }
    public DateTime? Timestamp { get; set; }
    public Dictionary<string, JsonElement>? Body { get; set; }
}

internal sealed class WriteEventResponse
{
    public string? EventId { get; set; }
}
