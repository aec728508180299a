using Microsoft.AspNetCore.Mvc;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Every title-data key, with the keys the game reads checked before they are stored and a raw editor for the others.</summary>
sealed class TitleDataModel : ConsolePageModel
{
    public SortedDictionary<string, string> Data { get; private set; } = new(StringComparer.Ordinal);

    public string Key { get; private set; } = "";

    public string Value { get; private set; } = "";

    public string? Problem { get; private set; }

    public async Task OnGetAsync(string? key)
    {
        await LoadAsync();
        Key = key ?? "";
        Value = key is not null ? Data.GetValueOrDefault(key) ?? "" : "";
    }

    public async Task<IActionResult> OnPostSaveAsync(string? key, string? value)
    {
        await LoadAsync();
        Key = key?.Trim() ?? "";
        Value = value ?? "";
        if (Key.Length == 0 || Key.Length > 150 || Key.Any(char.IsControl))
            Problem = "A key is 1 to 150 characters without control characters.";
        else
            Problem = TitleDataRules.Check(Key, Value);
        if (Problem is not null)
            return Page();
        var before = Data.GetValueOrDefault(Key);
        await Ops.Data.TitleContent.SetTitleDataAsync(Key, Value, overwrite: true, Aborted);
        await AuditAsync("set title data", Key, before, Value);
        Done($"{Key} is saved; the game reads it at the next login.");
        return Redirect(Ops.Prefix + "/titledata");
    }

    public async Task<IActionResult> OnPostRemoveAsync(string? key)
    {
        await LoadAsync();
        if (key is null || !Data.TryGetValue(key, out var before))
            return NotFound();
        await Ops.Data.TitleContent.SetTitleDataAsync(key, null, overwrite: true, Aborted);
        await AuditAsync("remove title data", key, before, null);
        Done($"{key} is removed.");
        return Redirect(Ops.Prefix + "/titledata");
    }

    async Task LoadAsync()
    {
        ViewData["Section"] = "titledata";
        Data = new SortedDictionary<string, string>(await Ops.Data.TitleContent.GetTitleDataAsync(null, Aborted), StringComparer.Ordinal);
    }
}
