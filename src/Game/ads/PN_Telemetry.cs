/*
 * Implements the analytics interfaces by forwarding to the SDK behind Services.Analytics.
 * InitializeAnalytics has to come first, since the event methods do not check whether setup
 * succeeded. It loads the setup template, instantiates it under this component and then starts the
 * SDK. Scene and level methods map to Start, Complete or Fail progressions, while the two house-ad
 * methods share SendCrossPromo, which builds one event name from its arguments.
 */
using System.Globalization;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// Turns the game's analytics moments into events of the analytics SDK: progressions for scenes and levels, design
/// events for house ads. Each operation sends one event and logs one line.
/// </summary>
public class PN_Telemetry : Behaviour, IAnalyticsBase, ISceneEvents, ILevelEvents, ICrossPromoEvents
{
    /// <summary>The analytics SDK's setup object template.</summary>
    public const string SetupTemplatePath = "OstrelInteractive/Pennant/Telemetry/TelemetrySetup";

    /// <summary>The SDK's setup object template, once loaded.</summary>
    public Template? TelemetrySetup;

    /// <summary>
    /// Read from Services at each use instead of being cached, so events go to whichever service is
    /// current.
    /// </summary>
    private static IAnalytics Analytics => Services.Analytics;

    public virtual void InitializeAnalytics()
    {
        SharedUtils.ShowMessage_PN("Setting up Telemetry !");
        TelemetrySetup = Resources.LoadTemplate(SetupTemplatePath);
        // A missing template ends setup here, before the SDK is started, so Initialize does not
        // run without its setup object.
        if (TelemetrySetup is null)
        {
            SharedUtils.ShowError_PN("Telemetry setup template is missing; analytics stay uninitialised.");
            return;
        }
        Instantiate(TelemetrySetup, transform);
        Analytics.Initialize();
    }

    public virtual void SceneLoadEvent(string LevelName)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName);
        SharedUtils.ShowMessage_PN("Telemetry: Scene Started -> Scene Name : " + LevelName);
    }

    public virtual void SceneLoadEvent(string LevelName, int LevelIndex)
    {
        // The invariant culture keeps the text independent of the device's locale, so one level is
        // not split into differently written values in the analytics.
        var level = LevelIndex.ToString(CultureInfo.InvariantCulture);
        Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName, level);
        SharedUtils.ShowMessage_PN("Telemetry: Scene Started -> Scene Name : " + LevelName + " | Level : " + level);
    }

    /// <summary>
    /// Sends the same kind of event as the one-argument SceneLoadEvent; in the analytics the two
    /// differ just by the text passed in.
    /// </summary>
    public virtual void LevelStartEvent(string LevelIndex)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, LevelIndex);
        SharedUtils.ShowMessage_PN("Telemetry: Level Start -> Level : " + LevelIndex);
    }

    public virtual void LevelWinEvent(string LevelIndex)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelIndex);
        SharedUtils.ShowMessage_PN("Telemetry: Level Win -> Level : " + LevelIndex);
    }

    public virtual void LevelFailedEvent(string LevelIndex)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Fail, LevelIndex);
        SharedUtils.ShowMessage_PN("Telemetry: Level Fail -> Level : " + LevelIndex);
    }

    public virtual void CrossPromoAdDisplayed(AdTypes adType, string ApplicationName) =>
        SendCrossPromo("Displayed", adType, ApplicationName);

    public virtual void CrossPromoAdClicked(AdTypes adType, string ApplicationName) =>
        SendCrossPromo("Clicked", adType, ApplicationName);

    private static void SendCrossPromo(string action, AdTypes adType, string applicationName)
    {
        var platform = SharedUtils.Platform;
        // Joins five parts with colons in a fixed order: prefix, action, platform, ad type and
        // application name. Changing the order or a part's spelling makes it a different event to
        // the analytics.
        Analytics.DesignEvent("OstrelAds:" + action + ":" + platform + ":" + adType + ":" + applicationName);
        SharedUtils.ShowMessage_PN("Telemetry: OstrelAds [" + adType + "] : " + action + " -> Application Name : "
            + applicationName + " Platform: " + platform);
    }
}
