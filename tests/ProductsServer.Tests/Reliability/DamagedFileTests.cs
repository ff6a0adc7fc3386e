/*
 * Gives the server broken databases and broken import files and checks that each case ends in a
 * defined way. For a damaged SQLite file, a host is run and closed, the file is spoilt, and the
 * next start must rename it and go on with a fresh one. A database with a newer schema is refused
 * instead and stays where it is. Import files are tried through the command line for fixed cases
 * and through CatalogueImport.Run for random edits, and the store is opened afterwards to see that
 * a refusal left no project behind.
 */
using LootRun.ProductsServer.Seeding;
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests.Reliability;

/// <summary>
/// A damaged database file is set aside (kept, renamed) and said once, and the server starts on a fresh one; a
/// damaged catalogue import file is refused in one line with nothing changed. Neither ends in a crash or a loop.
/// </summary>
public sealed class DamagedFileTests
{
    /// <summary>Ways a database file is found damaged: garbage, cut short, pages overwritten inside.</summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "overwritten-pages" };

    /// <summary>
    /// Rewrites the whole file in place, so the database must be closed first. A name that matches
    /// neither case falls through to the overwriting of pages.
    /// </summary>
    private static async Task Damage(string database, string how)
    {
        var bytes = await File.ReadAllBytesAsync(database);
        switch (how)
        {
            case "garbage":
                // 23 characters repeated 500 times make 11,500 bytes, none of which form an SQLite
                // header.
                bytes = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("this is not a database ", 500)));
                break;
            case "truncated":
                // With pages of 4096 bytes, 5000 cuts the file inside its second page. Min keeps
                // the range valid for a file that is already shorter.
                bytes = bytes[..Math.Min(bytes.Length, 5000)];
                break;
            default:
                // Keep the header, spoil every page after the first two.
                var random = new Random(7);
                // 8192 is two pages of 4096 bytes. The header stays readable, so the file still
                // looks like a database and the harm shows only further in. A file of 8192 bytes
                // or less would come out unchanged.
                for (var i = 8192; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)random.Next(256);
                }
                break;
        }
        await File.WriteAllBytesAsync(database, bytes);
    }

    /// <summary>A data folder whose SQLite database has seen a start and was then closed cleanly (checkpointed).</summary>
    private static async Task<string> FolderWithADatabase()
    {
        var folder = TestServer.NewFolder();
        var options = TestServer.Options(folder);
        // These tests spoil the SQLite file itself, so a PostgreSQL connection is cleared even
        // when the run uses that store.
        options.DatabaseConnectionString = null;
        await using (var host = await ProductsServerHost.StartAsync(options))
        {
            // Two hundred texts make the file grow, so that there are pages after the first two
            // for the overwriting to hit.
            host.Store.InTransaction(w => w.SetPromoTexts(201, Enumerable.Range(0, 200).Select(i => $"Sentence number {i} of a long list.").ToList()));
        }
        // Removes side files such as -wal and -shm, so that SQLite cannot bring back good pages
        // from a journal and hide the damage. This must come after the host has closed, when the
        // main file holds all the data.
        foreach (var journal in Directory.GetFiles(folder, "products.db-*"))
        {
            File.Delete(journal);
        }
        return folder;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ADamagedDatabase_IsSetAsideOnce_AndTheServerStartsFresh(string how)
    {
        var folder = await FolderWithADatabase();
        var database = Path.Combine(folder, "products.db");
        await Damage(database, how);
        // Kept to show that the file set aside is the damaged one byte for byte, with nothing
        // repaired or lost.
        var damaged = await File.ReadAllBytesAsync(database);
        var log = new List<string>();
        var options = TestServer.Options(folder);
        options.DatabaseConnectionString = null;
        options.Log = line => { lock (log) { log.Add(line); } };

        await using (var server = await ProductsServerHost.StartAsync(options))
        {
            using var client = new HttpClient { BaseAddress = server.BaseAddress };
            // A real request shows that the fresh database holds a project to answer with, not
            // merely that the host came up.
            var answer = await client.PostAsync("fen/fetchproject.php", new FormUrlEncodedContent(new Dictionary<string, string>
            { ["ProjectId"] = "101", ["Signature"] = TestServer.Signature, ["Version"] = "1", ["Platform"] = "Google" }));
            Assert.Contains("\"TestAds\"", await answer.Content.ReadAsStringAsync());
            Assert.Equal(Migrations.Latest, server.Store.SchemaVersions()[^1]);
        }

        var aside = Assert.Single(Directory.GetFiles(folder, "products.db.damaged-*"));
        Assert.Equal(damaged, await File.ReadAllBytesAsync(aside));
        // One line has to report the damage and also name the renamed file, so that an operator
        // can find it.
        Assert.Single(log, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));

        // The next start finds a sound database: nothing more is set aside or said.
        log.Clear();
        // The same options still log into the list that was just cleared, so a second report would
        // show up there.
        await using (await ProductsServerHost.StartAsync(options)) { }
        Assert.Single(Directory.GetFiles(folder, "products.db.damaged-*"));
        Assert.DoesNotContain(log, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheStandaloneServer_OnADamagedDatabase_StartsAndSaysSoOnce()
    {
        var folder = await FolderWithADatabase();
        await Damage(Path.Combine(folder, "products.db"), "garbage");

        // No environment is passed, so that the process opens the SQLite file in the folder and
        // not the store of the test run.
        await using var server = ServerProcess.Start(["--data-dir", folder, "--port", "0", "--no-videos"]);
        using var client = new HttpClient { BaseAddress = await server.ListeningAsync() };

        Assert.Equal("ready\n", await client.GetStringAsync("readyz"));
        Assert.Single(server.Output, l => l.Contains("is damaged", StringComparison.Ordinal));
        // The server carries on, so the notice belongs on the output; the error stream may hold
        // nothing but blank lines.
        Assert.DoesNotContain(server.Errors, l => l.Trim().Length > 0);
    }

    [Fact]
    public async Task ADatabaseOfANewerSchema_IsRefusedClearly_AndLeftAsItIs()
    {
        var folder = TestServer.NewFolder();
        var options = TestServer.Options(folder);
        // Started and stopped only to create a database at the latest schema, in whichever store
        // the run uses.
        await using (var host = await ProductsServerHost.StartAsync(options))
        {
        }
        // Records a version one above the newest this server knows: if Latest were 7, the row
        // would say 8.
        var record = $"INSERT INTO schema_migrations (version, name, applied_at) VALUES ({Migrations.Latest + 1}, 'from a later server', 'now')";
        if (options.DatabaseConnectionString is { } postgres)
        {
            await using var connection = new Npgsql.NpgsqlConnection(postgres);
            await connection.OpenAsync();
            await new Npgsql.NpgsqlCommand(record, connection).ExecuteNonQueryAsync();
        }
        else
        {
            // Without pooling, disposing really closes the file; a pooled connection could keep it
            // open while the host starts.
            await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "products.db")};Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = record;
            await command.ExecuteNonQueryAsync();
        }

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => ProductsServerHost.StartAsync(options));

        Assert.Contains($"schema version {Migrations.Latest + 1}", error.Message);
        // A newer schema is not damage. Setting the file aside would start an empty catalogue and
        // put data out of reach that a later server can still read.
        Assert.Empty(Directory.GetFiles(folder, "products.db.damaged-*"));
    }

    private const string GoodImport = ImportAndCommandLineTests.CatalogueJson;

    /// <summary>Import files as a careless hand or a broken tool leaves them: nulls where objects go, cut short, wrong types.</summary>
    [Theory]
    [InlineData("""{ "Projects": [ null ] }""")]
    [InlineData("""{ "Projects": null }""")]
    [InlineData("""null""")]
    [InlineData("")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "Settings": { "Google": null } } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "Settings": { "Google": { "TestAds": true } }, "Placements": [ null ] } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "AdFiles": [ null ] } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "AdFiles": [ { "AdType": 1, "Source": null, "Name": "a.png" } ] } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "MediationKeys": { "Google": null } } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "PromoTexts": [ null ] } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "StoreLinks": { "Google": null } } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "Placements": [ { "Placement": null, "PlacementType": "Both", "Use": 1 } ], "Settings": { "Google": { "TestAds": true } } } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": "301" } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 99999999999 } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "AdFiles": [ { "AdType": 1, "Source": "art.png", "Name": "a.png", "Orientation": "Sideways" } ] } ] }""")]
    [InlineData("""{ "Projects": [ { "Id": 301, "Name": "X", "Brand": "Dawnridge", "Category": "Word", "Signature": "s", "AdFiles": [ { "AdType": 1, "Source": "art.png", "Name": "a.png", "Orientation": 7 } ] } ] }""")]
    public async Task ADamagedImportFile_IsRefusedInOneLine_AndChangesNothing(string json)
    {
        var folder = TestServer.EmptyFolder();
        // The image the cases refer to exists and is valid, so they are refused for their own
        // damage and not for a missing file.
        await File.WriteAllBytesAsync(Path.Combine(folder, "art.png"), PngEncoder.Encode(new Canvas(4, 4)));
        await File.WriteAllTextAsync(Path.Combine(folder, "catalogue.json"), json);
        var data = Path.Combine(folder, "data");
        var environment = new Dictionary<string, string?>();
        if (TestStore.Kind == StoreKind.Postgres)
        {
            // Derived from the same folder that the server below is started on, so the check looks
            // into the database the import was given.
            environment[ServerCommandLine.DatabaseVariable] = TestStore.ConnectionFor(data);
        }

        var (code, output, errors) = await ServerProcess.RunAsync(["import", Path.Combine(folder, "catalogue.json"), "--data-dir", data], environment);

        // Code 1 stands for a failed import, apart from the 2 that a bad option gives.
        Assert.True(code == 1, $"exit {code}: {string.Join("\n", output.Concat(errors))}");
        var line = Assert.Single(errors, l => l.Trim().Length > 0);
        Assert.StartsWith("Import refused, nothing changed: ", line);
        // Sample seeding is switched off; otherwise the store would hold sample projects and an
        // empty list could not prove that nothing was imported.
        await using var server = await TestServer.StartAsync(o => o.SeedSampleCatalogue = false, data);
        Assert.Empty(server.Host.Store.ListProjects());
    }

    /// <summary>Random cuts, insertions and swaps in a good import file: each imports whole or is refused, never half, never a crash.</summary>
    [Fact]
    public async Task MutatedImportFiles_ImportWholeOrAreRefused()
    {
        var folder = TestServer.EmptyFolder();
        await File.WriteAllBytesAsync(Path.Combine(folder, "art.png"), PngEncoder.Encode(new Canvas(4, 4)));
        // The fixed seed yields the same 300 files on each run, so a failure can be repeated.
        var random = new Random(5150);
        // Pieces that upset structure or meaning: stray JSON tokens, a path that climbs out of its
        // folder, a number beyond the range of a double and an escaped null character.
        string[] pieces = ["null", "{", "}", "[", "]", ",", ":", "\"", "0", "-1", "true", "\"\"", "\"../x\"", "1e400", "\\u0000"];
        var imported = 0;
        var refused = 0;
        for (var i = 0; i < 300; i++)
        {
            var text = GoodImport;
            // One to three edits, since Next leaves out its upper bound; each works on the result
            // of the one before.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                var at = random.Next(text.Length);
                // Cuts 1 to 11 characters, inserts a piece, or replaces 1 to 7 characters with
                // one. Min keeps both within the text: 3 characters before the end, a cut of 11
                // becomes a cut of 3.
                text = random.Next(3) switch
                {
                    0 => text.Remove(at, Math.Min(random.Next(1, 12), text.Length - at)),
                    1 => text.Insert(at, pieces[random.Next(pieces.Length)]),
                    _ => text[..at] + pieces[random.Next(pieces.Length)] + text[Math.Min(text.Length, at + random.Next(1, 8))..],
                };
            }
            var file = Path.Combine(folder, $"catalogue-{i}.json");
            await File.WriteAllTextAsync(file, text);
            // A data folder for each file keeps an earlier successful import from being taken for
            // the remains of a refused one.
            var data = Path.Combine(folder, $"data-{i}");
            var options = ImportAndCommandLineTests.ImportOptions(data);

            try
            {
                // A normal return counts as imported. An exception counts as refused only if
                // IsRefusal accepts it; another kind escapes the filter and fails the test as a
                // crash.
                CatalogueImport.Run(options, file);
                imported++;
            }
            catch (Exception e) when (CatalogueImport.IsRefusal(e))
            {
                refused++;
                // Opens the store anew to read what the refused import left, and closes it even
                // when the assertion fails, so that no handle outlives the round.
                var store = CatalogueStore.Open(options, data);
                try
                {
                    Assert.Empty(store.ListProjects());
                }
                finally
                {
                    store.Close();
                }
            }
        }

        Assert.Equal(300, imported + refused);
        // Guards the test itself: if a third or fewer of the 300 files were refused, the edits
        // would be too mild to prove much.
        Assert.True(refused > 100, $"{refused} refused");
    }
}
