/*
 * Carries the region service's JSON answer, whose key ReadRegion looks up through the field's own
 * name.
 */
namespace OstrelInteractive.Coffer;

/// <summary>The region service's answer.</summary>
public sealed class GoogleServiceResponse
{
    public bool is_request_in_eea_or_unknown;

    public bool IsFromEEA => is_request_in_eea_or_unknown;
}
