namespace TwinLanes.Backend.Storage;

/// <summary>
/// The server's data: one store per aggregate over one database. Disposing it releases the database.
/// </summary>
sealed class BackendData(Database database) : IAsyncDisposable
{
    /// <summary>The connections, the schema and the instance claim, in the engine's dialect.</summary>
    public Database Database { get; } = database;

    public LoginStore Logins { get; } = new(database);

    public SessionStore Sessions { get; } = new(database);

    public UserDataStore UserData { get; } = new(database);

    public StatisticStore Statistics { get; } = new(database);

    public RankingStore Rankings { get; } = new(database);

    public FriendStore Friends { get; } = new(database);

    public TitleContentStore TitleContent { get; } = new(database);

    public OperatorStore Operators { get; } = new(database);

    public ConsoleStateStore ConsoleState { get; } = new(database);

    public ActivityStore Activity { get; } = new(database);

    public RoundStore Rounds { get; } = new(database);

    /// <summary>Opens the configured database: PostgreSQL when a connection string is set, else the SQLite file.</summary>
    public static BackendData Open(BackendOptions options) => new(options.PostgresConnectionString is { Length: > 0 } pg
        ? new PostgresDatabase(pg, options.PostgresSchema)
        : new SqliteDatabase(options.DatabasePath));

    public ValueTask DisposeAsync() => Database.DisposeAsync();
}
