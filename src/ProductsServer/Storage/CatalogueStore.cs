using Microsoft.Data.Sqlite;

namespace LootRun.ProductsServer.Storage;

/// <summary>
/// The products database. Every statement is parameterised; each call opens a pooled connection of its own,
/// so the store is safe to use from concurrent requests.
/// </summary>
internal sealed partial class CatalogueStore
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS meta (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS projects (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            brand TEXT NOT NULL,
            category TEXT NOT NULL,
            promoted INTEGER NOT NULL DEFAULT 0,
            signature_salt BLOB NOT NULL,
            signature_hash BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS project_settings (
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            platform TEXT NOT NULL,
            test_ads INTEGER NOT NULL,
            show_ads INTEGER NOT NULL,
            show_cross_promo INTEGER NOT NULL,
            enable_log INTEGER NOT NULL,
            campaign_type INTEGER NOT NULL,
            campaign_override INTEGER NOT NULL,
            PRIMARY KEY (project_id, platform));
        CREATE TABLE IF NOT EXISTS placements (
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            platform TEXT NOT NULL,
            position INTEGER NOT NULL,
            placement TEXT NOT NULL,
            placement_type TEXT NOT NULL,
            use INTEGER NOT NULL,
            PRIMARY KEY (project_id, platform, position));
        CREATE TABLE IF NOT EXISTS mediation_keys (
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            platform TEXT NOT NULL,
            mediation_key TEXT NOT NULL,
            PRIMARY KEY (project_id, platform));
        CREATE TABLE IF NOT EXISTS promo_texts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            message TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS store_links (
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            platform TEXT NOT NULL,
            link TEXT NOT NULL,
            PRIMARY KEY (project_id, platform));
        CREATE TABLE IF NOT EXISTS ad_files (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            project_id INTEGER NOT NULL REFERENCES projects(id) ON DELETE CASCADE,
            ad_type INTEGER NOT NULL,
            file_link TEXT NOT NULL UNIQUE,
            orientation TEXT NULL);
        """;

    private readonly string _connectionString;

    private CatalogueStore(string connectionString)
    {
        _connectionString = connectionString;
    }

    public string DatabasePath { get; private init; } = "";

    public static CatalogueStore Open(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 10,
        };
        var store = new CatalogueStore(builder.ToString()) { DatabasePath = databasePath };
        using var connection = store.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
        return store;
    }

    /// <summary>Releases pooled file handles so the data folder can be removed after a stop.</summary>
    public void Close()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public string? GetMeta(string key)
    {
        using var connection = Connect();
        using var command = Command(connection, "SELECT value FROM meta WHERE key = $key", ("$key", key));
        return command.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
    {
        using var connection = Connect();
        using var command = Command(connection,
            "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            ("$key", key), ("$value", value));
        command.ExecuteNonQuery();
    }
}
