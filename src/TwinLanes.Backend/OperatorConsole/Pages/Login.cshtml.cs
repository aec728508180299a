using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace TwinLanes.Backend.OperatorConsole.Pages;

/// <summary>The console's login: a name and a password, with a lockout per name and address, and per address, after repeated failures.</summary>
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
        ReturnUrl = returnUrl;
        var address = HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        name = name?.Trim() ?? "";
        // No operator's name is longer, so nothing longer is kept, echoed or looked up.
        var possible = OperatorAccounts.NameProblem(name) is null;
        if (name.Length > OperatorAccounts.MaxNameLength)
            name = name[..OperatorAccounts.MaxNameLength];
        Name = name;
        var lockout = console.Lockout;
        if (await lockout.LockedAsync(name, address) is { } standing)
        {
            Problem = LockedMessage(standing);
            return Page();
        }
        // A name no operator can have costs no password hash.
        if (!possible || string.IsNullOrEmpty(password) || !await console.Accounts.VerifyAsync(name, password, HttpContext.RequestAborted))
        {
            var locked = await lockout.FailedAsync(name, address);
            // The log names the attempt, never the password typed.
            console.Runtime.Logger.LogWarning("Console login refused for {Operator} from {Address}{Locked}", Safe(name), address,
                locked is null ? "" : locked.Value.WholeAddress ? " (address now locked)" : " (now locked)");
            Problem = locked is { } now ? LockedMessage(now) : "Wrong operator name or password.";
            return Page();
        }
        await lockout.SucceededAsync(name, address);
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, name)], ConsoleSetup.Scheme);
        await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(identity), new AuthenticationProperties { IsPersistent = false });
        await console.AuditAsync(name, "login", "console", null, null, HttpContext.RequestAborted);
        // Only a path inside the console is followed, never an address elsewhere.
        if (returnUrl is { Length: > 1 } back && back.StartsWith(console.Prefix, StringComparison.OrdinalIgnoreCase) && Url.IsLocalUrl(back))
            return LocalRedirect(back);
        return LocalRedirect(console.Prefix);
    }

    string LockedMessage(LoginLock standing)
    {
        var minutes = Math.Max(1, (int)Math.Ceiling((standing.Until - console.Runtime.Clock.GetUtcNow()).TotalMinutes));
        var what = standing.WholeAddress ? "from this address" : "for this operator from this address";
        return $"Too many failed logins {what}; try again in {minutes} minute{(minutes == 1 ? "" : "s")}.";
    }

    static string Safe(string name) => new(name.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
