/*
 * Checks how server answers become local values, without any server or frames: single rules
 * through ToAdPlacements, lists through ToPlacementList, and raw bodies through ReadPlacements and
 * ReadProjectRecord. Conversion is all or nothing, so whatever cannot be mapped gives null and
 * never a partial result.
 */
using LootRun.Game.Tests.Shared;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Remote;

public sealed class PlacementConversionTests : ProjectModelFixture
{
    /// <summary>
    /// A name may be given as the member's exact name or as its plain decimal number: "3" with "1"
    /// becomes LoadingScreen with CrossPromo. Use is on for 2 and -1 and off for 0.
    /// </summary>
    [Theory]
    [InlineData("LevelFailed", "Both", 1, PlacementNames.LevelFailed, PlacementTypes.Both, true)]
    [InlineData("MainMenu", "Network", 0, PlacementNames.MainMenu, PlacementTypes.Network, false)]
    [InlineData("PauseScreen", "CrossPromo", 2, PlacementNames.PauseScreen, PlacementTypes.CrossPromo, true)]
    [InlineData("LevelComplete", "Network", -1, PlacementNames.LevelComplete, PlacementTypes.Network, true)]
    [InlineData("3", "1", 1, PlacementNames.LoadingScreen, PlacementTypes.CrossPromo, true)]
    [InlineData("0", "2", 1, PlacementNames.MainMenu, PlacementTypes.Both, true)]
    [InlineData("6", "0", 1, PlacementNames.LevelFailed, PlacementTypes.Network, true)]
    public void ServerRule_BecomesAPlacement_AnyNonZeroUseIsOn(string placement, string type, int use,
        PlacementNames name, PlacementTypes expectedType, bool on)
    {
        var converted = new AdPlacementsServer(placement, type, use).ToAdPlacements();
        Assert.NotNull(converted);
        Assert.Equal(name, converted.PlacementName);
        Assert.Equal(expectedType, converted.PlacementType);
        Assert.Equal(on, converted.Use);
    }

    /// <summary>
    /// Enum.TryParse by itself would accept several of these: it trims spaces, takes signs and
    /// undefined numbers, and joins comma lists, so "Network, Both" would give 0 | 2, which is
    /// Both. The conversion has to be stricter than that.
    /// </summary>
    [Theory]
    [InlineData("levelfailed", "Both")]
    [InlineData("LevelFailed", "both")]
    [InlineData("Shop", "Network")]
    [InlineData("7", "Network")]
    [InlineData("MainMenu", "Network, Both")]
    [InlineData(" MainMenu", "Network")]
    [InlineData("", "Network")]
    [InlineData("MainMenu", "-")]
    [InlineData("+1", "Network")]
    [InlineData("1 ", "Network")]
    [InlineData("-1", "Network")]
    [InlineData("MainMenu", "+2")]
    public void ServerRule_WithANameThatIsNoMember_DoesNotConvert(string placement, string type) =>
        Assert.Null(new AdPlacementsServer(placement, type, 1).ToAdPlacements());

    [Fact]
    public void PlacementList_WithOneBadElement_ConvertsNothing()
    {
        // The valid element stands first, so a null result shows that a rule already converted is
        // dropped along with the bad one.
        AdPlacementsServer[] answer =
        [
            new("MainMenu", "Network", 1),
            new("Nowhere", "Network", 1),
        ];
        Assert.Null(AdPlacementsServer.ToPlacementList(answer));
    }

    [Fact]
    public void PlacementList_KeepsTheAnswersOrder()
    {
        // LevelFailed has the number 6 and MainMenu 0, so a list sorted by enum value would fail
        // here.
        AdPlacementsServer[] answer =
        [
            new("LevelFailed", "Both", 1),
            new("MainMenu", "Network", 0),
        ];
        var list = AdPlacementsServer.ToPlacementList(answer)!;
        Assert.Equal([PlacementNames.LevelFailed, PlacementNames.MainMenu], list.Select(p => p.PlacementName));
    }

    /// <summary>
    /// The cases fail at different stages: no Data, no JSON, a text where Use needs a number, and
    /// lastly well-formed JSON with an unknown type name.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("not json")]
    [InlineData("{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"Network\",\"Use\":\"yes\"}]}")]
    [InlineData("{\"Data\":[{\"Placement\":\"MainMenu\",\"PlacementType\":\"Sometimes\",\"Use\":1}]}")]
    public void PlacementsAnswer_ThatCannotBeMapped_GivesNoList(string body) =>
        Assert.Null(Fen_Initializer.ReadPlacements(body));

    [Fact]
    public void ProjectRecord_EmptyObject_TurnsAdsOnAndTheRestOff()
    {
        // An empty object is a valid record made of defaults, unlike the bodies of the next test,
        // which give no record at all.
        var record = Fen_Initializer.ReadProjectRecord("{}")!;
        Assert.True(record.ShowAds);
        Assert.False(record.TestAds);
        Assert.False(record.ShowCrossPromo);
        Assert.False(record.EnableLog);
        Assert.Equal(0, record.CampaignType);
        Assert.Equal(0, record.CampaignOverride);
    }

    /// <summary>
    /// The last case shows that one field of the wrong type discards the record instead of falling
    /// back to that field's default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("<html>")]
    [InlineData("{\"ShowAds\":\"maybe\"}")]
    public void ProjectRecord_ThatCannotBeMapped_IsAbsent(string body) =>
        Assert.Null(Fen_Initializer.ReadProjectRecord(body));
}
