/*
 * Holds the data of these calls without checking it: every request property is nullable, so one
 * the sender leaves out stays null and the code reading it has to handle that.
 */
namespace TwinLanes.Backend.Api.Messages;

// Request and result shapes of the operators' calls under /Admin/.

sealed class SetTitleDataRequest
{
    public string? Key { get; set; }
    public string? Value { get; set; }
}

sealed class AddNewsRequest
{
    public string? NewsId { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
    public DateTime? Timestamp { get; set; }
}

sealed class AddNewsResult
{
    public string? NewsId { get; set; }
}

sealed class DeleteNewsRequest
{
    public string? NewsId { get; set; }
}

sealed class AddCouponRequest
{
    public string? Code { get; set; }
    public List<string>? ItemIds { get; set; }
    public int? MaxRedemptions { get; set; }
}

sealed class SetStatisticAggregationRequest
{
    public string? StatisticName { get; set; }
    /// <summary>
    /// Nullable so that an omitted aggregation stays distinct from the enum's zero value.
    /// </summary>
    public StatisticAggregation? Aggregation { get; set; }
}
