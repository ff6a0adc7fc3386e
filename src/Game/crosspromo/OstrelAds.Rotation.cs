using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The rotation cursors and the content of each ad: pictures from the local files, sentences from the
/// catalogue.</summary>
public partial class OstrelAds
{
    private const int IconBufferSize = 512;
    private const int InterstitialBufferWidth = 1920;
    private const int InterstitialBufferHeight = 1080;

    /// <summary>The file kind (<see cref="CrossPromoURL.AdType"/>) an ad kind rotates over; 0 for none.</summary>
    public static int FileKindOf(AdTypes adType) => adType switch
    {
        AdTypes.ICON or AdTypes.BANNER => (int)AdTypes.ICON,
        AdTypes.INTERSTITIAL or AdTypes.NATIVE => (int)AdTypes.INTERSTITIAL,
        AdTypes.VIDEO => (int)AdTypes.VIDEO,
        _ => 0,
    };

    /// <summary>Moves the cursor of <paramref name="adType"/> to the next entry of its kind after
    /// <paramref name="currentIndex"/>, wrapping to the first; unchanged when the list holds none of its kind, or when the cursor is still -1 and
    /// no entry of its kind lies after <paramref name="currentIndex"/>.</summary>
    public void SelectNextAd(AdTypes adType, int currentIndex)
    {
        var kind = FileKindOf(adType);
        if (kind == 0)
        {
            return;
        }
        var first = -1;
        for (var i = 0; i < crossPromoURLs.Count; i++)
        {
            if (crossPromoURLs[i].AdType != kind)
            {
                continue;
            }
            if (first < 0)
            {
                first = i;
            }
            if (i > currentIndex)
            {
                SetCursor(adType, i);
                return;
            }
        }
        // Past the last entry of its kind: back to the first, unless nothing was chosen yet.
        if (first >= 0 && CursorOf(adType) != -1)
        {
            SetCursor(adType, first);
        }
    }

    private int CursorOf(AdTypes adType) => adType switch
    {
        AdTypes.ICON => currentIcon,
        AdTypes.BANNER => currentBanner,
        AdTypes.INTERSTITIAL => currentInterstitial,
        AdTypes.NATIVE => currentNative,
        _ => currentVideo,
    };

    private void SetCursor(AdTypes adType, int index)
    {
        var project = crossPromoURLs[index].Project;
        switch (adType)
        {
            case AdTypes.ICON:
                currentIcon = index;
                break;
            case AdTypes.BANNER:
                currentBanner = index;
                currentBannerProject = project;
                break;
            case AdTypes.INTERSTITIAL:
                currentInterstitial = index;
                currentInterstitialProject = project;
                break;
            case AdTypes.NATIVE:
                currentNative = index;
                currentNativeProject = project;
                break;
            case AdTypes.VIDEO:
                currentVideo = index;
                break;
        }
    }

    /// <summary>The picture of the project's first icon file; a neutral placeholder when it is missing or cannot
    /// be decoded.</summary>
    public Texture2D GetIcon(int projectID)
    {
        var entry = crossPromoURLs.Find(e => e.Project == projectID && e.AdType == (int)AdTypes.ICON);
        return Decode(entry, IconBufferSize, IconBufferSize);
    }

    /// <summary>The picture of the entry under the interstitial cursor (the argument is not used for the lookup).</summary>
    public Texture2D GetInterstitial(int ProjectID) => Decode(EntryAt(currentInterstitial), InterstitialBufferWidth, InterstitialBufferHeight);

    /// <summary>One of the project's promotional sentences, drawn at random; empty when it has none.</summary>
    public string GetPromoText(int ProjectID)
    {
        var entry = crossPromoData.Find(d => d.Project == ProjectID);
        if (entry is null || entry.PromoMessage.Count == 0)
        {
            return string.Empty;
        }
        return entry.PromoMessage[GameRandom.Range(0, entry.PromoMessage.Count)];
    }

    private CrossPromoURL? EntryAt(int index) => index >= 0 && index < crossPromoURLs.Count ? crossPromoURLs[index] : null;

    private static Texture2D Decode(CrossPromoURL? entry, int width, int height)
    {
        var bytes = entry is null ? null : AdFileStore.Read(AdFileStore.LocalPath(entry));
        var name = entry?.FileLink;
        var picture = bytes is null ? null : Texture2D.Decode(bytes, name);
        return picture ?? PlaceholderPicture.Create(width, height);
    }
}
