using Microsoft.AspNetCore.Mvc.RazorPages;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>What every console page has at hand: the console's services, the operator and the clock.</summary>
abstract class ConsolePageModel : PageModel
{
    public ConsoleContext Ops => HttpContext.RequestServices.GetRequiredService<ConsoleContext>();

    public string Operator => ConsoleSetup.Operator(User);

    public DateTime Now => Ops.Now;

    public CancellationToken Aborted => HttpContext.RequestAborted;

    /// <summary>The message shown once on the page the operator lands on next.</summary>
    protected void Done(string message) => TempData["Done"] = message;

    protected Task AuditAsync(string action, string target, string? before, string? after) =>
        Ops.AuditAsync(Operator, action, target, before, after, Aborted);
}
