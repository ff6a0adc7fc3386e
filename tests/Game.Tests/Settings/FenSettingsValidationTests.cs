/*
 * Table tests for the checks that accept or refuse a project's settings: signature, bundle
 * identifier, Apple ID, icon, promo statement, ad pictures, videos and cross-promotion IDs. Each
 * check returns a verdict and gives its message through an out parameter, which is empty on
 * success where the test compares it. The messages are mostly compared in full, so rewording one
 * means changing its row here too.
 */
using LootRun.Game.Tests.Shared;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Settings;

public sealed class FenSettingsValidationTests : ProjectModelFixture
{
    /// <summary>
    /// The rows sit on both sides of each limit: 34 fails and 35 passes, 55 passes and 56 fails.
    /// Length 0 has a message of its own, asking for a signature instead of a valid one.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Please provide your user signature !")]
    [InlineData(34, false, "Please provide a valid user signature !")]
    [InlineData(35, true, "")]
    [InlineData(55, true, "")]
    [InlineData(56, false, "Please provide a valid user signature !")]
    public void ValidateSignature_BothAssetsTake35To55Characters(int length, bool valid, string message)
    {
        // One repeated letter is enough, since the check goes by length and not by content. Both
        // settings classes must agree on verdict and message.
        var signature = new string('x', length);
        Assert.Equal(valid, FenSettings.ValidateSignature(signature, out var fenMessage));
        Assert.Equal(message, fenMessage);
        Assert.Equal(valid, PNSettings.ValidateSignature(signature, out var pnMessage));
        Assert.Equal(message, pnMessage);
    }

    /// <summary>
    /// The comparison respects case: Dawnridge needs "dawnridge", so "com.Dawnridge.lootrun" is
    /// refused. An empty identifier and the brand value cast from 7 are refused with the same
    /// message and without an exception.
    /// </summary>
    [Theory]
    [InlineData(Brands.Dawnridge, "com.dawnridge.lootrun", true)]
    [InlineData(Brands.Dawnridge, "com.Dawnridge.lootrun", false)]
    [InlineData(Brands.Elmstead, "com.dawnridge.lootrun", false)]
    [InlineData(Brands.Elmstead, "", false)]
    [InlineData((Brands)7, "com.dawnridge.lootrun", false)]
    public void ValidateBundleIdentifier_NeedsTheBrandInLowerCase(Brands brand, string identifier, bool valid)
    {
        Assert.Equal(valid, FenSettings.ValidateBundleIdentifier(brand, identifier, out var message));
        Assert.Equal(valid ? "" : "Please enter a valid bundle identifier in PlayerSettings !", message);
    }

    [Fact]
    public void ValidateAppleID_FailsOnlyWhenEmpty()
    {
        Assert.False(FenSettings.ValidateAppleID("", out var missing));
        Assert.Contains("Apple ID", missing);
        Assert.True(FenSettings.ValidateAppleID("12345", out var none));
        Assert.Equal("", none);
    }

    /// <summary>
    /// A blank icon is recognised by its name, as "Blank_Icon" shows, and gets a different message
    /// from a missing one.
    /// </summary>
    [Theory]
    [InlineData("", false, "Please copy this game's Icon in Assets/_Meta/Icon")]
    [InlineData("Blank_Icon", false, "Please delete Blank file and copy this game's Icon in Assets/_Meta/Icon")]
    [InlineData("LootRunIcon", true, "")]
    public void VerifyIcon_RefusesMissingAndBlankIcons(string icon, bool valid, string message)
    {
        Assert.Equal(valid, FenSettings.VerifyIcon(icon, out var text));
        Assert.Equal(message, text);
        // ValidateIcon gives the same verdict without the message, so the two must be changed
        // together.
        Assert.Equal(valid, FenSettings.ValidateIcon(icon));
    }

    [Fact]
    public void VerifyStatements_RefusesAnEmptyStatement()
    {
        Assert.False(FenSettings.VerifyStatements("", out var message));
        Assert.Equal("Promo text statement cannot be empty !", message);
        Assert.True(FenSettings.VerifyStatements("Grab it all!", out _));
    }

    /// <summary>
    /// One blank name refuses the whole list, even after a good one: "Shot1" does not make up for
    /// "Blank2".
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "Please copy this game's Interstitial Ads in Assets/_Meta/Interstitial")]
    [InlineData(new[] { "Shot1", "Blank2" }, false, "Please delete Blank files and copy this game's Interstitial Ads in Assets/_Meta/Interstitial")]
    [InlineData(new[] { "Shot1", "Shot2" }, true, "")]
    public void VerifyInterstitialAds_RefusesEmptyListsAndBlankPictures(string[] pictures, bool valid, string message)
    {
        // Attributes can carry arrays but not lists, so the spread builds the collection the
        // method takes.
        Assert.Equal(valid, FenSettings.VerifyInterstitialAds([.. pictures], out var text));
        Assert.Equal(message, text);
    }

    /// <summary>
    /// For videos an empty slot counts as a blank file: "Trailer" followed by an empty name gets
    /// the delete message, not the one for an empty list.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "Please copy this game's Video in Assets/_Meta/Video")]
    [InlineData(new[] { "Trailer", "" }, false, "Please delete Blank files and copy this game's Video in Assets/_Meta/Video")]
    [InlineData(new[] { "Trailer" }, true, "")]
    public void VerifyVideoAds_RefusesEmptyListsAndEmptySlots(string[] videos, bool valid, string message)
    {
        Assert.Equal(valid, FenSettings.VerifyVideoAds([.. videos], out var text));
        Assert.Equal(message, text);
    }

    /// <summary>
    /// With 3, 0, 3 both rules are broken and the duplicate is the one reported, although the zero
    /// stands before the second 3; with 4, 0 only the zero is left to report. An empty list passes
    /// here, unlike pictures and videos.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 3 }, false, "CrossPromo ID: \"3\" is defined multiple times !")]
    [InlineData(new[] { 4, 0 }, false, "CrossPromo ID: 0 is forbidden !")]
    [InlineData(new[] { 5, 6, 5 }, false, "CrossPromo ID: \"5\" is defined multiple times !")]
    [InlineData(new[] { 5, 6 }, true, "")]
    [InlineData(new int[0], true, "")]
    public void VerifyCrossPromos_RefusesZeroAndDuplicates(int[] ids, bool valid, string message)
    {
        Assert.Equal(valid, FenSettings.VerifyCrossPromos([.. ids], out var text));
        Assert.Equal(message, text);
    }
}
