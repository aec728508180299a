using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>The audit log: every change made through the console or the operators' command line, newest first.</summary>
sealed class AuditModel : ConsolePageModel
{
    public List<AuditEntry> Entries { get; private set; } = new();

    public async Task OnGetAsync()
    {
        ViewData["Section"] = "audit";
        Entries = await Ops.Data.Operators.GetAuditAsync(500, Aborted);
    }
}
