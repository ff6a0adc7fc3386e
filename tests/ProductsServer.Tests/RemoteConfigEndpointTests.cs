/*
 * Checks the three configuration fetches, for project record, ad placements and mediation keys,
 * from the side of the game that reads them. Each test starts its own server, posts a form and
 * examines the body, since refusals are recognised by their words through GameRules.HasErrorFen.
 * Tests that need a project with something missing write it straight into the running server's
 * store before asking. The later tests cover refused input, the body size limit and what reaches
 * the log.
 */
using System.Text.Json;
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests;

public sealed class RemoteConfigEndpointTests
{
    /// <summary>
    /// Kept in the order the server must answer, because the names are compared as a sequence and
    /// not as a set.
    /// </summary>
    private static readonly string[] PlacementNames =
        ["MainMenu", "LevelSelection", "PlayerSelection", "LoadingScreen", "PauseScreen", "LevelComplete", "LevelFailed"];

    [Fact]
    public async Task ProjectRecord_AnswersFenVariablesKeysInOrder()
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.ProjectAsync();

        // The strict form of the check is used here, without the allowance for "failed" that the
        // placements and keys answers get.
        Assert.False(GameRules.HasErrorFen(body, ignore: false), body);
        var root = JsonShape.Parse(body);
        // Compares names and order together, so a key that is added, renamed or moved fails.
        Assert.Equal(["TestAds", "ShowAds", "ShowCrossPromo", "EnableLog", "CampaignType", "CampaignOverride"], JsonShape.Keys(root));
        // GetBoolean throws unless the JSON value is a real true or false, so the quoted text
        // "true" would fail too. GetInt32 below pins its value to a number in the same way.
        Assert.True(root.GetProperty("ShowAds").GetBoolean());
        Assert.True(root.GetProperty("ShowCrossPromo").GetBoolean());
        Assert.Equal(3, root.GetProperty("CampaignOverride").GetInt32());
    }

    [Fact]
    public async Task Placements_CoverAllSevenScreensWithEveryType()
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.PlacementsAsync();

        // "LevelFailed" is why the game ignores "failed" here: the answer must pass the lenient test only.
        Assert.False(GameRules.HasErrorFen(body, ignore: true), body);
        var rules = JsonShape.Data(body);
        // Assert.All passes on an empty list; the comparison of names that follows is what rules
        // out an answer without rows.
        Assert.All(rules, r => Assert.Equal(["Placement", "PlacementType", "Use"], JsonShape.Keys(r)));
        Assert.Equal(PlacementNames, rules.Select(r => r.GetProperty("Placement").GetString()));
        // Duplicates are removed and the rest sorted, so this asks that each type occurs at least
        // once and that no other does, whichever screen it belongs to.
        Assert.Equal(["Both", "CrossPromo", "Network"], rules.Select(r => r.GetProperty("PlacementType").GetString()).Distinct().Order());
        Assert.All(rules, r => Assert.Equal(JsonValueKind.Number, r.GetProperty("Use").ValueKind));
    }

    /// <summary>
    /// The platform sent does not filter the list: both cases expect the same three stores, and UDP
    /// is not one of them.
    /// </summary>
    [Theory]
    [InlineData("Google")]
    [InlineData("UDP")]
    public async Task MediationKeys_ListAKeyPerStore(string platform)
    {
        await using var server = await TestServer.StartAsync();

        var body = await server.MediationAsync(platform);

        Assert.False(GameRules.HasErrorFen(body, ignore: true), body);
        var keys = JsonShape.Data(body);
        Assert.All(keys, k => Assert.Equal(["MediationKey", "Platform"], JsonShape.Keys(k)));
        Assert.Equal(["Amazon", "Apple", "Google"], keys.Select(k => k.GetProperty("Platform").GetString()).Order());
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k.GetProperty("MediationKey").GetString())));
    }

    /// <summary>
    /// The project is valid and has Google settings, so the lack of keys is the one thing being
    /// tested. The answer is a body of zero length, not a "Data" list without entries.
    /// </summary>
    [Fact]
    public async Task MediationKeys_AnswerAnEmptyBodyWhenTheProjectHasNone()
    {
        await using var server = await TestServer.StartAsync();
        server.Host.Store.InTransaction(w =>
        {
            // The signature stored here has to equal the one sent below; a mismatch would test the
            // refusal path instead.
            w.UpsertProject(new ProjectRow(500, "Keyless", "Dawnridge", "Board", false), "keyless-signature-0123456789-abcdefgh");
            w.SetSettings(500, "Google", new ProjectSettingsRow(false, true, false, false, 0, 0));
        });

        var body = await server.MediationAsync(signature: "keyless-signature-0123456789-abcdefgh", project: 500);

        Assert.Equal("", body);
    }

    /// <summary>
    /// Each case departs in one respect from the valid form of ProjectId=101, the right signature,
    /// Version=1 and Platform=Google, so a refusal can be put down to that one change. Fields are
    /// "Name=value" strings in an array because one case repeats a name, which a dictionary could
    /// not hold. The first item is only a label for the failure message.
    /// </summary>
    public static TheoryData<string, string[]> Refusals => new()
    {
        { "unknown project", ["ProjectId=999", "Signature=" + TestServer.Signature, "Version=1", "Platform=Google"] },
        { "wrong signature", ["ProjectId=101", "Signature=LR101-not-the-right-one-000000000000000", "Version=1", "Platform=Google"] },
        { "missing signature", ["ProjectId=101", "Version=1", "Platform=Google"] },
        { "missing project", ["Signature=" + TestServer.Signature, "Version=1", "Platform=Google"] },
        { "project not a number", ["ProjectId=10a", "Signature=" + TestServer.Signature, "Version=1", "Platform=Google"] },
        { "project -1", ["ProjectId=-1", "Signature=" + TestServer.Signature, "Version=1", "Platform=Google"] },
        { "unknown platform", ["ProjectId=101", "Signature=" + TestServer.Signature, "Version=1", "Platform=Windows"] },
        { "platform in wrong case", ["ProjectId=101", "Signature=" + TestServer.Signature, "Version=1", "Platform=google"] },
        { "repeated field", ["ProjectId=101", "ProjectId=101", "Signature=" + TestServer.Signature, "Version=1", "Platform=Google"] },
        { "missing platform", ["ProjectId=101", "Signature=" + TestServer.Signature, "Version=1"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task BadRequests_AreRefusedInWordsEveryFetchRecognises(string because, string[] fields)
    {
        await using var server = await TestServer.StartAsync();
        // Cuts at the first "=", so "ProjectId=101" becomes ("ProjectId", "101") and a value may
        // itself contain "=". An entry without one would throw here.
        var form = fields.Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..])).ToArray();

        // The same fields go to all three endpoints, so they must agree on what a bad request is.
        foreach (var path in new[] { "/fen/fetchproject.php", "/fen/fetchadplacements.php", "/pn/fetchMediationData.php" })
        {
            var body = await server.PostAsync(path, form);
            // The lenient test (ignoring "failed") is the one the placements and keys fetches use.
            Assert.True(GameRules.HasErrorFen(body, ignore: true), $"{because} on {path}: {body}");
            // Most cases send the real signature, and the wrong-signature case would reveal it if
            // the refusal named the expected value. Neither may appear in the answer.
            Assert.DoesNotContain(TestServer.Signature, body);
        }
    }

    /// <summary>
    /// Sends JSON with a correct project number, so the refusal concerns the format. Only the body
    /// is judged, not the status code.
    /// </summary>
    [Fact]
    public async Task RequestThatIsNotAForm_IsRefused()
    {
        await using var server = await TestServer.StartAsync();

        using var response = await server.Client.PostAsync("fen/fetchproject.php",
            new StringContent("{\"ProjectId\":101}", System.Text.Encoding.UTF8, "application/json"));

        Assert.True(GameRules.HasErrorFen(await response.Content.ReadAsStringAsync(), ignore: true));
    }

    /// <summary>
    /// Project 501 has settings for Google and none for Apple. Both requests carry the same valid
    /// signature, and the good Google answer shows that the Apple refusal comes from the missing
    /// record alone.
    /// </summary>
    [Fact]
    public async Task PlatformWithoutARecord_IsAMismatch()
    {
        await using var server = await TestServer.StartAsync();
        server.Host.Store.InTransaction(w =>
        {
            w.UpsertProject(new ProjectRow(501, "Google Only", "Dawnridge", "Board", false), "google-only-signature-0123456789-abcd");
            w.SetSettings(501, "Google", new ProjectSettingsRow(false, true, false, false, 0, 0));
        });

        var google = await server.ProjectAsync("Google", "google-only-signature-0123456789-abcd", 501);
        var apple = await server.ProjectAsync("Apple", "google-only-signature-0123456789-abcd", 501);

        Assert.False(GameRules.HasErrorFen(google, ignore: false), google);
        Assert.Contains("mismatch", apple);
    }

    /// <summary>
    /// The limit is lowered to 4096 bytes and the Version field alone has 10,000 digits. Project,
    /// signature and platform are valid, so they give no other ground for refusal.
    /// </summary>
    [Fact]
    public async Task OversizedForm_IsRefused()
    {
        await using var server = await TestServer.StartAsync(o => o.MaxRequestBodyBytes = 4096);
        var content = new FormUrlEncodedContent([
            new("ProjectId", "101"), new("Signature", TestServer.Signature), new("Version", new string('9', 10_000)), new("Platform", "Google"),
        ]);

        using var response = await server.Client.PostAsync("fen/fetchproject.php", content);
        var body = await response.Content.ReadAsStringAsync();

        // Two outcomes count as refusal: an error status, or a success status whose body holds the
        // error words.
        Assert.True(!response.IsSuccessStatusCode || GameRules.HasErrorFen(body, ignore: true), body);
    }

    [Fact]
    public async Task ServerLog_NeverHoldsASignatureOrKey()
    {
        // Requests are handled on other threads than the test's, so the collection must accept
        // lines from several at once.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(o => o.Log = lines.Enqueue);

        // Two accepted requests and two with guessed signatures, so the log is checked after
        // success and after refusal.
        await server.ProjectAsync();
        await server.MediationAsync();
        await server.MediationAsync(signature: "LR101-a-guess-at-the-signature-0000000000");
        await server.AdFilesAsync([201], signature: "LR101-another-guess-00000000000000000000");

        // Shows that the log was captured at all; without it, the check below would pass on an
        // empty queue.
        Assert.Contains(lines, l => l.Contains("refused"));
        // The "LR101-" prefix also covers both guesses, so a rejected signature may not be logged
        // either.
        Assert.DoesNotContain(lines, l => l.Contains(TestServer.Signature) || l.Contains("LR101-") || l.Contains("lootrun-test-appkey"));
    }
}
