/*
 * Builds the store rating addresses and checks settings values before they are relied on.
 * SetRateUsURLs is the part that changes the asset: it writes the three RateUs fields, from which
 * GetRateUsURL later picks one by platform. The checks change nothing; they return a verdict and
 * hand back a message that is empty on success and readable by the user on failure. Overloads
 * without a message run the same check and drop the text. Nothing here runs the checks before the
 * addresses are built, so a caller wanting both must call both.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>The editor tooling's actions and checks on the asset. The game itself never calls them.</summary>
public sealed partial class FenSettings
{
    /// <summary>
    /// Both limits are inclusive: lengths 35 and 55 pass, 34 and 56 fail.
    /// </summary>
    public const int MinSignatureLength = 35;
    public const int MaxSignatureLength = 55;

    /// <summary>Fills the three rate-us addresses from the application identifier and the Apple id.</summary>
    public void SetRateUsURLs() => SetRateUsURLs(Application.identifier);

    /// <summary>
    /// AppleID must be filled in beforehand, since it is read here and not passed in; an empty one
    /// leaves the Apple address ending in "/id".
    /// </summary>
    public void SetRateUsURLs(string applicationIdentifier)
    {
        var endpoints = Endpoints.Instance;
        // Escaping keeps reserved characters in the identifier from altering the query string. A
        // null identifier throws here, before any of the three fields has been written.
        var id = Uri.EscapeDataString(applicationIdentifier);
        RateUs_Google = endpoints.GooglePlayStore + "/store/apps/details?id=" + id;
        RateUs_Amazon = endpoints.AmazonAppStore + "/gp/mas/dl/android?p=" + id;
        RateUs_Apple = endpoints.AppleAppStore + "/us/app/id" + Uri.EscapeDataString(AppleID);
    }

    public static bool ValidateSignature(string signature, out string message)
    {
        if (string.IsNullOrEmpty(signature))
        {
            message = "Please provide your user signature !";
            return false;
        }
        if (signature.Length < MinSignatureLength || signature.Length > MaxSignatureLength)
        {
            message = "Please provide a valid user signature !";
            return false;
        }
        message = string.Empty;
        return true;
    }

    /// <summary>Whether this asset's brand matches the running application's identifier.</summary>
    public bool IsBundleIDValid() => ValidateBundleIdentifier(Brand, Application.identifier, out _);

    public static bool ValidateBundleIdentifier(Brands brand, out string message) =>
        ValidateBundleIdentifier(brand, Application.identifier, out message);

    /// <summary>The identifier must name the brand in lower case (the studios publish under their own prefixes).</summary>
    public static bool ValidateBundleIdentifier(Brands brand, string applicationIdentifier, out string message)
    {
        // IsDefined comes first because an undefined enum value prints as its number: a brand
        // value of 99 would otherwise match any identifier containing "99". The match is
        // case-sensitive and may fall anywhere, so for Brightmoor "com.brightmoor.game" passes and
        // "com.Brightmoor.game" does not.
        if (Enum.IsDefined(brand)
            && !string.IsNullOrEmpty(applicationIdentifier)
            && applicationIdentifier.Contains(brand.ToString().ToLowerInvariant(), StringComparison.Ordinal))
        {
            message = string.Empty;
            return true;
        }
        message = "Please enter a valid bundle identifier in PlayerSettings !";
        return false;
    }

    /// <summary>
    /// Only presence is tested; the format of the id is not examined.
    /// </summary>
    public static bool ValidateAppleID(string ID, out string message)
    {
        if (string.IsNullOrEmpty(ID))
        {
            message = "Please enter the Apple ID as the iOS Store ID in the Native Services application settings !";
            return false;
        }
        message = string.Empty;
        return true;
    }

    public static bool VerifyIcon(string? icon, out string message)
    {
        if (string.IsNullOrEmpty(icon))
        {
            message = "Please copy this game's Icon in Assets/_Meta/Icon";
            return false;
        }
        // Matches the word anywhere in the name with exact case, so "BlankIcon" is rejected while
        // "blank" is accepted.
        if (icon.Contains("Blank", StringComparison.Ordinal))
        {
            message = "Please delete Blank file and copy this game's Icon in Assets/_Meta/Icon";
            return false;
        }
        message = string.Empty;
        return true;
    }

    public static bool ValidateIcon(string? icon) => VerifyIcon(icon, out _);

    public static bool VerifyStatements(string statement, out string message)
    {
        if (string.IsNullOrEmpty(statement))
        {
            message = "Promo text statement cannot be empty !";
            return false;
        }
        message = string.Empty;
        return true;
    }

    public static bool VerifyInterstitialAds(List<string>? list, out string message)
    {
        if (list is null || list.Count == 0)
        {
            message = "Please copy this game's Interstitial Ads in Assets/_Meta/Interstitial";
            return false;
        }
        // One matching name fails the whole list. Null entries are skipped, which also keeps
        // Contains from being called on null.
        if (list.Exists(name => name is not null && name.Contains("Blank", StringComparison.Ordinal)))
        {
            message = "Please delete Blank files and copy this game's Interstitial Ads in Assets/_Meta/Interstitial";
            return false;
        }
        message = string.Empty;
        return true;
    }

    public static bool ValidateInterstitial(List<string>? list) => VerifyInterstitialAds(list, out _);

    public static bool VerifyVideoAds(List<string>? list, out string message)
    {
        if (list is null || list.Count == 0)
        {
            message = "Please copy this game's Video in Assets/_Meta/Video";
            return false;
        }
        // For videos a blank is a null or empty name, the empty slot of VideoAds, rather than a
        // name containing "Blank".
        if (list.Exists(string.IsNullOrEmpty))
        {
            message = "Please delete Blank files and copy this game's Video in Assets/_Meta/Video";
            return false;
        }
        message = string.Empty;
        return true;
    }

    public static bool ValidateVideo(List<string>? list) => VerifyVideoAds(list, out _);

    /// <summary>Cross-promotion ids must be non-zero and unique; a duplicate's message replaces the zero message.</summary>
    public static bool VerifyCrossPromos(List<int>? ProjectIDs, out string message)
    {
        message = string.Empty;
        if (ProjectIDs is null)
        {
            // A missing list counts as valid, as does an empty one, because having no
            // cross-promotion ids breaks neither rule.
            return true;
        }
        var valid = true;
        if (ProjectIDs.Contains(0))
        {
            message = "CrossPromo ID: 0 is forbidden !";
            valid = false;
        }
        var seen = new HashSet<int>();
        foreach (var id in ProjectIDs)
        {
            // Add returns false for an id already seen, so the scan stops at the first repeat: 5,
            // 7, 5, 7 reports 5 only. With 0, 0 the zero message is set first and then overwritten
            // by the duplicate one.
            if (!seen.Add(id))
            {
                message = "CrossPromo ID: \"" + id + "\" is defined multiple times !";
                valid = false;
                break;
            }
        }
        return valid;
    }

    public static void GetIcon()
    {
    }

    public static void GetInterstitialAds()
    {
    }

    public static void GetVideoAds()
    {
    }
}
