/*
 * Describes one item in the list a redeemed coupon returns; UnitPrice is unsigned and reads 0 when
 * left unset.
 */
namespace TwinLanes.Protocol;

/// <summary>One granted item.</summary>
public sealed class ItemInstance
{
    public string? ItemId { get; set; }
    public string? ItemInstanceId { get; set; }
    public string? CatalogVersion { get; set; }
    public DateTime? PurchaseDate { get; set; }
    public string? Annotation { get; set; }
    public uint UnitPrice { get; set; }
}
