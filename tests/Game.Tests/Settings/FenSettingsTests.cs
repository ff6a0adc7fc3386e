/*
 * Checks how FenSettings answers from three sources: the defaults when no asset is found, the
 * shipped asset, and values changed at run time through its fields or Override methods. The static
 * getters read the shared FenSettings.Instance, so tests write to that instance and read back
 * through the getters. The fixture gives each test a fresh project model, which keeps those writes
 * from reaching the next test.
 */
using LootRun.Game.Tests.Shared;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Settings;

public sealed class FenSettingsTests : ProjectModelFixture
{
    [Fact]
    public void MissingAsset_GivesTheDefaultsOfANewRecord()
    {
        // Has to come before the first read: it points resource lookups at an empty folder and
        // resets the run state, so the settings asset cannot be found.
        UseEmptyResources();
        Assert.False(FenSettings.IsAdvertisementsEnabled());
        Assert.False(FenSettings.IsCrossPromoEnabled());
        Assert.False(FenSettings.Instance.EnableTestAds);
        Assert.False(FenSettings.Instance.EnableLogs);
        Assert.True(FenSettings.EnableFadeTransition());
        Assert.Equal(1f, FenSettings.GetDefaultTimeScale());
        Assert.Equal(0.01f, FenSettings.GetPauseTimeScale());
        Assert.True(FenSettings.GetLockLevels());
        Assert.Equal(10, FenSettings.GetPlayableLevels());
        Assert.True(FenSettings.GetLockPlayers());
        Assert.Equal(3, FenSettings.GetTotalPlayers());
        Assert.Equal(0, FenSettings.GetProjectID());
        Assert.Equal(Brands.Brightmoor, FenSettings.GetBrand());
        Assert.Equal(Platforms.Google, FenSettings.GetPlatform());
        Assert.Equal(CampaignType.UniversalCampaign, FenSettings.Instance.CampaignType);
        // Addresses that were not set hold this text instead of being empty. ScreenNativeServices
        // refuses it as a link, so a press ends in a notice and not in a browser.
        Assert.Equal("Not Fetched", FenSettings.GetRateUsURL());
        Assert.Equal("Not Fetched", FenSettings.GetMoreGamesURL());
        Assert.Equal("Not Fetched", FenSettings.GetFacebookURL());
        // With no placement rules the lookup returns null instead of throwing, so callers have to
        // handle a missing rule.
        Assert.Null(FenSettings.GetPlacementByName(PlacementNames.MainMenu));
    }

    [Fact]
    public void ShippedAsset_CarriesAProjectIdentityAndEveryScreensPlacement()
    {
        // The default project ID is 0, so a positive one can only come from the asset.
        Assert.True(FenSettings.GetProjectID() > 0);
        Assert.True(FenSettings.ValidateSignature(FenSettings.GetSignature(), out _));
        // Walks the whole enum, so a new PlacementNames value without a rule in the shipped asset
        // fails here.
        foreach (var name in Enum.GetValues<PlacementNames>())
        {
            Assert.NotNull(FenSettings.GetPlacementByName(name));
        }
    }

    /// <summary>
    /// UDP has no address field among those filled below. It gets a fixed rate text, compared
    /// letter for letter, and an empty address for more games.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, "rate-g", "more-g")]
    [InlineData(Platforms.Apple, "rate-a", "more-a")]
    [InlineData(Platforms.Amazon, "rate-z", "more-z")]
    [InlineData(Platforms.UDP, "UPD RateUs", "")]
    public void StorePages_AreChosenByPlatform(Platforms platform, string rateUs, string moreGames)
    {
        // Six different values, so reading the wrong store's field, or the rate page for the
        // more-games page, shows up at once.
        var settings = FenSettings.Instance;
        (settings.RateUs_Google, settings.RateUs_Apple, settings.RateUs_Amazon) = ("rate-g", "rate-a", "rate-z");
        (settings.MoreGames_Google, settings.MoreGames_Apple, settings.MoreGames_Amazon) = ("more-g", "more-a", "more-z");
        settings.Platform = platform;
        Assert.Equal(rateUs, FenSettings.GetRateUsURL());
        Assert.Equal(moreGames, FenSettings.GetMoreGamesURL());
    }

    [Fact]
    public void GetPlacementByName_ReturnsTheEarlierOfTwoRules()
    {
        // The two rules share a name but differ in flag and type. A MainMenu rule stands before
        // them in the list, so the lookup has to match by name and then stop at the first hit, at
        // index 1.
        var first = new AdPlacements(false, PlacementNames.PauseScreen, PlacementTypes.Network);
        var second = new AdPlacements(true, PlacementNames.PauseScreen, PlacementTypes.Both);
        FenSettings.OverridePlacements([new AdPlacements(true, PlacementNames.MainMenu, PlacementTypes.Both), first, second]);
        Assert.Same(first, FenSettings.GetPlacementByName(PlacementNames.PauseScreen));
        Assert.Null(FenSettings.GetPlacementByName(PlacementNames.LevelFailed));
    }

    [Fact]
    public void OverridePlacements_WithAnEmptyList_EmptiesEveryLookup()
    {
        var empty = new List<AdPlacements>();
        FenSettings.OverridePlacements(empty);
        // The caller's list itself is kept, not a copy, so changing that list later also changes
        // the settings.
        Assert.Same(empty, FenSettings.Instance.AdPlacement);
        Assert.All(Enum.GetValues<PlacementNames>(), n => Assert.Null(FenSettings.GetPlacementByName(n)));
    }

    [Fact]
    public void OverrideProjectSettings_SetsTheSixValuesInArgumentOrder()
    {
        // Neighbouring flags alternate and the two campaigns differ, so exchanging two
        // neighbouring arguments would fail. The order is test ads, advertisements, cross
        // promotion, logs, own campaign, received campaign.
        FenSettings.OverrideProjectSettings(true, false, true, false, CampaignType.BrandCampaign, CampaignType.CategoryCampaign);
        var settings = FenSettings.Instance;
        Assert.True(settings.EnableTestAds);
        Assert.False(settings.EnableAdvertisements);
        Assert.True(settings.EnableCrossPromo);
        Assert.False(settings.EnableLogs);
        Assert.Equal(CampaignType.BrandCampaign, settings.CampaignType);
        Assert.Equal(CampaignType.CategoryCampaign, settings.ReceiveUniversalAds);
    }

    /// <summary>
    /// Only the shared copy turns UDP into Google; the last assertion shows that the project
    /// settings themselves still say UDP.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, Platforms.Google)]
    [InlineData(Platforms.Apple, Platforms.Apple)]
    [InlineData(Platforms.Amazon, Platforms.Amazon)]
    [InlineData(Platforms.UDP, Platforms.Google)]
    public void OverrideSharedData_CopiesIdentity_SharingUdpAsGoogle(Platforms platform, Platforms shared)
    {
        var settings = FenSettings.Instance;
        settings.ProjectID = 123;
        settings.UserSignature = "s";
        settings.EnableLogs = true;
        settings.EnableTestAds = true;
        settings.Brand = Brands.Coldharbor;
        settings.Category = ProjectCategory.Puzzle;
        settings.Platform = platform;
        // Copies the values as they stand at this moment, so the fields have to be filled before
        // the call.
        FenSettings.OverrideSharedData();
        Assert.Equal(123, SharedUtils.ProjectID);
        Assert.Equal("s", SharedUtils.Signature);
        Assert.True(SharedUtils.EnableLogs);
        Assert.True(SharedUtils.TestAds);
        Assert.Equal(Brands.Coldharbor, SharedUtils.Brand);
        Assert.Equal(shared, SharedUtils.Platform);
        Assert.Equal(ProjectCategory.Puzzle, SharedUtils.Category);
        Assert.Equal(platform, FenSettings.GetPlatform());
    }

    [Fact]
    public void SetTotalPlayers_ReplacesTheCount()
    {
        // Seven differs from the default of three, so the getter must be reading the new value.
        FenSettings.SetTotalPlayers(7);
        Assert.Equal(7, FenSettings.GetTotalPlayers());
    }

    [Fact]
    public void SetRateUsURLs_BuildsTheThreeStorePages()
    {
        var settings = FenSettings.Instance;
        // The Apple page is built from this field and the other two from the identifier passed in,
        // so the ID has to be set before the call: 998877 becomes ".../id998877".
        settings.AppleID = "998877";
        settings.SetRateUsURLs("com.dawnridge.lootrun");
        Assert.Equal("https://play.google.com/store/apps/details?id=com.dawnridge.lootrun", settings.RateUs_Google);
        Assert.Equal("https://www.amazon.com/gp/mas/dl/android?p=com.dawnridge.lootrun", settings.RateUs_Amazon);
        Assert.Equal("https://apps.apple.com/us/app/id998877", settings.RateUs_Apple);
    }
}
