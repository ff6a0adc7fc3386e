using System.Collections.Concurrent;
using LootRun.ProductsServer.Storage;
using Npgsql;

namespace LootRun.ProductsServer.Tests;

/// <summary>
/// The store the suite runs on. LOOTRUN_TEST_STORE=postgres runs every server test on PostgreSQL (a schema of its
/// own per data folder, in the database LOOTRUN_TEST_POSTGRES names); otherwise SQLite. Tests that need PostgreSQL
/// whatever the run's store call <see cref="RequirePostgres"/>: skipped with the reason when no database is given,
/// failed when CI runs them without one.
/// </summary>
internal static class TestStore
{
    public const string PostgresVariable = "LOOTRUN_TEST_POSTGRES";
    public const string StoreVariable = "LOOTRUN_TEST_STORE";

    private static readonly ConcurrentDictionary<string, string> SchemaOfFolder = new(StringComparer.Ordinal);

    public static string? PostgresConnection
        => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text ? text : null;

    public static StoreKind Kind
    {
        get
        {
            var asked = Environment.GetEnvironmentVariable(StoreVariable);
            if (!string.Equals(asked, "postgres", StringComparison.OrdinalIgnoreCase))
            {
                return StoreKind.Sqlite;
            }
            Assert.True(PostgresConnection is not null, $"{StoreVariable}=postgres needs {PostgresVariable} (scripts/with-postgres.sh sets it)");
            return StoreKind.Postgres;
        }
    }

    /// <summary>The stores a store-by-store theory runs on.</summary>
    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    /// <summary>Points the options at this run's store; one data folder keeps one PostgreSQL schema across restarts.</summary>
    public static void Apply(ProductsServerOptions options, string folder, StoreKind? kind = null)
    {
        if ((kind ?? Kind) == StoreKind.Postgres)
        {
            options.DatabaseConnectionString = ConnectionFor(folder);
        }
    }

    public static string ConnectionFor(string folder) => SchemaOfFolder.GetOrAdd(Path.GetFullPath(folder), _ => NewSchema());

    /// <summary>Skips (locally) or fails (in CI) a test that needs PostgreSQL when none is given.</summary>
    public static string RequirePostgres()
    {
        var connection = PostgresConnection;
        if (connection is null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true",
                $"{PostgresVariable} is not set: .ci/run starts a PostgreSQL for these tests");
            Skip.If(true, $"{PostgresVariable} is not set: run scripts/with-postgres.sh dotnet test tests/ProductsServer.Tests");
        }
        return connection!;
    }

    /// <summary>A connection string whose search path is a new, empty schema.</summary>
    public static string NewSchema()
    {
        var connection = RequirePostgres();
        var schema = "t_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(connection))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;
    }

    /// <summary>Every value of every table of the server's schema as text, for looking for what must never be stored.</summary>
    public static string DumpSchema(string schemaConnection)
    {
        using var connection = new NpgsqlConnection(schemaConnection);
        connection.Open();
        var tables = new List<string>();
        using (var list = new NpgsqlCommand("SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()", connection))
        using (var reader = list.ExecuteReader())
        {
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        var text = new System.Text.StringBuilder();
        foreach (var table in tables)
        {
            using var dump = new NpgsqlCommand($"SELECT CAST(t AS text) FROM \"{table}\" t", connection);
            using var reader = dump.ExecuteReader();
            while (reader.Read())
            {
                text.AppendLine(reader.GetString(0));
            }
        }
        return text.ToString();
    }
}
