namespace TwinLanes.Protocol;

/// <summary>The items a coupon granted.</summary>
public sealed class RedeemCouponResult : BackendResult
{
    public List<ItemInstance> GrantedItems { get; set; } = new();
}
