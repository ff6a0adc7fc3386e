/*
 * Reports house ads being displayed or clicked, which PN_Telemetry sends as design events.
 */
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

public interface ICrossPromoEvents
{
    void CrossPromoAdDisplayed(AdTypes adType, string ApplicationName);
    void CrossPromoAdClicked(AdTypes adType, string ApplicationName);
}
