namespace TwinLanes.Platform.Backend.Models;

/// <summary>The items a coupon granted.</summary>
public sealed class RedeemCouponResult : BackendResult
{
    public List<ItemInstance>? GrantedItems { get; set; }
}
