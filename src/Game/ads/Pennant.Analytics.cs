/*
 * Passes scene, level and cross-promotion events on to the telemetry component, which
 * StartMediation adds after it has started cross-promotion. The start, win and failure events send
 * the level index as text, while the scene load overload hands it over as a number.
 */
using System.Globalization;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>The analytics forwards; before the bridge exists they are dropped, not queued.</summary>
public partial class Pennant
{
    public void SceneLoadEvent(string LevelName) => _Telemetry?.SceneLoadEvent(LevelName);

    public void SceneLoadEvent(string LevelName, int LevelIndex) => _Telemetry?.SceneLoadEvent(LevelName, LevelIndex);

    public void LevelStartEvent(int LevelIndex) => _Telemetry?.LevelStartEvent(Decimal(LevelIndex));

    public void LevelWinEvent(int LevelIndex) => _Telemetry?.LevelWinEvent(Decimal(LevelIndex));

    public void LevelFailedEvent(int LevelIndex) => _Telemetry?.LevelFailedEvent(Decimal(LevelIndex));

    public void CrossPromoAdDisplayed(AdTypes adType, string ApplicationName) =>
        _Telemetry?.CrossPromoAdDisplayed(adType, ApplicationName);

    public void CrossPromoAdClicked(AdTypes adType, string ApplicationName) =>
        _Telemetry?.CrossPromoAdClicked(adType, ApplicationName);

    /// <summary>
    /// The invariant culture keeps regional settings out of the text: -3 becomes "-3" whatever
    /// minus sign the device's language uses.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
