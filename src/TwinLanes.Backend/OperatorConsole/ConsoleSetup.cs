using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.AspNetCore.Mvc.ApplicationModels;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Wires the operators' console into the server: Razor Pages under the console's path, cookie sessions that
/// expire, antiforgery tokens on every form (Razor Pages check them on every POST), and the console answering
/// "not found" while no operator account exists.
/// </summary>
static class ConsoleSetup
{
    public const string Scheme = "TwinLanesConsole";

    /// <summary>
    /// The console's shared context and, when it answers on the server's own port, its pages, sessions and
    /// antiforgery; also the flusher of the overview's activity counts.
    /// </summary>
    public static void AddOperatorConsole(this WebApplicationBuilder builder, BackendOptions options)
    {
        var context = new ConsoleContext(options);
        if (!options.OperatorConsole || options.ConsoleUrls.Count > 0)
            builder.Services.AddSingleton(context);
        else
            AddServices(builder, options, context);
        builder.Services.AddHostedService<Metrics.ActivityFlusher>();
    }

    /// <summary>The console on the server's own port, unless it has listeners of its own (started with the server) or there is none.</summary>
    public static void MapOperatorConsole(this WebApplication app)
    {
        var context = app.Services.GetRequiredService<ConsoleContext>();
        context.Runtime = app.Services.GetRequiredService<BackendRuntime>();
        if (context.Runtime.Options is { OperatorConsole: true, ConsoleUrls.Count: 0 })
            Map(app, context);
    }

    public static void AddServices(WebApplicationBuilder builder, BackendOptions options, ConsoleContext context)
    {
        var prefix = context.Prefix;
        builder.Services.AddSingleton(context);
        // Before the framework's own start-up service, which would otherwise make a key of its own (see ConsoleKeyRing).
        builder.Services.AddHostedService<ConsoleKeyRing>();
        builder.Services.AddDataProtection();
        builder.Services.Configure<KeyManagementOptions>(o =>
        {
            o.XmlRepository = new DatabaseKeyRepository(context);
            // Stored as they are (see DatabaseKeyRepository for why that opens nothing).
            o.XmlEncryptor = new NullXmlEncryptor();
        });
        builder.Services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "twinlanes_console_af";
            o.Cookie.Path = prefix;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.FormFieldName = "__af";
        });
        builder.Services.AddAuthentication(Scheme).AddCookie(Scheme, o =>
        {
            o.Cookie.Name = "twinlanes_console";
            o.Cookie.Path = prefix;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.ExpireTimeSpan = options.ConsoleSessionLifetime;
            o.SlidingExpiration = false;
            o.TimeProvider = options.Clock;
            o.LoginPath = prefix + "/login";
            o.LogoutPath = prefix + "/logout";
            o.AccessDeniedPath = prefix + "/login";
            o.ReturnUrlParameter = "returnUrl";
            // The handler's own redirects are absolute addresses made from the request's Host header, which the
            // client chooses; a path on this server needs no host at all.
            o.Events.OnRedirectToLogin = c => RedirectWithin(c, o.LoginPath);
            o.Events.OnRedirectToAccessDenied = c => RedirectWithin(c, o.AccessDeniedPath);
            // Sessions live in the database, so any instance serves any operator and a session can be ended for
            // good; a removed operator's session ends at the next request (see ConsoleSessions).
            o.SessionStore = new ConsoleSessions(context);
        });
        builder.Services.AddAuthorization();
        builder.Services.AddRazorPages(o =>
        {
            o.RootDirectory = "/OperatorConsole/Pages";
            o.Conventions.AuthorizeFolder("/");
            o.Conventions.AllowAnonymousToPage("/Login");
            o.Conventions.Add(new PrefixRoutes(prefix.TrimStart('/')));
        }).AddCookieTempDataProvider(o =>
        {
            // The one-time "done" messages travel in this cookie; like the others it stays on the console's path.
            o.Cookie.Name = "twinlanes_console_msg";
            o.Cookie.Path = prefix;
            o.Cookie.SameSite = SameSiteMode.Strict;
        });
    }

    public static void Map(WebApplication app, ConsoleContext context)
    {
        var prefix = context.Prefix;
        app.UseWhen(http => http.Request.Path.StartsWithSegments(prefix), console =>
        {
            console.Use(async (http, next) =>
            {
                if (await context.Data.Operators.CountOperatorsAsync(http.RequestAborted) == 0)
                {
                    http.Response.StatusCode = 404;
                    return;
                }
                var headers = http.Response.Headers;
                // Pages with forms get their own no-cache headers from antiforgery; the others must not be cached either.
                http.Response.OnStarting(() =>
                {
                    if (!headers.ContainsKey("Cache-Control"))
                        headers.CacheControl = "no-store";
                    return Task.CompletedTask;
                });
                headers.XFrameOptions = "DENY";
                headers.XContentTypeOptions = "nosniff";
                headers["Referrer-Policy"] = "no-referrer";
                headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
                await next(http);
            });
            // After the check above, so a page asked for before any operator exists is "not found" rather than
            // a login redirect; and only on the console's path, so a client call does not pay for reading a
            // console cookie it never has.
            console.UseAuthentication();
            console.UseAuthorization();
        });
        // The host would otherwise put both in front of every request, since it cannot see them inside the branch;
        // these are the marks its own UseAuthentication and UseAuthorization leave.
        var root = (IApplicationBuilder)app;
        root.Properties["__AuthenticationMiddlewareSet"] = true;
        root.Properties["__AuthorizationMiddlewareSet"] = true;
        app.MapRazorPages();
    }

    /// <summary>Redirects by path alone, to the login with the page asked for as the return address, or to access denied.</summary>
    static Task RedirectWithin(RedirectContext<CookieAuthenticationOptions> c, PathString target)
    {
        var request = c.Request;
        var back = request.PathBase + request.Path + request.QueryString;
        var location = request.PathBase + target;
        c.Response.Redirect(target == c.Options.LoginPath ? location + QueryString.Create(c.Options.ReturnUrlParameter, back) : location.ToString());
        return Task.CompletedTask;
    }

    /// <summary>The operator a console request runs for.</summary>
    public static string Operator(ClaimsPrincipal user) => user.Identity?.Name ?? throw new InvalidOperationException("No operator session.");

    /// <summary>Puts every page under the console's path ("Index" becomes the path itself).</summary>
    sealed class PrefixRoutes(string prefix) : IPageRouteModelConvention
    {
        public void Apply(PageRouteModel model)
        {
            foreach (var selector in model.Selectors)
            {
                if (selector.AttributeRouteModel is { } route)
                    route.Template = AttributeRouteModel.CombineTemplates(prefix, route.Template?.ToLowerInvariant());
            }
        }
    }
}
