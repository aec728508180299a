using Microsoft.AspNetCore.Identity;
using TwinLanes.Backend.Storage;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Operator accounts: names with passwords kept only as ASP.NET Core's salted, slow hashes (PBKDF2 with many
/// rounds), checked in the same time whether or not the name exists.
/// </summary>
sealed class OperatorAccounts(OperatorStore store)
{
    public const int MinPasswordLength = 10;
    public const int MaxNameLength = 64;

    static readonly PasswordHasher<string> Hasher = new();

    // Verified when the name is unknown, so that the answer takes as long as for a real operator.
    static readonly Lazy<string> Dummy = new(() => Hasher.HashPassword("", Guid.NewGuid().ToString("N")));

    /// <summary>Null when the name can be an operator's, else why not.</summary>
    public static string? NameProblem(string? name) =>
        string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            ? $"An operator name is 1 to {MaxNameLength} letters, digits, '.', '-' or '_'."
            : null;

    public static string? PasswordProblem(string? password) =>
        password is null || password.Length < MinPasswordLength ? $"A password needs at least {MinPasswordLength} characters." : null;

    /// <summary>Adds an operator; false when the name is taken.</summary>
    public Task<bool> AddAsync(string name, string password, DateTime now, CancellationToken ct = default) =>
        store.AddOperatorAsync(name, Hasher.HashPassword(name, password), now, ct);

    public Task<bool> RemoveAsync(string name, CancellationToken ct = default) => store.RemoveOperatorAsync(name, ct);

    public async Task<bool> ExistsAsync(string name, CancellationToken ct = default) => await store.GetOperatorHashAsync(name, ct) is not null;

    /// <summary>Whether the password is the operator's. A hash of an older format is replaced by a current one.</summary>
    public async Task<bool> VerifyAsync(string name, string password, CancellationToken ct = default)
    {
        var hash = await store.GetOperatorHashAsync(name, ct);
        if (hash is null)
        {
            Hasher.VerifyHashedPassword("", Dummy.Value, password);
            return false;
        }
        var result = Hasher.VerifyHashedPassword(name, hash, password);
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
            await store.SetOperatorHashAsync(name, Hasher.HashPassword(name, password), ct);
        return result != PasswordVerificationResult.Failed;
    }
}
