/*
 * Compares the schema versions a store records with Migrations.Steps, on SQLite and on PostgreSQL.
 * OptionsOn prepares a place for one kind of store; the tests then start a host on it several
 * times or over a hand-made older database, while another opens one empty schema from eight tasks
 * at once. The last test leaves the schema aside and follows the readiness answer through a
 * database outage that SetLogin causes and ends.
 */
using LootRun.ProductsServer.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace LootRun.ProductsServer.Tests;

/// <summary>The schema's numbered steps on both stores: applied once each, in order, recorded; a database from before them is adopted.</summary>
public sealed class MigrationTests
{
    private static ProductsServerOptions OptionsOn(StoreKind kind, string folder)
    {
        var options = TestServer.Options(folder);
        // Clears any connection string the options came with, so that the kind passed to Apply
        // decides the store.
        options.DatabaseConnectionString = null;
        TestStore.Apply(options, folder, kind);
        return options;
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task EveryStep_IsAppliedOnceAndRecorded_AcrossRestarts(StoreKind kind)
    {
        if (kind == StoreKind.Postgres)
        {
            TestStore.RequirePostgres();
        }
        var folder = TestServer.NewFolder();
        var options = OptionsOn(kind, folder);
        // Each host is disposed at the end of its pass, so the second and third passes open a
        // database that already records the steps. A step recorded twice would make the list
        // longer than Steps.
        for (var start = 0; start < 3; start++)
        {
            await using var host = await ProductsServerHost.StartAsync(options);
            Assert.Equal(kind, host.StoreKind);
            Assert.Equal(Migrations.Steps.Select(s => s.Version), host.Store.SchemaVersions());
        }
        // Versions must run 1, 2, 3 and so on in array order, so a new step goes at the end with
        // the next number.
        Assert.Equal(Enumerable.Range(1, Migrations.Steps.Length), Migrations.Steps.Select(s => s.Version));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ADatabaseMadeBeforeTheSteps_IsAdopted_WithItsData(StoreKind kind)
    {
        var folder = TestServer.NewFolder();
        var options = OptionsOn(kind, folder);
        // The tables of the first step, with a project in them, but no record of any step: a database of the
        // server as it was before steps were recorded.
        if (kind == StoreKind.Postgres)
        {
            await using var connection = new NpgsqlConnection(options.DatabaseConnectionString);
            await connection.OpenAsync();
            await new NpgsqlCommand(Migrations.Steps[0].Text(StoreKind.Postgres), connection).ExecuteNonQueryAsync();
            // The doubled backslash reaches PostgreSQL as '\x00', its hex notation for bytes; the
            // SQLite branch writes the same byte as x'00'.
            await new NpgsqlCommand("INSERT INTO projects (id, name, brand, category, promoted, signature_salt, signature_hash) VALUES (900, 'Old Game', 'Elmstead', 'Word', 0, '\\x00', '\\x00')", connection).ExecuteNonQueryAsync();
        }
        else
        {
            // The name must be that of the file the server opens in its data folder, or the start
            // would make a new database beside it and project 900 would not be found. Without
            // pooling the file is released when the connection is disposed, before the host
            // starts.
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "products.db")};Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The INSERT is joined straight on, so the text of the step has to end its own last
            // statement.
            command.CommandText = Migrations.Steps[0].Text(StoreKind.Sqlite)
                + "INSERT INTO projects (id, name, brand, category, promoted, signature_salt, signature_hash) VALUES (900, 'Old Game', 'Elmstead', 'Word', 0, x'00', x'00');";
            await command.ExecuteNonQueryAsync();
        }

        await using var host = await ProductsServerHost.StartAsync(options);

        Assert.Equal(Migrations.Steps.Select(s => s.Version), host.Store.SchemaVersions());
        Assert.Equal("Old Game", host.Store.GetProject(900)?.Name);
    }

    [SkippableFact]
    public async Task InstancesStartingTogether_OnAnEmptyPostgres_ApplyEachStepOnce()
    {
        TestStore.RequirePostgres();
        for (var round = 0; round < 6; round++)
        {
            // A new schema for each round, because the steps can be raced for only while none is
            // applied; several rounds give a rare interleaving more chances to show.
            var database = TestStore.NewSchema();
            // OpenPostgres blocks its caller, so Task.Run is what makes the eight opens overlap;
            // called directly in the Select they would run one after another.
            var opened = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => CatalogueStore.OpenPostgres(database))));
            try
            {
                Assert.All(opened, store => Assert.Equal(Migrations.Steps.Select(s => s.Version), store.SchemaVersions()));
            }
            finally
            {
                foreach (var store in opened)
                {
                    store.Close();
                }
            }
        }
    }

    [SkippableFact]
    public async Task Readiness_Is503WhileTheDatabaseCannotBeReached_And200Again()
    {
        var admin = TestStore.RequirePostgres();
        // Roles belong to the whole PostgreSQL server and not to a schema, so the name is random
        // to keep runs from colliding.
        var role = "r_" + Guid.NewGuid().ToString("N")[..12];
        var password = Guid.NewGuid().ToString("N");
        var schemaConnection = TestStore.NewSchema();
        var schema = new NpgsqlConnectionStringBuilder(schemaConnection).SearchPath!;
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // CREATE ROLE takes no query parameters, so the values are written into the text. The
            // grant is needed because the server creates its tables under this role.
            await new NpgsqlCommand($"CREATE ROLE {role} LOGIN PASSWORD '{password}'; GRANT ALL ON SCHEMA {schema} TO {role}", connection).ExecuteNonQueryAsync();
        }
        // The server gets a role of its own, so the outage hits it alone and the admin connection
        // can still end it.
        var roleConnection = new NpgsqlConnectionStringBuilder(schemaConnection) { Username = role, Password = password }.ConnectionString;
        await using var server = await TestServer.StartAsync(o => o.DatabaseConnectionString = roleConnection);
        Assert.Equal("ready\n", await server.Client.GetStringAsync("readyz"));

        await SetLogin(admin, role, allowed: false);
        try
        {
            // Readiness follows the database and health does not: readyz gives 503 while healthz
            // still says ok. GetAsync is used because GetStringAsync would throw on the 503.
            using var down = await server.Client.GetAsync("readyz");
            Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.Equal("ok\n", await server.Client.GetStringAsync("healthz"));
        }
        finally
        {
            await SetLogin(admin, role, allowed: true);
        }
        // The same running server must recover without a restart.
        Assert.Equal("ready\n", await server.Client.GetStringAsync("readyz"));
    }

    /// <summary>Allows or forbids the role's log-in and ends its open sessions, so pooled connections are gone too.</summary>
    private static async Task SetLogin(string admin, string role, bool allowed)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        // The log-in is changed before the sessions are ended, because ALTER ROLE leaves open
        // sessions alone, and in the reverse order the server could connect again between the two
        // statements.
        await new NpgsqlCommand($"ALTER ROLE {role} {(allowed ? "LOGIN" : "NOLOGIN")}", connection).ExecuteNonQueryAsync();
        await new NpgsqlCommand($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE usename = '{role}'", connection).ExecuteNonQueryAsync();
    }
}
