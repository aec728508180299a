using System.Text.Json;
using Microsoft.AspNetCore.Mvc;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Coupons: made with their items and a cap on redemptions, listed with how often they were redeemed, and by whom.</summary>
sealed class CouponsModel : ConsolePageModel
{
    public List<CouponSummary> Coupons { get; private set; } = new();

    public string? Shown { get; private set; }

    public List<CouponRedemption> Redemptions { get; private set; } = new();

    public string? Problem { get; private set; }

    public async Task OnGetAsync(string? code)
    {
        await LoadAsync();
        if (code is not null && Coupons.Any(c => c.Code == code))
        {
            Shown = code;
            Redemptions = await Ops.Data.TitleContent.GetCouponRedemptionsAsync(code, 200, Aborted);
        }
    }

    public async Task<IActionResult> OnPostAsync(string? code, string? items, int? max)
    {
        await LoadAsync();
        code = code?.Trim() ?? "";
        var itemIds = (items ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var limit = Ops.Runtime.Options.Limits.MaxIdentifierLength;
        Problem = code.Length == 0 || code.Length > limit || code.Any(char.IsControl) ? $"A code is 1 to {limit} characters without control characters."
            : itemIds.Length == 0 ? "A coupon grants at least one item (ids separated by commas)."
            : max is < 0 ? "The cap may not be negative (0 means once per player, without a total cap)."
            : null;
        if (Problem is not null)
            return Page();
        var before = Coupons.FirstOrDefault(c => c.Code == code);
        var row = new CouponRow(code, itemIds, max ?? 0);
        await Ops.Data.TitleContent.UpsertCouponAsync(row, Aborted);
        await AuditAsync(before is null ? "add coupon" : "change coupon", "coupon " + code,
            before is null ? null : JsonSerializer.Serialize(new { before.ItemIds, before.MaxRedemptions }), JsonSerializer.Serialize(new { row.ItemIds, row.MaxRedemptions }));
        Done($"The coupon {code} is saved.");
        return Redirect(Ops.Prefix + "/coupons");
    }

    async Task LoadAsync()
    {
        ViewData["Section"] = "coupons";
        Coupons = await Ops.Data.TitleContent.GetCouponsAsync(Aborted);
    }
}
