/*
 * Checks the static SharedUtils members (project identity, consent, orientation, store pages, the
 * project meta file) and the JsonHelper array wrapper. Most tests set static inputs first, such as
 * PlayerPrefs, Screen, Services.Native or DataPathOverride, then read SharedUtils. None puts these
 * back in its own body, so the defaults test relies on a clean start from outside it. Tests that
 * need a meta file go through WriteMeta, which places it under Scratch where GetSavePath looks.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Shared;

public sealed class SharedUtilsTests : ProjectModelFixture
{
    [Fact]
    public void Identity_BeforeAnyOverride_IsUnassignedElmsteadGoogleArcadeWithLogsOff()
    {
        Assert.Equal(-1, SharedUtils.ProjectID);
        Assert.Equal(-1, SharedUtils.GetProjectId);
        Assert.Equal(string.Empty, SharedUtils.Signature);
        Assert.False(SharedUtils.EnableLogs);
        Assert.False(SharedUtils.TestAds);
        Assert.Equal(Brands.Elmstead, SharedUtils.Brand);
        Assert.Equal(Platforms.Google, SharedUtils.GetCurrentPlatform());
        Assert.Equal(ProjectCategory.Arcade, SharedUtils.Category);
    }

    /// <summary>
    /// The rows with 0 and 2 show that consent is an equality test against 1, not a test for any
    /// non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void GDPRConsent_IsTrueOnlyForStoredOne(int? stored, bool expected)
    {
        // A null row skips the write, so it covers a key that was never stored rather than a
        // stored zero.
        if (stored is int value)
        {
            PlayerPrefs.SetInt("ConsentGiven", value);
        }
        Assert.Equal(expected, SharedUtils.GDPRConsent);
    }

    /// <summary>
    /// The 800 by 800 row fixes the tie: a square screen is landscape, so portrait needs a height
    /// strictly above the width.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, Orientation.Portrait)]
    [InlineData(1280, 720, Orientation.Landscape)]
    [InlineData(800, 800, Orientation.Landscape)]
    public void GameOrientation_FollowsTheScreen(int width, int height, Orientation expected)
    {
        Screen.width = width;
        Screen.height = height;
        Assert.Equal(expected, SharedUtils.GameOrientation);
    }

    /// <summary>
    /// The id is percent-escaped: in the last row "a&amp;b=c" becomes "a%26b%3Dc". Unescaped, the
    /// "&amp;" would end the id parameter and start another one.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, "com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData(Platforms.Apple, "1234567", "itms-apps://itunes.apple.com/app/id1234567")]
    [InlineData(Platforms.Amazon, "com.studio.game", "https://www.amazon.com/gp/mas/dl/android?p=com.studio.game")]
    [InlineData(Platforms.Google, "a&b=c", "https://play.google.com/store/apps/details?id=a%26b%3Dc")]
    public void GetAppURL_ChoosesTheStorePageByPlatform(Platforms platform, string appId, string expected) =>
        Assert.Equal(expected, SharedUtils.GetAppURL(platform, appId));

    /// <summary>
    /// A platform without a store page gives null, not an empty string or an exception, and a value
    /// cast from 9 takes the same way out.
    /// </summary>
    [Theory]
    [InlineData(Platforms.UDP)]
    [InlineData((Platforms)9)]
    public void GetAppURL_HasNoPage_ForUdpOrUnknownPlatforms(Platforms platform) =>
        Assert.Null(SharedUtils.GetAppURL(platform, "com.studio.game"));

    [Theory]
    [InlineData(Platforms.Google, "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData(Platforms.Amazon, "https://www.amazon.com/gp/mas/dl/android?p=com.studio.game")]
    [InlineData(Platforms.UDP, null)]
    public void OpenAppURL_OpensTheCurrentPlatformsStorePage(Platforms platform, string? expected)
    {
        var native = new LocalNativeServices();
        Services.Native = native;
        // OpenAppURL takes only the app id, so the platform has to be set before the call.
        SharedUtils.Platform = platform;
        SharedUtils.OpenAppURL("com.studio.game");
        // A null row expects an empty list: with no store page nothing is opened at all, not even
        // a null address.
        Assert.Equal(expected is null ? [] : [expected], native.OpenedUrls);
    }

    [Fact]
    public void GetSavePath_IsProjectSettingsBesideTheDataFolder()
    {
        // Only the parent of the data folder counts: Scratch/Game_Data leads to
        // Scratch/ProjectSettings/ProjectMeta.asset. The path is computed without either folder
        // having been created here.
        SharedUtils.DataPathOverride = Path.Combine(Scratch, "Game_Data");
        Assert.Equal(Path.Combine(Scratch, "ProjectSettings", "ProjectMeta.asset"), SharedUtils.GetSavePath());
    }

    [Fact]
    public void IsSynced_IsFalseForEveryQuery_WhenTheMetaFileIsAbsent()
    {
        SharedUtils.DataPathOverride = Path.Combine(Scratch, "Game_Data");
        Assert.Null(SharedUtils.GetMeta);
        Assert.False(SharedUtils.IsSynced(SharedUtils.SyncTypes.Project, "Google", false));
        Assert.False(SharedUtils.IsSynced(SharedUtils.SyncTypes.Icon, "Google", true));
    }

    [Fact]
    public void GetMeta_IsAbsent_WhenTheFileIsNotJson()
    {
        // Unreadable text gives the same null as a missing file, so callers of GetMeta have one
        // case to check and no exception to catch.
        WriteMeta("not json at all");
        Assert.Null(SharedUtils.GetMeta);
    }

    /// <summary>
    /// The last argument picks the list: true searches AdCompleted, false searches CheckList. So
    /// Icon on Google is found with true, but with false the search meets only the Apple Project
    /// record and fails. The platform must match in case too, as the "google" row shows.
    /// </summary>
    [Theory]
    [InlineData(SharedUtils.SyncTypes.Icon, "Google", true, true)]
    [InlineData(SharedUtils.SyncTypes.Icon, "google", true, false)]
    [InlineData(SharedUtils.SyncTypes.Icon, "Google", false, false)]
    [InlineData(SharedUtils.SyncTypes.Project, "Apple", false, true)]
    [InlineData(SharedUtils.SyncTypes.Project, "Apple", true, false)]
    [InlineData(SharedUtils.SyncTypes.Placements, "Apple", false, false)]
    public void IsSynced_CountsPresenceOfAMatchingRecord_NotItsFlag(SharedUtils.SyncTypes type, string platform,
        bool isInterstitial, bool expected)
    {
        // Both records carry false as their last value, yet the matching rows expect true: a
        // record counts by being there.
        var meta = new ProjectMeta(7, "1.0", [new ProjectComplete("Apple", "Project", false)],
            [new AdComplete("Google", "Icon", false)]);
        WriteMeta(Json.ToJson(meta));
        Assert.Equal(expected, SharedUtils.IsSynced(type, platform, isInterstitial));
    }

    /// <summary>
    /// In the second row the real record stands between two nulls and must survive their removal.
    /// In the fourth the null sits deeper, inside FileName, and the ad record around it must still
    /// match.
    /// </summary>
    [Theory]
    [InlineData("{\"CheckList\":[null]}", SharedUtils.SyncTypes.Project, false, false, "CheckList")]
    [InlineData("{\"CheckList\":[null,{\"Platform\":\"Google\",\"SyncType\":\"Project\"},null]}", SharedUtils.SyncTypes.Project, false, true, "CheckList")]
    [InlineData("{\"AdCompleted\":[null]}", SharedUtils.SyncTypes.Icon, true, false, "AdCompleted")]
    [InlineData("{\"CheckList\":[],\"AdCompleted\":[{\"Platform\":\"Google\",\"SyncType\":\"Icon\",\"FileName\":[null,\"icon.png\"]}]}", SharedUtils.SyncTypes.Icon, true, true, "FileName")]
    public void NullEntriesOfTheMetaFile_AreLeftOut_AndNamedOnce(string text, SharedUtils.SyncTypes type, bool isInterstitial,
        bool expected, string list)
    {
        WriteMeta(text);

        // Three queries here and the GetMeta below read the same damaged file. A warning on each
        // read would leave four lines and fail the Assert.Single further down.
        for (var i = 0; i < 3; i++)
            Assert.Equal(expected, SharedUtils.IsSynced(type, "Google", isInterstitial));

        var meta = SharedUtils.GetMeta!;
        Assert.DoesNotContain(null, meta.CheckList);
        // AdCompleted may be null when the text leaves it out, as in the first two rows; an empty
        // list then stands in for the check.
        Assert.DoesNotContain(null, meta.AdCompleted ?? []);
        Assert.All(meta.AdCompleted ?? [], ad => Assert.DoesNotContain(null, ad.FileName));
        var warning = Assert.Single(Lines, l => l.StartsWith("Project meta file", StringComparison.Ordinal));
        Assert.Contains("null", warning, StringComparison.Ordinal);
        Assert.Contains(list, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void ProjectMeta_ShortConstructor_HasEmptyCheckListAndNoAdRecords()
    {
        // The two lists start differently: CheckList is empty, but AdCompleted is null, so code
        // that walks the ad records needs a null check.
        var meta = new ProjectMeta(3, "2.1");
        Assert.Empty(meta.CheckList);
        Assert.Null(meta.AdCompleted);
        var ad = new AdComplete("Google", "Video", true);
        Assert.Equal(0, ad.SyncCounter);
        Assert.Empty(ad.FileName);
    }

    [Fact]
    public void JsonHelper_CarriesArraysUnderData()
    {
        var keys = new[] { new MediationData("k1", "Google"), new MediationData("k2", "Apple") };
        var text = JsonHelper.ToJson(keys);
        // The array is wrapped in an object under "Data". The comparison is on exact text, so
        // property order and the absence of spaces are part of what is kept.
        Assert.Equal("{\"Data\":[{\"MediationKey\":\"k1\",\"Platform\":\"Google\"},{\"MediationKey\":\"k2\",\"Platform\":\"Apple\"}]}", text);
        var back = JsonHelper.FromJson<MediationData>(text)!;
        Assert.Equal(["k1", "k2"], back.Select(k => k.MediationKey));
        Assert.Equal(["Google", "Apple"], back.Select(k => k.Platform));
        // Pretty printing uses a bare line feed and four spaces of indent, whatever the operating
        // system.
        Assert.StartsWith("{\n    \"Data\": [", JsonHelper.ToJson(keys, prettyPrint: true));
    }

    /// <summary>
    /// Here -1 stands for a null result, which keeps "no Data key" apart from "Data is an empty
    /// array", whose length is 0.
    /// </summary>
    [Theory]
    [InlineData("{}", -1)]
    [InlineData("{\"Other\":[1]}", -1)]
    [InlineData("{\"Data\":[]}", 0)]
    public void JsonHelper_FromJson_IsAbsentWithoutData_AndEmptyForAnEmptyArray(string text, int expectedLength)
    {
        var result = JsonHelper.FromJson<MediationData>(text);
        Assert.Equal(expectedLength, result?.Length ?? -1);
    }

    /// <summary>
    /// Unlike GetMeta, which turns bad text into null, FromJson throws, so a caller given a
    /// plain-text reply must catch JsonFormatException.
    /// </summary>
    [Fact]
    public void JsonHelper_FromJson_OfTextThatIsNotJson_IsAMappingFailure() =>
        Assert.Throws<JsonFormatException>(() => JsonHelper.FromJson<MediationData>("Sorry, invalid signature"));

    private void WriteMeta(string text)
    {
        // The override comes first because GetSavePath derives its result from it.
        SharedUtils.DataPathOverride = Path.Combine(Scratch, "Game_Data");
        var path = SharedUtils.GetSavePath();
        // File.WriteAllText does not create folders, so ProjectSettings has to exist before the
        // write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
