/*
 * Checks PNSettings: its defaults, its agreement with the project settings, and the rules for
 * choosing mediation keys, banner size and AdMob ID. Tests change PNSettings.Instance or call the
 * static setters, then read the outcome through the getters or the same instance. Keys that arrive
 * through OverrideMediationKeys also touch SharedUtils, whose log helpers must hide them.
 */
using LootRun.Game.Tests.Shared;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Settings;

public sealed class PNSettingsTests : ProjectModelFixture
{
    [Fact]
    public void MissingAsset_GivesTheDefaults()
    {
        UseEmptyResources();
        var settings = PNSettings.Instance;
        Assert.False(settings.EnablePlugin);
        Assert.Equal("", PNSettings.GetMediationKey_Google());
        Assert.Equal(Brands.Brightmoor, PNSettings.GetBrand());
        Assert.Equal(Platforms.Google, PNSettings.GetPlatform());
        Assert.Equal(BannerSizes.SMART, PNSettings.GetBannerSize());
        Assert.Equal(2, PNSettings.GetBannerPosition());
        Assert.False(PNSettings.GetLogs());
        Assert.False(PNSettings.GetValidation());
    }

    [Fact]
    public void ShippedAsset_MatchesTheProjectSettingsIdentity()
    {
        // Signature and brand are stored in both assets, so changing them in only one fails here.
        Assert.Equal(OstrelInteractive.Fenwork.FenSettings.GetSignature(), PNSettings.GetSignature());
        Assert.Equal(OstrelInteractive.Fenwork.FenSettings.GetBrand(), PNSettings.GetBrand());
        Assert.True(PNSettings.ValidateSignature(PNSettings.GetSignature(), out _));
    }

    [Fact]
    public void OverrideMediationKeys_MatchesPlatformsExactly_AndALaterRecordWins()
    {
        UseEmptyResources();
        // Records are applied in order and the platform name is matched with its case. "Google"
        // sets g1 and later g2, which stays, while the lower-case "google" record with x1 comes
        // between them and changes nothing.
        PNSettings.OverrideMediationKeys(
        [
            new MediationData("g1", "Google"),
            new MediationData("a1", "Apple"),
            new MediationData("z1", "Amazon"),
            new MediationData("u1", "UDP"),
            new MediationData("x1", "google"),
            new MediationData("g2", "Google"),
        ]);
        var settings = PNSettings.Instance;
        Assert.Equal("g2", settings.MEDKEY_Google);
        Assert.Equal("a1", settings.MEDKEY_Apple);
        Assert.Equal("z1", settings.MEDKEY_Amazon);
    }

    [Fact]
    public void OverrideMediationKeys_WithNoRecords_KeepsTheAssetsKeys()
    {
        UseEmptyResources();
        PNSettings.Instance.MEDKEY_Google = "asset-key";
        // Neither an empty list nor null may clear a key, so an answer without records leaves the
        // asset's key in use.
        PNSettings.OverrideMediationKeys([]);
        PNSettings.OverrideMediationKeys(null);
        Assert.Equal("asset-key", PNSettings.GetMediationKey_Google());
    }

    [Fact]
    public void OverriddenKeys_NeverReachTheLog()
    {
        // Logging must be on, or no line would be written and the Single below would fail. No test
        // code registers the key as a secret; overriding it has to be enough.
        SharedUtils.EnableLogs = true;
        PNSettings.OverrideMediationKeys([new MediationData("SERVER-KEY-123", "Apple")]);
        SharedUtils.ShowMessage_PN("starting with SERVER-KEY-123");
        Assert.DoesNotContain("SERVER-KEY-123", Assert.Single(Lines));
    }

    /// <summary>
    /// A value outside the four known sizes, here the one cast from 9, falls back to SMART instead
    /// of being passed on.
    /// </summary>
    [Theory]
    [InlineData(BannerSizes.LARGE, BannerSizes.LARGE)]
    [InlineData(BannerSizes.RECTANGLE, BannerSizes.RECTANGLE)]
    [InlineData(BannerSizes.BANNER, BannerSizes.BANNER)]
    [InlineData(BannerSizes.SMART, BannerSizes.SMART)]
    [InlineData((BannerSizes)9, BannerSizes.SMART)]
    public void GetBannerSize_TreatsUnknownSizesAsAdaptive(BannerSizes configured, BannerSizes expected)
    {
        PNSettings.Instance.BannerSize = configured;
        Assert.Equal(expected, PNSettings.GetBannerSize());
    }

    [Theory]
    [InlineData(Platforms.Google, "google-id")]
    [InlineData(Platforms.Amazon, "google-id")]
    [InlineData(Platforms.Apple, "apple-id")]
    [InlineData(Platforms.UDP, "")]
    public void GetAdmobAppID_UsesTheGoogleIdForAmazon_AndNoneForUdp(Platforms platform, string expected)
    {
        // Each store gets its own ID, so the Amazon row shows which is used: it expects
        // "google-id" although "amazon-id" is filled in. UDP gives an empty text.
        var settings = PNSettings.Instance;
        settings.AdmobIDs_Google.AppID = "google-id";
        settings.AdmobIDs_Amazon.AppID = "amazon-id";
        settings.AdmobIDs_Apple.AppID = "apple-id";
        PNSettings.SetPlatform(platform);
        Assert.Equal(expected, PNSettings.GetAdmobAppID());
    }

    [Fact]
    public void CanGetIDs_NeedsAValidSignatureAndBrand()
    {
        var settings = PNSettings.Instance;
        // Forty characters lie within the accepted 35 to 55, so the brand alone decides the next
        // two answers.
        settings.UserSignature = new string('s', 40);
        settings.Brand = Brands.Coldharbor;
        Assert.True(settings.CanGetIDs("com.coldharbor.game"));
        Assert.False(settings.CanGetIDs("com.elmstead.game"));
        Assert.False(PNSettings.ValidateBrand(Brands.Coldharbor, "com.elmstead.game", out var message));
        Assert.Equal("Please choose corret Brand for this project !", message);
        // The identifier fits the brand again, so this refusal can only come from the
        // five-character signature.
        settings.UserSignature = "short";
        Assert.False(settings.CanGetIDs("com.coldharbor.game"));
    }

    /// <summary>
    /// One filled key of the three is enough, whichever store it belongs to; only three empty ones
    /// give false.
    /// </summary>
    [Theory]
    [InlineData("", "", "", false)]
    [InlineData("g", "", "", true)]
    [InlineData("", "z", "", true)]
    [InlineData("", "", "a", true)]
    public void CanSyncMediationKey_NeedsAnyKey(string google, string amazon, string apple, bool expected)
    {
        var settings = PNSettings.Instance;
        (settings.MEDKEY_Google, settings.MEDKEY_Amazon, settings.MEDKEY_Apple) = (google, amazon, apple);
        Assert.Equal(expected, settings.CanSyncMediationKey());
    }
}
