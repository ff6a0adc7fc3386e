/*
 * Checks how far the ad wrapper's start-up gets when the fixture is told not to register
 * templates: the telemetry bridge exists but leaves its SDK uninitialised, and the privacy flow
 * ends before mediation begins.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;

namespace LootRun.Game.Tests.Ads;

/// <summary>What the wrapper does when the content did not register its templates.</summary>
public sealed class MissingTemplateTests() : AdsFixture(registerTemplates: false)
{
    [Fact]
    public void MissingAnalyticsSetup_LeavesTheSdkUninitialised()
    {
        var pennant = StartedPennant();

        Assert.NotNull(pennant._Telemetry);
        Assert.False(Analytics.IsInitialized);
        Assert.Null(pennant.transform.Find("TelemetrySetup"));
    }

    [Fact]
    public void MissingConsentDialogue_StopsThePrivacyFlowWithoutStartingTheMediation()
    {
        // A filled key rules out the empty-key abort, so the empty call list below points to the
        // missing dialogue instead.
        PNSettings.Instance.MEDKEY_Google = "a-key-for-the-network";
        var pennant = CreatePennant();

        Pennant.Initialize();
        Assert.True(Host.RunUntil(() => WebRequest.InFlight == 0, 5));
        Host.Step(2);

        Assert.False(pennant.IsInitialized);
        Assert.Empty(Network.Calls);
        Assert.Null(pennant._Privacy!.ConsentDialogue);
        Assert.Contains(Lines, l => l.StartsWith("Coffer: Consent dialogue template is missing", StringComparison.Ordinal));
    }
}
