/*
 * Checks what the product store keeps and which rows it refuses. Most tests start a server through
 * TestServer and write through Host.Store.InTransaction, so a refusal surfaces as an
 * ArgumentException out of the transaction. The clear-text test reads the storage from outside, by
 * a schema dump on PostgreSQL or from the raw database files otherwise. The hashing test calls
 * SignatureHasher with no server at all.
 */
using System.Text;
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests;

public sealed class StorageTests
{
    [Fact]
    public async Task Signature_IsNeverStoredInClear()
    {
        string folder;
        await using (var server = await TestServer.StartAsync(o => o.GameSignature = "clear-text-check-signature-0123456789ab"))
        {
            folder = server.Folder;
            // An accepted request first proves that the server knows this signature; without it,
            // the searches below could pass because nothing was stored.
            Assert.False(GameRules.HasErrorFen(await server.ProjectAsync(signature: "clear-text-check-signature-0123456789ab"), ignore: false));

            // Only the start of the signature is searched for, so a copy cut short after it would
            // be found too.
            var needle = Encoding.UTF8.GetBytes("clear-text-check-signature");
            if (server.Host.StoreKind == StoreKind.Postgres)
            {
                var dump = TestStore.DumpSchema(TestStore.ConnectionFor(folder));
                Assert.Contains("Loot Run", dump);
                Assert.DoesNotContain("clear-text-check-signature", dump);
                // PostgreSQL prints binary columns as hex, where the plain text search would miss
                // the same bytes.
                Assert.DoesNotContain(Convert.ToHexString(needle), dump, StringComparison.OrdinalIgnoreCase);
                return;
            }
            var files = Directory.GetFiles(folder, "products.db*");
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                // The server still has the database open, so the reader must share writing and
                // deleting.
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var copy = new MemoryStream();
                await stream.CopyToAsync(copy);
                Assert.True(copy.ToArray().AsSpan().IndexOf(needle) < 0, $"the signature is readable in {Path.GetFileName(file)}");
            }
        }
    }

    [Fact]
    public void SameSignature_HashesDifferentlyPerProject_AndOnlyItselfMatches()
    {
        var (saltA, hashA) = SignatureHasher.Create("shared-signature-0123456789-abcdefghij");
        var (saltB, hashB) = SignatureHasher.Create("shared-signature-0123456789-abcdefghij");

        Assert.NotEqual(hashA, hashB);
        Assert.True(SignatureHasher.Matches(saltA, hashA, "shared-signature-0123456789-abcdefghij"));
        Assert.True(SignatureHasher.Matches(saltB, hashB, "shared-signature-0123456789-abcdefghij"));
        Assert.False(SignatureHasher.Matches(saltA, hashA, "shared-signature-0123456789-abcdefghiJ"));
        Assert.False(SignatureHasher.Matches(saltA, hashA, ""));
    }

    [Theory]
    [InlineData("Sorry to see you go")]
    [InlineData("No INVALID moves")]
    [InlineData("A colour mismatch puzzle")]
    [InlineData("Never failed a heist")]
    [InlineData("Two\nlines")]
    public async Task PromoTextThatWouldReadAsARefusal_IsRejectedWithItsWholeBatch(string message)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Throws<ArgumentException>(() => server.Host.Store.InTransaction(w =>
        {
            // The project row comes first and the bad sentence follows a good one, so a missing
            // project 600 afterwards proves that the whole transaction was undone.
            w.UpsertProject(new ProjectRow(600, "Batch Game", "Coldharbor", "Card", true), "batch-game-signature-0123456789-abcde");
            w.SetPromoTexts(600, ["A fine sentence.", message]);
        }));

        Assert.Null(server.Host.Store.GetProject(600));
    }

    /// <summary>
    /// Type 3 fails although its link lies in the project's own folder. The type 1 cases fail by
    /// the link, which climbs to or names folder 201 while the row is for 202.
    /// </summary>
    [Theory]
    [InlineData(3, "202/icon.png")]
    [InlineData(1, "202/../201/icon.png")]
    [InlineData(1, "201/icon.png")]
    public async Task AdFileWithABadTypeOrLink_IsRejected(int adType, string link)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Throws<ArgumentException>(() => server.Host.Store.InTransaction(w => w.AddAdFile(new AdFileRow(202, adType, link, null))));
    }

    [Fact]
    public async Task StoreLinkThatIsNotHttp_IsRejected()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Throws<ArgumentException>(() => server.Host.Store.InTransaction(w => w.SetStoreLink(202, "Google", "javascript:alert(1)")));
        Assert.StartsWith("https://", server.Host.Store.GetStoreLink(202, "Google"));
    }
}
