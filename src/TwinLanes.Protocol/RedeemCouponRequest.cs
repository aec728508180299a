/*
 * Carries the code to redeem; the granted items come back in RedeemCouponResult.
 */
namespace TwinLanes.Protocol;

/// <summary>Redeems a coupon code.</summary>
public sealed class RedeemCouponRequest
{
    public string? CouponCode { get; set; }
    public string? CatalogVersion { get; set; }
    public string? CharacterId { get; set; }
}
