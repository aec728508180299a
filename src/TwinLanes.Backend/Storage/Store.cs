using System.Data.Common;

namespace TwinLanes.Backend.Storage;

/// <summary>A store of one aggregate: its SQL, run on the shared database in that engine's dialect.</summary>
abstract class Store(Database database)
{
    protected Task<DbConnection> OpenAsync(CancellationToken ct = default) => database.OpenAsync(ct);

    protected ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct = default) => database.EnterWriteAsync(ct);

    protected bool IsUniqueViolation(Exception e) => database.IsUniqueViolation(e);

    protected string ForUpdate => database.ForUpdate;

    /// <summary>The value of the @ids parameter of <see cref="Database.IsOneOfIds"/>.</summary>
    protected object IdsValue(IReadOnlyCollection<string> ids) => database.IdsValue(ids);
}
