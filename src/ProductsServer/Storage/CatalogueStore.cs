using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace LootRun.ProductsServer.Storage;

/// <summary>Where the catalogue lives: a SQLite file (embedded and default) or a PostgreSQL database shared by instances.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The products database. Every statement is a constant text with parameters and runs unchanged on both stores;
/// each call takes a pooled connection of its own, so the store is safe to use from concurrent requests and from
/// several processes on one database. Nothing read here is kept in memory between requests.
/// </summary>
internal sealed partial class CatalogueStore
{
    /// <summary>Key of the PostgreSQL advisory lock that puts every writing transaction of every instance in one line.</summary>
    private const long WriteLockKey = 0x4C6F6F7452756EL;

    private readonly DbDataSource _source;

    private CatalogueStore(DbDataSource source, StoreKind kind, string description)
    {
        _source = source;
        Kind = kind;
        Description = description;
    }

    public StoreKind Kind { get; }

    /// <summary>The database file (SQLite), or "" for PostgreSQL.</summary>
    public string DatabasePath { get; private init; } = "";

    /// <summary>Names the database for the log: the file, or host, port and database, never a password.</summary>
    public string Description { get; }

    /// <summary>Opens the store the options name: PostgreSQL when a connection string is given, else the SQLite file.</summary>
    public static CatalogueStore Open(ProductsServerOptions options, string dataDirectory, Action<string>? log = null)
    {
        if (!string.IsNullOrWhiteSpace(options.DatabaseConnectionString))
        {
            return OpenPostgres(options.DatabaseConnectionString);
        }
        return Open(Path.GetFullPath(options.DatabasePath ?? Path.Combine(dataDirectory, "products.db")), log);
    }

    /// <summary>
    /// Opens a SQLite file, creating it when missing. A file that is not a sound database is set aside beside
    /// it (renamed, never deleted), said once through <paramref name="log"/>, and a fresh database takes its place.
    /// </summary>
    public static CatalogueStore Open(string databasePath, Action<string>? log = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            return OpenSqlite(databasePath);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteDamaged or SqliteNotADatabase)
        {
            SqliteConnection.ClearAllPools();
            var aside = SetAside(databasePath);
            log?.Invoke($"the database {Path.GetFileName(databasePath)} is damaged ({e.Message.TrimEnd('.')}); set aside as {Path.GetFileName(aside)}, starting with a fresh one");
            return OpenSqlite(databasePath);
        }
    }

    private const int SqliteDamaged = 11;
    private const int SqliteNotADatabase = 26;

    private static CatalogueStore OpenSqlite(string databasePath)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 10,
        };
        var store = new CatalogueStore(SqliteFactory.Instance.CreateDataSource(builder.ToString()), StoreKind.Sqlite, databasePath)
        {
            DatabasePath = databasePath,
        };
        using (var connection = store.Connect())
        {
            Execute(connection, null, "PRAGMA journal_mode = WAL");
            using var check = Command(connection, null, "PRAGMA quick_check");
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                throw new SqliteException($"integrity check failed: {verdict}", SqliteDamaged);
            }
        }
        store.Migrate();
        return store;
    }

    /// <summary>Renames the file and its journal files to a free "NAME.damaged-TIME" name and returns the new path.</summary>
    private static string SetAside(string databasePath)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{databasePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{databasePath}.damaged-{stamp}-{n}";
        }
        File.Move(databasePath, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(databasePath + suffix))
            {
                File.Move(databasePath + suffix, aside + suffix);
            }
        }
        return aside;
    }

    public static CatalogueStore OpenPostgres(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            // The message names the bad keyword, never the string itself (it may hold a password).
            throw new ArgumentException($"The PostgreSQL connection string is not valid: {e.Message}", e);
        }
        if (string.IsNullOrWhiteSpace(builder.Host))
        {
            throw new ArgumentException("The PostgreSQL connection string names no Host.");
        }
        // The server's statements are a few dozen constant texts: prepared once per connection, they skip the
        // parse and plan of every call. Nothing changes session state, so a returned connection needs no reset.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }
        builder.NoResetOnClose = true;
        var description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}"
            + (string.IsNullOrEmpty(builder.SearchPath) ? "" : $" (schema {builder.SearchPath})");
        var store = new CatalogueStore(NpgsqlDataSource.Create(builder), StoreKind.Postgres, description);
        try
        {
            store.Migrate();
        }
        catch
        {
            store.Close();
            throw;
        }
        return store;
    }

    /// <summary>Applies the schema steps this database lacks, in order, each recorded; a newer database is refused.</summary>
    private void Migrate()
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        // Under the lock from the first statement on: instances starting together on one PostgreSQL would otherwise
        // race to create the same table.
        LockForWriting(connection, transaction);
        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL)");
        using var read = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations");
        var current = Convert.ToInt32(read.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (current > Migrations.Latest)
        {
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server knows ({Migrations.Latest}); use a newer server.");
        }
        foreach (var step in Migrations.Steps.Where(s => s.Version > current))
        {
            Execute(connection, transaction, step.Text(Kind));
            Execute(connection, transaction, "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)",
                ("@version", step.Version), ("@name", step.Name), ("@at", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
        }
        transaction.Commit();
    }

    /// <summary>The applied schema versions, in order.</summary>
    public IReadOnlyList<int> SchemaVersions()
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT version FROM schema_migrations ORDER BY version");
        return ReadAll(command, reader => reader.GetInt32(0));
    }

    /// <summary>True when the database answers a trivial query within <paramref name="timeout"/>.</summary>
    public async Task<bool> PingAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await using var connection = await _source.OpenConnectionAsync(cancel.Token);
            await using var command = Command(connection, null, "SELECT 1");
            return Convert.ToInt32(await command.ExecuteScalarAsync(cancel.Token), CultureInfo.InvariantCulture) == 1;
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException or IOException
            or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>Releases pooled connections (and so the SQLite file's handles, letting the data folder be removed).</summary>
    public void Close()
    {
        if (Kind == StoreKind.Sqlite)
        {
            using var connection = new SqliteConnection(_source.ConnectionString);
            SqliteConnection.ClearPool(connection);
        }
        _source.Dispose();
    }

    private DbConnection Connect() => _source.OpenConnection();

    /// <summary>
    /// Writers take turns: on PostgreSQL through an advisory lock held to the end of the transaction (instances on
    /// one database), on SQLite by the database's own write lock.
    /// </summary>
    private void LockForWriting(DbConnection connection, DbTransaction transaction)
    {
        if (Kind == StoreKind.Postgres)
        {
            using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", WriteLockKey));
            command.ExecuteNonQuery();
        }
    }

    internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    internal static int Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public string? GetMeta(string key)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT value FROM meta WHERE key = @key", ("@key", key));
        return command.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value) => InTransaction(writer => writer.SetMeta(key, value));
}
