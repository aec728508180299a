namespace TwinLanes.Platform.Backend.Models;

/// <summary>Redeems a coupon code.</summary>
public sealed class RedeemCouponRequest
{
    public string? CouponCode { get; set; }
}
