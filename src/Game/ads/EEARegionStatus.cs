/*
 * Names the region check's possible outcomes; isConsentRequired returns true for InEEA and treats
 * Unknown like NotInEEA.
 */
namespace OstrelInteractive.Coffer;

public enum EEARegionStatus
{
    Unknown = 0,
    InEEA = 1,
    NotInEEA = 2,
}
