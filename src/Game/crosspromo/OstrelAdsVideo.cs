using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The video house ad: plays a promoted app's video from its local file and asks for the next one when
/// it ends. Until the first frame (and throughout, when the video cannot be decoded) it shows the app's icon.</summary>
public class OstrelAdsVideo : Behaviour
{
    public Text? AppName;
    public VideoPlayer? player;
    public string appURL = string.Empty;
    public string appName = string.Empty;
    /// <summary>The video's rectangle, moved by <see cref="CreateAdWithPosition"/>.</summary>
    public RectTransform? VideoObject;
    /// <summary>The app's icon, shown while no video frame is.</summary>
    public RawImage? Poster;

    internal OstrelAds? Maker;

    protected override void Awake() => player = GetComponent<VideoPlayer>();

    protected override void OnEnable()
    {
        if (player is not null)
        {
            player.loopPointReached += VideoEnded;
        }
    }

    protected override void OnDisable()
    {
        if (player is not null)
        {
            player.loopPointReached -= VideoEnded;
        }
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }
        var showingFrames = player.texture is not null && !player.isShowingFallback;
        if (Poster is not null)
        {
            Poster.enabled = !showingFrames;
        }
        if (player.targetImage is { } frame)
        {
            frame.enabled = showingFrames;
        }
    }

    /// <summary>The picture shown while the video has no frame to show.</summary>
    public void SetPoster(Texture2D icon) => AdViewSupport.SetPicture(Poster, icon);

    public void CreateAd(string videoUrl, string name, string appurl) => BuildAd(videoUrl, name, appurl);

    public void BuildAd(string videoUrl, string name, string appurl)
    {
        appURL = appurl;
        appName = name;
        if (player is not null)
        {
            player.source = VideoSource.Url;
            player.url = videoUrl;
        }
        AdViewSupport.SetText(AppName, name);
        player?.Play();
        var button = GetComponentInChildren<Button>();
        AdViewSupport.WireOnce(button, OpenURL);
        AdReports.Displayed(AdTypes.VIDEO, appName);
    }

    public void CreateAdWithPosition(float PosX, float PosY, string videoUrl, string name, string appurl)
    {
        BuildAd(videoUrl, name, appurl);
        AdViewSupport.Place(VideoObject, PosX, PosY);
    }

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.VIDEO, appName);

    private void VideoEnded(VideoPlayer source) => AdViewSupport.CrossPromo(Maker)?.ShowVideo(source);
}
