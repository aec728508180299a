using System.Text.Json;
using Microsoft.AspNetCore.Mvc;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>The news items, newest first, with who sees them and how often, and their deletion.</summary>
sealed class NewsModel : ConsolePageModel
{
    public List<(NewsRow Row, NewsHeader? Header)> Items { get; } = new();

    public async Task OnGetAsync()
    {
        ViewData["Section"] = "news";
        foreach (var row in await Ops.Data.TitleContent.GetNewsAsync(100, Aborted))
            Items.Add((row, NewsHeader.Parse(row.Title)));
    }

    public async Task<IActionResult> OnPostDeleteAsync(string? id)
    {
        var row = (await Ops.Data.TitleContent.GetNewsAsync(1000, Aborted)).FirstOrDefault(n => n.NewsId == id);
        if (row is null || !await Ops.Data.TitleContent.DeleteNewsAsync(row.NewsId, Aborted))
            return NotFound();
        await AuditAsync("delete news", "news " + row.NewsId, JsonSerializer.Serialize(row), null);
        Done($"The news item {row.NewsId} is deleted.");
        return Redirect(Ops.Prefix + "/news");
    }
}
