/*
 * Element type of RedeemCouponResult.GrantedItems, filled by property name from the answer's JSON.
 */
namespace TwinLanes.Platform.Backend.Models;

/// <summary>One granted item.</summary>
public sealed class ItemInstance
{
    public string? ItemId { get; set; }
    public string? ItemInstanceId { get; set; }
}
