/*
 * Feeds thousands of damaged and random server answers to the code in Fen_Initializer, PNSettings,
 * OstrelAds, AdFileStore and PN_PrivacyConsent that has to take them in. Each test hands
 * well-formed sample answers and their field names to HostileInput.Around, and Check runs a rule
 * on the texts generated from them. Where a parser can refuse by giving null, the rule accepts
 * that; otherwise it compares the result with a second reading of the same text or with a fixed
 * bound. An exception that leaves a rule fails the test.
 */
using FsCheck;
using FsCheck.Fluent;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.OstrelAds;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// The products server's and the region service's answers, random and mutated: every parser returns a whole
/// result or nothing, and never throws.
/// </summary>
public sealed class AnswerParserPropertyTests : ReliabilityFixture
{
    private const string ProjectAnswer =
        "{\"TestAds\":true,\"ShowAds\":true,\"ShowCrossPromo\":true,\"EnableLog\":false,\"CampaignType\":3,\"CampaignOverride\":1}";
    private const string PlacementsAnswer =
        "{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"Network\",\"Use\":1},"
        + "{\"Placement\":\"LevelFailed\",\"PlacementType\":\"Both\",\"Use\":0},{\"Placement\":\"PauseScreen\",\"PlacementType\":\"CrossPromo\",\"Use\":1}]}";
    private const string MediationAnswer =
        "{\"Data\":[{\"MediationKey\":\"ca-app-pub-3940256099942544~3347511713\",\"Platform\":\"Google\"},{\"MediationKey\":\"am-7731\",\"Platform\":\"Amazon\"}]}";
    /// <summary>
    /// Two JSON documents in one string, split by a line feed: the project ids first, then the
    /// promo messages, whose Project numbers match those ids in the same order.
    /// </summary>
    private const string CatalogueAnswer =
        "{\"Data\":[{\"Id\":102},{\"Id\":103}]}\n{\"Data\":[{\"Project\":102,\"PromoMessage\":\"Dash for gems!\"},{\"Project\":103,\"PromoMessage\":\"Run, thief, run\"}]}";
    /// <summary>
    /// Both entries share project 102, one with its file directly under 102 and one a level deeper,
    /// so edits to FileLink start from both shapes.
    /// </summary>
    private const string AdFilesAnswer =
        "{\"Data\":[{\"Name\":\"Gem Dash\",\"Project\":102,\"AdType\":1,\"FileLink\":\"102/icon.png\",\"DownloadLink\":\"https://play.google.com/store/apps/details?id=gem\"},"
        + "{\"Name\":\"Gem Dash\",\"Project\":102,\"AdType\":4,\"FileLink\":\"102/videos/trailer.mp4\",\"DownloadLink\":\"https://play.google.com/store/apps/details?id=gem\"}]}";

    /// <summary>
    /// A rule passes by returning. The config throws when an input breaks a rule, which is what
    /// makes the surrounding test fail.
    /// </summary>
    private static void Check(Arbitrary<string> inputs, Action<string> rule) =>
        Prop.ForAll(inputs, text => rule(text)).Check(HostileInput.Config);

    [Fact]
    public void ProjectRecord_IsReadWholeOrNotAtAll()
    {
        Check(HostileInput.Around([ProjectAnswer], "TestAds", "ShowAds", "ShowCrossPromo", "EnableLog", "CampaignType", "CampaignOverride"), text =>
        {
            var record = Fen_Initializer.ReadProjectRecord(text);
            // Written out and read back, an accepted record must give the same text again, so a
            // value that does not survive the trip shows up here.
            if (record is not null)
                Assert.Equal(Json.ToJson(record), Json.ToJson(Json.FromJson<Fen_Initializer.FenVariables>(Json.ToJson(record))));
        });
    }

    [Fact]
    public void PlacementsAnswer_GivesEveryRuleOrNone()
    {
        Check(HostileInput.Around([PlacementsAnswer], "Placement", "PlacementType", "Use"), text =>
        {
            var rules = Fen_Initializer.ReadPlacements(text);
            if (rules is null) return;
            var answer = JsonHelper.FromJson<AdPlacementsServer>(text)!;
            // One unusable entry must cost the whole answer: for a text with three entries, three
            // rules or null pass, but two rules fail.
            Assert.Equal(answer.Length, rules.Count);
            Assert.All(rules, r => Assert.True(Enum.IsDefined(r.PlacementName) && Enum.IsDefined(r.PlacementType)));
        });
    }

    [Fact]
    public void MediationKeysAnswer_IsAppliedWithoutThrowing()
    {
        Check(HostileInput.Around([MediationAnswer], "MediationKey", "Platform"), text =>
        {
            var keys = Fen_Initializer.ReadArray<MediationData>(text);
            // The keys go on unchecked, whatever ReadArray made of the text, so neither call may
            // throw on it.
            PNSettings.OverrideMediationKeys(keys);
        });
    }

    [Fact]
    public void CatalogueAnswer_BothLines_GiveAWholeCatalogueOrNothing()
    {
        Check(HostileInput.Around([CatalogueAnswer, CatalogueAnswer.Replace("\n", "\r\n")], "Id", "Project", "PromoMessage"), text =>
        {
            var catalogue = OstrelAds.ReadCatalogue(text);
            if (catalogue is null) return;
            // CrossPromoId holds its number in Project, so the names on the first line are
            // rewritten: {"Id":102} becomes {"Project":102}. A carriage return left over from the
            // split is plain white space to JSON.
            var ids = JsonHelper.FromJson<CrossPromoId>(text.Split('\n')[0].Replace("Id", "Project", StringComparison.Ordinal))!;
            Assert.Equal(ids.Select(i => i.Project), catalogue.Select(c => c.Project));
        });
    }

    [Fact]
    public void AdFilesAnswer_NeverNamesAFileOutsideItsProjectFolder()
    {
        // Inside the house-ad folder of the data folder, never the data folder itself, and never the folder's meta file.
        var root = Path.GetFullPath(Path.Combine(DataFolder, AdFileStore.FolderName)) + Path.DirectorySeparatorChar;
        Check(HostileInput.Around([AdFilesAnswer], "Name", "Project", "AdType", "FileLink", "DownloadLink"), text =>
        {
            CrossPromoURL[]? answer;
            try
            {
                answer = JsonHelper.FromJson<CrossPromoURL>(text);
            }
            catch (JsonFormatException)
            {
                // Malformed text may be refused with this exception; a different one still fails
                // the run.
                return;
            }
            foreach (var entry in answer ?? [])
            {
                if (entry is null) continue;
                var path = AdFileStore.LocalPath(entry);
                if (path is null) continue;
                // The trailing separator keeps a sibling folder whose name merely begins with this
                // folder's name from passing the prefix check.
                var folder = Path.GetFullPath(AdFileStore.ProjectFolder(entry.Project)) + Path.DirectorySeparatorChar;
                Assert.StartsWith(root, path, StringComparison.Ordinal);
                Assert.StartsWith(folder, path, StringComparison.Ordinal);
                Assert.NotEqual(folder + AdFileStore.MetaFileName, path);
            }
        });
    }

    [Fact]
    public void RegionAnswer_IsInsideOutsideOrUnknown()
    {
        Check(HostileInput.Around(["{\"is_request_in_eea_or_unknown\":true}", "{\"is_request_in_eea_or_unknown\":false}"], "is_request_in_eea_or_unknown"), text =>
        {
            var region = PN_PrivacyConsent.ReadRegion(text);
            // Unreadable text must also end in a named member of the enum, not in an undefined
            // number.
            Assert.True(Enum.IsDefined(region));
        });
    }
}
