using System.Text.Json;
using Microsoft.AspNetCore.Mvc;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Writes or edits a news item, with a preview of the notice the game shows and the rule of how often.</summary>
sealed class NewsEditModel : ConsolePageModel
{
    public string? Id { get; private set; }

    [BindProperty]
    public string Body { get; set; } = "";

    [BindProperty]
    public NewsHeader Header { get; set; } = new();

    public bool Previewing { get; private set; }

    public string? Problem { get; private set; }

    public async Task<IActionResult> OnGetAsync(string? id)
    {
        ViewData["Section"] = "news";
        if (id is null)
            return Page();
        var row = await FindAsync(id);
        if (row is null)
            return NotFound();
        Id = row.NewsId;
        Body = row.Body;
        Header = NewsHeader.Parse(row.Title) ?? new NewsHeader();
        return Page();
    }

    public async Task<IActionResult> OnPostAsync(string? id, string? action)
    {
        ViewData["Section"] = "news";
        Id = string.IsNullOrEmpty(id) ? null : id;
        Header.Locale = string.IsNullOrWhiteSpace(Header.Locale) ? NewsHeader.Global : Header.Locale.Trim();
        Header.Platform = string.IsNullOrWhiteSpace(Header.Platform) ? NewsHeader.Global : Header.Platform.Trim();
        Header.UserId = Header.UserId?.Trim().ToUpperInvariant() ?? "";
        Header.Url = Header.Url?.Trim() ?? "";
        Body ??= "";
        Problem = Body.Trim().Length == 0 ? "The news needs a text: it is what the notice shows." : Header.Problem();
        if (action != "save" || Problem is not null)
        {
            Previewing = Problem is null;
            return Page();
        }
        NewsRow? before = null;
        if (Id is not null && (before = await FindAsync(Id)) is null)
            return NotFound();
        // An edited item keeps its id, so a device that has shown it once-only does not show it again.
        var row = new NewsRow(Id ?? Guid.NewGuid().ToString("N")[..16], before?.Timestamp ?? Now, Header.ToJson(), Body);
        await Ops.Data.TitleContent.UpsertNewsAsync(row, Aborted);
        await AuditAsync(before is null ? "add news" : "edit news", "news " + row.NewsId,
            before is null ? null : JsonSerializer.Serialize(before), JsonSerializer.Serialize(row));
        Done(before is null ? "The news item is posted; players see it at their next lobby visit." : "The news item is saved.");
        return Redirect(Ops.Prefix + "/news");
    }

    async Task<NewsRow?> FindAsync(string id) => (await Ops.Data.TitleContent.GetNewsAsync(1000, Aborted)).FirstOrDefault(n => n.NewsId == id);
}
