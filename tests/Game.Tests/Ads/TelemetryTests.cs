/*
 * Pins what the analytics bridge sends and logs for level, scene and cross-promotion moments.
 * Calls enter through the wrapper or the static facade, pass to the bridge that the start creates,
 * and end as recorded analytics events plus log lines. Event ids are compared as exact strings, so
 * a change of separator or part order fails here.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>The analytics bridge: one event and one log line per moment, with the event names the dashboards expect.</summary>
public sealed class TelemetryTests : AdsFixture
{
    [Fact]
    public void ContractSlots_AreInTheirOrder()
    {
        // The sequences are compared in order, so adding, removing or moving a contract or one of
        // its methods fails. The namespace filter leaves out interfaces from elsewhere.
        Assert.Equal([typeof(IAnalyticsBase), typeof(ISceneEvents), typeof(ILevelEvents), typeof(ICrossPromoEvents)],
            typeof(PN_Telemetry).GetInterfaces().Where(i => i.Namespace == "OstrelInteractive.Coffer"));
        Assert.Equal(["SceneLoadEvent", "SceneLoadEvent"], typeof(ISceneEvents).GetMethods().Select(m => m.Name));
        Assert.Equal(["LevelStartEvent", "LevelWinEvent", "LevelFailedEvent"], typeof(ILevelEvents).GetMethods().Select(m => m.Name));
    }

    [Theory]
    [InlineData(Platforms.Google, AdTypes.ICON, "Skyline", true, "OstrelAds:Displayed:Google:ICON:Skyline")]
    [InlineData(Platforms.Apple, AdTypes.VIDEO, "Skyline", false, "OstrelAds:Clicked:Apple:VIDEO:Skyline")]
    [InlineData(Platforms.UDP, AdTypes.NATIVE, "Road: Rush", true, "OstrelAds:Displayed:UDP:NATIVE:Road: Rush")]
    public void CrossPromoReports_SendTheDesignEvent(Platforms platform, AdTypes type, string app, bool displayed, string id)
    {
        var pennant = StartedPennant();
        // The platform is set after the start, so the bridge must read it when it sends. Google,
        // ICON and Skyline give "OstrelAds:Displayed:Google:ICON:Skyline"; a colon inside the
        // application name is kept as it is.
        SharedUtils.Platform = platform;

        if (displayed)
            pennant.CrossPromoAdDisplayed(type, app);
        else
            pennant.CrossPromoAdClicked(type, app);

        // Nothing was cleared after the start, so this also shows that starting the wrapper sends
        // no event of its own.
        var sent = Assert.Single(Analytics.Events);
        Assert.Equal(AnalyticsEventKind.Design, sent.Kind);
        Assert.Equal(id, sent.Id);
        var action = displayed ? "Displayed" : "Clicked";
        Assert.Equal($"Coffer: Telemetry: OstrelAds [{type}] : {action} -> Application Name : {app} Platform: {platform}", Lines[^1]);
    }

    [Fact]
    public void OpeningALevel_SendsTwoStartEvents()
    {
        StartedPennant();
        ClearLog();

        // Both calls give a Start event, told apart by the id: the level alone is "7", the scene
        // with its level is "GamePlay:7".
        AdsManager.LevelStartEvent(7);
        AdsManager.SceneLoadEvent("GamePlay", 7);

        Assert.Equal(
            [(ProgressionStatus.Start, "7"), (ProgressionStatus.Start, "GamePlay:7")],
            Analytics.Events.Select(e => (e.Status!.Value, e.Id)));
        Assert.Equal(
            ["Coffer: Telemetry: Level Start -> Level : 7", "Coffer: Telemetry: Scene Started -> Scene Name : GamePlay | Level : 7"],
            Lines);
    }

    [Fact]
    public void LevelEnds_SendCompleteAndFail_WithTheirLines()
    {
        var pennant = StartedPennant();
        ClearLog();

        pennant.LevelWinEvent(2);
        pennant.LevelFailedEvent(3);
        // The overload without a level leaves that part out of both the id and the log line.
        pennant.SceneLoadEvent("SplashScreen");

        Assert.Equal(
            [(ProgressionStatus.Complete, "2"), (ProgressionStatus.Fail, "3"), (ProgressionStatus.Start, "SplashScreen")],
            Analytics.Events.Select(e => (e.Status!.Value, e.Id)));
        Assert.Equal(
            ["Coffer: Telemetry: Level Win -> Level : 2", "Coffer: Telemetry: Level Fail -> Level : 3",
                "Coffer: Telemetry: Scene Started -> Scene Name : SplashScreen"],
            Lines);
    }

    [Fact]
    public void SetupObject_IsCreatedUnderTheWrapper()
    {
        var pennant = StartedPennant();

        Assert.NotNull(pennant.transform.Find("TelemetrySetup"));
        Assert.True(Analytics.IsInitialized);
    }

    [Fact]
    public void EventsBeforeTheBridgeExists_AreDropped()
    {
        // Creating the wrapper does not start it, so there is no bridge yet. Both calls must
        // return without throwing and send nothing.
        var pennant = CreatePennant();

        pennant.LevelStartEvent(1);
        pennant.CrossPromoAdDisplayed(AdTypes.ICON, "Skyline");

        Assert.Empty(Analytics.Events);
    }
}
