/*
 * Gives analytics a setup entry point, which PN_Telemetry implements by creating the setup object
 * and starting the SDK.
 */
namespace OstrelInteractive.Coffer;

public interface IAnalyticsBase
{
    void InitializeAnalytics();
}
