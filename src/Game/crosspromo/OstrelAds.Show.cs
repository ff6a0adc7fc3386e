using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The show and hide operations the mediation wrapper calls. Requests made before the material is ready
/// wait for it, each served once when the downloads end.</summary>
public partial class OstrelAds
{
    public void ShowIcon()
    {
        if (!Ready(ShowIcon))
        {
            return;
        }
        SelectNextAd(AdTypes.ICON, currentIcon);
        var entry = EntryAt(currentIcon);
        if (entry is null)
        {
            return;
        }
        if (!Exists(iconView))
        {
            iconView = Create<OstrelAdsIcon>(IconTemplate, "icon");
            if (iconView is null)
            {
                return;
            }
        }
        iconView!.CreateAd(Decode(entry, IconBufferSize, IconBufferSize), entry.Name, entry.DownloadLink);
    }

    public void ShowBanner()
    {
        if (!Ready(ShowBanner))
        {
            return;
        }
        SelectNextAd(AdTypes.BANNER, currentBanner);
        var entry = EntryAt(currentBanner);
        var view = entry is null ? null : Create<OstrelAdsBanner>(BannerTemplate, "banner");
        view?.CreateAd(GetIcon(currentBannerProject), entry!.Name, GetPromoText(currentBannerProject), entry.DownloadLink);
    }

    public void ShowInterstitial()
    {
        SelectNextAd(AdTypes.INTERSTITIAL, currentInterstitial);
        var entry = EntryAt(currentInterstitial);
        var view = entry is null ? null : Create<OstrelAdsInterstitial>(InterstitialTemplate, "interstitial");
        view?.CreateAd(GetInterstitial(currentInterstitialProject), GetIcon(currentInterstitialProject), entry!.Name,
            GetPromoText(currentInterstitialProject), entry.DownloadLink);
    }

    public void ShowNativeAd()
    {
        if (!Ready(ShowNativeAd))
        {
            return;
        }
        var (view, entry, image) = PrepareNative();
        view?.BuildAd(image!, GetIcon(currentNativeProject), entry!.Name, GetPromoText(currentNativeProject), entry.DownloadLink);
    }

    public void ShowNativeAdWithPosition(float PosX, float PosY)
    {
        var (view, entry, image) = PrepareNative();
        view?.CreateAdWithPosition(PosX, PosY, image!, GetIcon(currentNativeProject), entry!.Name,
            GetPromoText(currentNativeProject), entry.DownloadLink);
    }

    private (OstrelAdsNative? View, CrossPromoURL? Entry, Texture2D? Image) PrepareNative()
    {
        SelectNextAd(AdTypes.NATIVE, currentNative);
        var entry = EntryAt(currentNative);
        if (entry is null)
        {
            return (null, null, null);
        }
        var image = Decode(entry, InterstitialBufferWidth, InterstitialBufferHeight);
        return (Create<OstrelAdsNative>(NativeAdTemplate, "native"), entry, image);
    }

    /// <summary>Plays the next video of the rotation in the reused video view; the player argument is not used.</summary>
    public void ShowVideo(VideoPlayer? vPlayer)
    {
        if (!Ready(ShowVideo) || NextVideo() is not (var entry, var path))
        {
            return;
        }
        if (!File.Exists(path))
        {
            SharedUtils.ShowWarning_PN("Video Ad file is missing: " + entry.FileLink);
            return;
        }
        if (!Exists(videoView))
        {
            videoView = Create<OstrelAdsVideo>(VideoAdTemplate, "video");
        }
        videoView?.SetPoster(GetIcon(entry.Project));
        videoView?.BuildAd(path, entry.Name, entry.DownloadLink);
    }

    public void ShowVideoWithPosition(float PosX, float PosY)
    {
        if (NextVideo() is not (var entry, var path) || Create<OstrelAdsVideo>(VideoAdTemplate, "video") is not { } view)
        {
            return;
        }
        view.SetPoster(GetIcon(entry.Project));
        view.CreateAdWithPosition(PosX, PosY, path, entry.Name, entry.DownloadLink);
    }

    /// <summary>Moves the video cursor on and gives its entry with the local path, or null (warned) when the list
    /// holds no video.</summary>
    private (CrossPromoURL Entry, string Path)? NextVideo()
    {
        SelectNextAd(AdTypes.VIDEO, currentVideo);
        if (EntryAt(currentVideo) is not { AdType: (int)AdTypes.VIDEO } entry)
        {
            SharedUtils.ShowWarning_PN("No Video Ad to show");
            return null;
        }
        return AdFileStore.LocalPath(entry) is { } path ? (entry, path) : null;
    }

    /// <summary>Whether a show request may go ahead now. Before readiness it waits (one subscription per request);
    /// once served, its subscription goes, so no later raise of the shared event shows it again; a component that
    /// is gone drops what it waited for.</summary>
    private bool Ready(OstrelAdsLoaded request) =>
        Ready(() => OnOstrelAdsLoaded += request, () => OnOstrelAdsLoaded -= request);

    private bool Ready(OstrelAdsVideoLoaded request) =>
        Ready(() => OnOstrelAdsVideoLoaded += request, () => OnOstrelAdsVideoLoaded -= request);

    private bool Ready(Action wait, Action stopWaiting)
    {
        if (!IsDestroyed && !FetchCompleted)
        {
            // Called by another component's raise, the request is already waiting.
            if (!raising)
            {
                wait();
            }
            return false;
        }
        stopWaiting();
        return !IsDestroyed;
    }

    /// <summary>Removes every live view of the kind and cancels one waiting request of it. Cursors stay.</summary>
    public void DestroyAd(AdTypes adType)
    {
        switch (adType)
        {
            case AdTypes.ICON:
                DestroyViews<OstrelAdsIcon>();
                iconView = null;
                OnOstrelAdsLoaded -= ShowIcon;
                break;
            case AdTypes.INTERSTITIAL:
                DestroyViews<OstrelAdsInterstitial>();
                break;
            case AdTypes.NATIVE:
                DestroyViews<OstrelAdsNative>();
                OnOstrelAdsLoaded -= ShowNativeAd;
                break;
            case AdTypes.VIDEO:
                DestroyViews<OstrelAdsVideo>();
                videoView = null;
                OnOstrelAdsVideoLoaded -= ShowVideo;
                break;
            case AdTypes.BANNER:
                DestroyViews<OstrelAdsBanner>();
                OnOstrelAdsLoaded -= ShowBanner;
                break;
        }
    }

    private static void DestroyViews<T>() where T : Behaviour
    {
        foreach (var view in FindObjectsOfType<T>(includeInactive: true))
        {
            Destroy(view.gameObject);
        }
    }

    /// <summary>A new top-level view from the template, or null (logged) when the template is absent or holds no
    /// such view.</summary>
    private T? Create<T>(Template? template, string kind) where T : Behaviour
    {
        if (template is null)
        {
            SharedUtils.ShowWarning_PN("No " + kind + " ad template for this orientation");
            return null;
        }
        var root = Instantiate(template);
        var view = root.GetComponentInChildren<T>(includeInactive: true);
        if (view is null)
        {
            SharedUtils.ShowWarning_PN("The " + kind + " ad template has no " + typeof(T).Name);
            Destroy(root);
            return null;
        }
        switch (view)
        {
            case OstrelAdsIcon icon:
                icon.Maker = this;
                break;
            case OstrelAdsVideo video:
                video.Maker = this;
                break;
        }
        return view;
    }
}
