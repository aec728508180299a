namespace TwinLanes.Backend.Storage;

/// <summary>
/// The schema as an ordered list of steps. A database records the last step applied in schema_version, so
/// a newer server brings an older file or database forward on start; steps are never edited once released,
/// only appended. The SQL is common to SQLite and PostgreSQL (TEXT and BIGINT columns only). A step whose work
/// cannot be said in SQL common to both has its pass in code, run in the same transaction (see the constants).
/// </summary>
static class SchemaMigrations
{
    /// <summary>The step after whose SQL the stored display-name keys are rewritten in the current form.</summary>
    public const int DisplayNameKeysStep = 4;

    public static IReadOnlyList<string[]> Steps { get; } =
    [
        // 1: the first schema.
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                first_login BIGINT,
                last_login BIGINT,
                display_name TEXT,
                display_name_key TEXT,
                origination TEXT NOT NULL,
                data_version BIGINT NOT NULL DEFAULT 0)
            """,
            "CREATE UNIQUE INDEX ux_players_display_name ON players (display_name_key)",
            """
            CREATE TABLE logins (
                kind TEXT NOT NULL,
                external_id TEXT NOT NULL,
                player_id TEXT NOT NULL,
                PRIMARY KEY (kind, external_id))
            """,
            "CREATE UNIQUE INDEX ux_logins_player_kind ON logins (player_id, kind)",
            """
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX ix_sessions_expires ON sessions (expires_at)",
            """
            CREATE TABLE user_data (
                player_id TEXT NOT NULL,
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                is_public BIGINT NOT NULL,
                last_updated BIGINT NOT NULL,
                PRIMARY KEY (player_id, data_key))
            """,
            """
            CREATE TABLE statistic_definitions (
                name TEXT PRIMARY KEY,
                aggregation TEXT NOT NULL,
                version BIGINT NOT NULL)
            """,
            """
            CREATE TABLE statistics (
                player_id TEXT NOT NULL,
                name TEXT NOT NULL,
                value BIGINT NOT NULL,
                reached BIGINT NOT NULL,
                version BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, name))
            """,
            "CREATE INDEX ix_statistics_rank ON statistics (name, value DESC, reached, player_id)",
            """
            CREATE TABLE friends (
                player_id TEXT NOT NULL,
                friend_id TEXT NOT NULL,
                tags TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, friend_id))
            """,
            "CREATE TABLE title_data (data_key TEXT PRIMARY KEY, value TEXT NOT NULL)",
            """
            CREATE TABLE title_news (
                news_id TEXT PRIMARY KEY,
                posted_at BIGINT NOT NULL,
                title TEXT NOT NULL,
                body TEXT NOT NULL)
            """,
            """
            CREATE TABLE coupons (
                code TEXT PRIMARY KEY,
                item_ids TEXT NOT NULL,
                max_redemptions BIGINT NOT NULL,
                redeemed BIGINT NOT NULL)
            """,
            """
            CREATE TABLE coupon_redemptions (
                code TEXT NOT NULL,
                player_id TEXT NOT NULL,
                redeemed_at BIGINT NOT NULL,
                PRIMARY KEY (code, player_id))
            """,
            """
            CREATE TABLE inventory (
                instance_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                item_id TEXT NOT NULL,
                granted_at BIGINT NOT NULL,
                source TEXT NOT NULL)
            """,
            """
            CREATE TABLE title_events (
                event_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                event_name TEXT NOT NULL,
                event_time BIGINT NOT NULL,
                body TEXT,
                received_at BIGINT NOT NULL)
            """,
        ],
        // 2: a per-row revision, raised by every write, so that copies of a value kept elsewhere (a shared
        // ranking) can tell an older write from a newer one whatever order they arrive in.
        [
            "ALTER TABLE statistics ADD COLUMN revision BIGINT NOT NULL DEFAULT 0",
        ],
        // 3: the operators' console: operator accounts (salted slow password hashes only), the audit log of
        // every change made there, and daily counts of logins and posted rounds for its overview.
        [
            """
            CREATE TABLE operators (
                name TEXT PRIMARY KEY,
                password_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE audit_log (
                entry_id TEXT PRIMARY KEY,
                at BIGINT NOT NULL,
                operator_name TEXT NOT NULL,
                action TEXT NOT NULL,
                target TEXT NOT NULL,
                before_value TEXT,
                after_value TEXT)
            """,
            "CREATE INDEX ix_audit_log_at ON audit_log (at DESC, entry_id)",
            """
            CREATE TABLE activity_days (
                day TEXT NOT NULL,
                kind TEXT NOT NULL,
                count BIGINT NOT NULL,
                PRIMARY KEY (day, kind))
            """,
        ],
        // 4: display-name keys compare names in their composed form as well as without case; the keys stored
        // before are rewritten by a pass in code (DisplayNameKeysStep), with no change to the tables.
        [],
        // 5: console state every instance shares: operators' sessions (the key only as its hash, so that they
        // can be ended: logout, removal, a new password) and the key ring that protects the console's cookies.
        [
            """
            CREATE TABLE console_sessions (
                key_hash TEXT PRIMARY KEY,
                operator_name TEXT NOT NULL,
                operator_stamp TEXT NOT NULL,
                ticket TEXT NOT NULL,
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX ix_console_sessions_operator ON console_sessions (operator_name)",
            "CREATE INDEX ix_console_sessions_expires ON console_sessions (expires_at)",
            """
            CREATE TABLE console_keys (
                name TEXT PRIMARY KEY,
                xml TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
        ],
        // 6: posted round records, ranked or refused, kept for the operators; a record ranks once (the unique
        // index over the ranked ones' hashes holds even against two posts of it at the same moment).
        [
            """
            CREATE TABLE round_records (
                record_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL,
                record_hash TEXT NOT NULL,
                record TEXT NOT NULL,
                claimed_score BIGINT NOT NULL,
                claimed_combo BIGINT NOT NULL,
                outcome TEXT NOT NULL,
                reason TEXT,
                detail TEXT,
                received_at BIGINT NOT NULL)
            """,
            "CREATE UNIQUE INDEX ux_round_records_ranked ON round_records (record_hash) WHERE outcome = 'ranked'",
            "CREATE INDEX ix_round_records_player ON round_records (player_id, received_at DESC)",
            "CREATE INDEX ix_round_records_received ON round_records (received_at DESC, record_id)",
        ],
    ];
}
