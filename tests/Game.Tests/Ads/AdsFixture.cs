using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>
/// A fresh engine per test with recording ad network, analytics and attribution, the wrapper's templates registered,
/// no wrapper object, no save record, logs on and captured, and a scratch data folder.
/// </summary>
public abstract class AdsFixture : GameFixture
{
    protected readonly RecordingAdNetwork Network = new();
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly RecordingAttribution Attribution = new();
    protected readonly LocalNativeServices Native = new();

    protected AdsFixture(bool registerTemplates = true)
        : base("lootrun-ads-")
    {
        Services.AdNetwork = Network;
        Services.Analytics = Analytics;
        Services.Attribution = Attribution;
        Services.Native = Native;
        // Port 0 can never be connected to: a region check in a test fails at once unless the test names a server.
        Endpoints.OverrideRegionService("http://127.0.0.1:0");
        if (registerTemplates)
            AdsContent.Register();
        SharedUtils.EnableLogs = true;
    }

    protected void ClearLog() => LogSink.Clear();

    /// <summary>The persistent wrapper object, as the framework facade creates it.</summary>
    protected static Pennant CreatePennant() => new GameObject("Pennant").AddComponent<Pennant>();

    /// <summary>A wrapper whose mediation has started with a key (no consent dialogue involved).</summary>
    protected static Pennant StartedPennant(string key = "test-key-google")
    {
        PNSettings.Instance.MEDKEY_Google = key;
        var pennant = CreatePennant();
        pennant.StartMediation();
        return pennant;
    }

    protected static SaveData NewSave(int counter = 0)
    {
        var save = new SaveData { OstrelAdsConditionalCounter = counter };
        SaveData.Instance = save;
        return save;
    }
}
