using System.Diagnostics;

namespace TwinLanes.Backend.Metrics;

/// <summary>
/// Times every client call and tells the overview's counts and, when on, the metrics, which call it was and
/// which published error it ended with (set by the dispatcher through <see cref="CallError"/>).
/// </summary>
static class CallObserver
{
    public static void Use(WebApplication app, BackendRuntime runtime, IEnumerable<string> callNames)
    {
        // Canonical names only: the route matches any case, and made-up names must not become new series.
        var names = callNames.ToDictionary(n => n, n => n, StringComparer.OrdinalIgnoreCase);
        app.Use(async (http, next) =>
        {
            if (!http.Request.Path.StartsWithSegments("/Client", StringComparison.OrdinalIgnoreCase))
            {
                await next(http);
                return;
            }
            var started = Stopwatch.GetTimestamp();
            await next(http);
            var call = http.GetRouteValue("call") is string raw && names.TryGetValue(raw, out var known) ? known : "unknown";
            var error = http.Features.Get<CallError>()?.Name;
            runtime.Activity.Record(call, error, runtime.Clock.GetUtcNow().UtcDateTime);
            runtime.Metrics?.Record(call, error, Stopwatch.GetElapsedTime(started).TotalSeconds);
        });
    }
}
