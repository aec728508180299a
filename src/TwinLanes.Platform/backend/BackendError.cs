using System.Globalization;

namespace TwinLanes.Platform.Backend;

/// <summary>
/// A failed call: the service's published error (name and number) and its message, or the connection error
/// when no answer could be had. Carries back the caller's context object and the request that was sent.
/// </summary>
public sealed class BackendError
{
    /// <summary>Published name and number of the error used for every call that got no readable answer.</summary>
    public const string ConnectionErrorName = "ServiceUnavailable";

    /// <inheritdoc cref="ConnectionErrorName"/>
    public const int ConnectionErrorNumber = 1123;

    /// <summary>Published number of "APIRequestLimitExceeded": the caller is over its rate and may try again later.</summary>
    public const int RateLimitedNumber = 1130;

    /// <summary>The HTTP status of the answer (0 when none arrived).</summary>
    public int HttpCode { get; init; }

    /// <summary>The published error name, e.g. "NotAuthenticated"; logs and events use it.</summary>
    public string Error { get; init; } = ConnectionErrorName;

    /// <summary>The published error number, e.g. 1074.</summary>
    public int ErrorCode { get; init; } = ConnectionErrorNumber;

    /// <summary>The service's (or the client's) explanation.</summary>
    public string ErrorMessage { get; init; } = "";

    /// <summary>Field names to their problems, when the service gave them.</summary>
    public IReadOnlyDictionary<string, string[]>? ErrorDetails { get; init; }

    /// <summary>The call's name, e.g. "LoginWithCustomID".</summary>
    public string Call { get; init; } = "";

    /// <summary>The context object the caller passed with the request.</summary>
    public object? CustomData { get; init; }

    /// <summary>The request record that was sent.</summary>
    public object? Request { get; init; }

    /// <summary>Whether this is the client's own error for a call that got no readable answer.</summary>
    public bool IsConnectionError => Error == ConnectionErrorName && ErrorCode == ConnectionErrorNumber;

    /// <summary>One line with everything known about the failure (never the session ticket).</summary>
    public string GenerateErrorReport()
    {
        string details = ErrorDetails is { Count: > 0 } d
            ? " " + string.Join("; ", d.Select(kv => kv.Key + ": " + string.Join(", ", kv.Value)))
            : "";
        return string.Create(CultureInfo.InvariantCulture, $"/Client/{Call} {Error} ({ErrorCode}, HTTP {HttpCode}): {ErrorMessage}{details}");
    }

    /// <inheritdoc />
    public override string ToString() => GenerateErrorReport();
}
