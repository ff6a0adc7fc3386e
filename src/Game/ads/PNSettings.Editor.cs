/*
 * Supplies the settings asset's editor actions, which have empty bodies, and its input checks.
 * Signature rules are delegated to FenSettings, while a brand is matched against the application
 * identifier. CanGetIDs needs both checks to pass; CanSyncMediationKey needs at least one of the
 * three store keys to be filled in.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>The editor tooling's members. In the game build the actions do nothing; the checks only validate input.</summary>
public sealed partial class PNSettings
{
    public const int MinSignatureLength = FenSettings.MinSignatureLength;
    public const int MaxSignatureLength = FenSettings.MaxSignatureLength;

    public void TogglePluginState()
    {
    }

    public void SetScriptDefineSymbols()
    {
    }

    public void GetMediationKeys()
    {
    }

    public void UploadMediationKeys()
    {
    }

    public void FetchMediationKeys()
    {
    }

    public void SyncMediationKeys()
    {
    }

    public void Reset()
    {
    }

    /// <summary>The same rule as the project settings: the project has one signature.</summary>
    public static bool ValidateSignature(string signature, out string message) =>
        FenSettings.ValidateSignature(signature, out message);

    public static bool ValidateBrand(Brands brand, out string message) =>
        ValidateBrand(brand, Application.identifier, out message);

    /// <summary>
    /// Looks for the lower-cased brand name as an ordinal substring, without lower-casing the
    /// identifier: a brand Abc matches "com.abc.game" but not "com.Abc.game". A null or empty
    /// identifier fails. The message is empty on success.
    /// </summary>
    public static bool ValidateBrand(Brands brand, string applicationIdentifier, out string message)
    {
        if (!string.IsNullOrEmpty(applicationIdentifier)
            && applicationIdentifier.Contains(brand.ToString().ToLowerInvariant(), StringComparison.Ordinal))
        {
            message = string.Empty;
            return true;
        }
        message = "Please choose corret Brand for this project !";
        return false;
    }

    public bool CanGetIDs() => CanGetIDs(Application.identifier);

    /// <summary>
    /// The signature is checked first and both messages are discarded, so the caller learns just
    /// yes or no.
    /// </summary>
    public bool CanGetIDs(string applicationIdentifier) =>
        ValidateSignature(UserSignature, out _) && ValidateBrand(Brand, applicationIdentifier, out _);

    public bool CanSyncMediationKey() =>
        !string.IsNullOrEmpty(MEDKEY_Google) || !string.IsNullOrEmpty(MEDKEY_Apple) || !string.IsNullOrEmpty(MEDKEY_Amazon);
}
