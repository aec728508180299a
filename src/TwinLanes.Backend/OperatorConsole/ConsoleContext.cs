using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>What the console's pages share: the server's runtime, the operator accounts, the lockout and the audit log.</summary>
sealed class ConsoleContext
{
    BackendRuntime? runtime;

    public ConsoleContext(BackendOptions options)
    {
        Prefix = "/" + options.ConsolePath.Trim('/');
        Lockout = new LoginLockout(options.Clock, options.ConsoleMaxFailedLogins, options.ConsoleMaxFailedLoginsPerAddress, options.ConsoleLockout);
    }

    /// <summary>Where the console lives, e.g. "/console".</summary>
    public string Prefix { get; }

    public BackendRuntime Runtime
    {
        get => runtime ?? throw new InvalidOperationException("The console is used before the server has started.");
        set
        {
            runtime = value;
            Accounts = new OperatorAccounts(value.Data.Operators);
            Lockout.Shared = value.SharedCounters;
            Lockout.Logger = value.Logger;
        }
    }

    public BackendData Data => Runtime.Data;

    public OperatorAccounts Accounts { get; private set; } = null!;

    public LoginLockout Lockout { get; }

    public DateTime Now => Runtime.Clock.GetUtcNow().UtcDateTime;

    /// <summary>Records a change in the audit log; <paramref name="before"/> and <paramref name="after"/> are the values as stored.</summary>
    public Task AuditAsync(string who, string action, string target, string? before, string? after, CancellationToken ct = default) =>
        Data.Operators.AuditAsync(who, Now, action, target, before, after, ct);
}
