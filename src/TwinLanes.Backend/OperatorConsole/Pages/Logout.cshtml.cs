using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>Ends the operator's session (a POST with its antiforgery token, so no other site can log an operator out).</summary>
sealed class LogoutModel : PageModel
{
    readonly ConsoleContext console;

    public LogoutModel(ConsoleContext console) => this.console = console;

    public IActionResult OnGet() => LocalRedirect(console.Prefix);

    public async Task<IActionResult> OnPostAsync()
    {
        var name = ConsoleSetup.Operator(User);
        await HttpContext.SignOutAsync(ConsoleSetup.Scheme);
        await console.AuditAsync(name, "logout", "console", null, null, HttpContext.RequestAborted);
        return LocalRedirect(console.Prefix + "/login");
    }
}
