using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>The console's login: a name and a password, with a lockout per name and address after repeated failures.</summary>
sealed class LoginModel : PageModel
{
    readonly ConsoleContext console;

    public LoginModel(ConsoleContext console) => this.console = console;

    public string? Problem { get; private set; }

    public string? Name { get; private set; }

    public string? ReturnUrl { get; private set; }

    public void OnGet(string? returnUrl) => ReturnUrl = returnUrl;

    public async Task<IActionResult> OnPostAsync(string? name, string? password, string? returnUrl)
    {
        Name = name;
        ReturnUrl = returnUrl;
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        name = name?.Trim() ?? "";
        if (console.Lockout.LockedUntil(name, address) is { } until)
        {
            Problem = LockedMessage(until);
            return Page();
        }
        if (name.Length == 0 || string.IsNullOrEmpty(password) || !await console.Accounts.VerifyAsync(name, password, HttpContext.RequestAborted))
        {
            var locked = console.Lockout.Failed(name, address);
            // The log names the attempt, never the password typed.
            console.Runtime.Logger.LogWarning("Console login refused for {Operator} from {Address}{Locked}", Safe(name), address, locked ? " (now locked)" : "");
            Problem = locked ? LockedMessage(console.Lockout.LockedUntil(name, address)!.Value) : "Wrong operator name or password.";
            return Page();
        }
        console.Lockout.Succeeded(name, address);
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, name)], ConsoleSetup.Scheme);
        await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(identity), new AuthenticationProperties { IsPersistent = false });
        await console.AuditAsync(name, "login", "console", null, null, HttpContext.RequestAborted);
        // Only a path inside the console is followed, never an address elsewhere.
        if (returnUrl is { Length: > 1 } back && back.StartsWith(console.Prefix, StringComparison.OrdinalIgnoreCase) && Url.IsLocalUrl(back))
            return LocalRedirect(back);
        return LocalRedirect(console.Prefix);
    }

    string LockedMessage(DateTimeOffset until)
    {
        var minutes = Math.Max(1, (int)Math.Ceiling((until - console.Runtime.Clock.GetUtcNow()).TotalMinutes));
        return $"Too many failed logins for this operator from this address; try again in {minutes} minute{(minutes == 1 ? "" : "s")}.";
    }

    static string Safe(string name) => new(name.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
