/*
 * Builds the hidden ad panels once and lets the network switch them on and off. The network holds
 * the ad state and this component only the views: Update passes the frame's real time to Tick,
 * then draws the countdown from what Tick left. Button presses go back to the network, which
 * changes its state and then calls the matching Hide method here. Create must be used to make one,
 * since it sets the network and runs Build.
 */
using System.Globalization;
using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Draws the test network's ads over the game on a canvas of its own above every other: the banner strip, the
/// full-screen interstitial with its close button, the rewarded video with its countdown. It also drives the
/// network's clock. Lives on a persistent object so that ads survive scene loads.
/// </summary>
public sealed class TestAdOverlay : Behaviour
{
    public const string ObjectName = "Test Ads";
    /// <summary>Above every game screen, fades included.</summary>
    public const int SortingOrder = 32000;
    /// <summary>About a phone's adaptive banner (50 to 90 density-independent pixels) in reference units.</summary>
    public const float AdaptiveBannerHeight = 96f;

    private static readonly Color BannerColor = new(0.13f, 0.16f, 0.24f, 0.96f);
    private static readonly Color Accent = new(1f, 0.78f, 0.1f);
    private static readonly Color Cover = new(0.05f, 0.06f, 0.1f, 0.97f);
    private static readonly Color CloseColor = new(0.75f, 0.2f, 0.2f);

    private TestAdNetwork? _network;
    /// <summary>
    /// Build fills this and the view fields below; they are null until then, which is why the
    /// methods check before use.
    /// </summary>
    private GameObject? _banner;
    private Text? _bannerLabel;
    private RectTransform? _bannerRect;
    private GameObject? _interstitial;
    private GameObject? _rewarded;
    private Text? _countdown;
    private Image? _progress;
    private Text? _closeLabel;

    public GameObject? Banner => _banner;
    public GameObject? Interstitial => _interstitial;
    public GameObject? Rewarded => _rewarded;
    public Text? Countdown => _countdown;

    /// <summary>
    /// Called by the network when it has no overlay or the old one no longer exists. A new overlay
    /// starts with every panel hidden, whatever the network was showing before.
    /// </summary>
    internal static TestAdOverlay Create(TestAdNetwork network)
    {
        var root = new GameObject(ObjectName);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Panel sizes and positions in Build are in these units: at a width of 1080, a 900-wide
        // card leaves 90 on each side.
        canvas.portraitReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<RectTransform>();
        var overlay = root.AddComponent<TestAdOverlay>();
        // Set only after AddComponent returns, so code running before this line finds no network;
        // hence the null checks on it.
        overlay._network = network;
        overlay.Build();
        return overlay;
    }

    protected override void Update()
    {
        // Tick comes first so that the text below shows this frame's time. When it reaches 0,
        // RewardGranted has already written its text, and the test for time remaining keeps it
        // from being overwritten.
        _network?.Tick(Time.unscaledDeltaTime);
        if (_network is { RewardedIsShowing: true } network && network.RewardedRemaining > 0f && _countdown is not null)
        {
            // Rounding up means the text never says 0 while time remains: 4.2 s left reads 5, 0.1
            // s left reads 1. With 3.5 of 5 seconds left the bar is at 1 - 3.5 / 5 = 0.3.
            var seconds = (int)MathF.Ceiling(network.RewardedRemaining);
            _countdown.text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
            if (_progress is not null)
                _progress.fillAmount = 1f - network.RewardedRemaining / network.RewardedVideoSeconds;
        }
    }

    internal void ShowBanner(BannerSize size, BannerPosition position)
    {
        if (_banner is null || _bannerRect is null || _bannerLabel is null)
            return;
        var top = position == BannerPosition.Top;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        // Anchor and pivot share one point on the screen's edge, so at offset zero the strip lies
        // wholly inside the screen, growing down from the top or up from the bottom.
        _bannerRect.anchorMin = anchor;
        _bannerRect.anchorMax = anchor;
        _bannerRect.pivot = anchor;
        _bannerRect.anchoredPosition = Vector2.Zero;
        if (size == BannerSize.Adaptive)
        {
            // Adaptive banners span the screen's width.
            _bannerRect.anchorMin = new Vector2(0f, anchor.Y);
            _bannerRect.anchorMax = new Vector2(1f, anchor.Y);
            // With the anchors stretched sideways, the width here is an addition to the full span,
            // so 0 means exactly screen-wide; the vertical anchors coincide, so the height is
            // taken as it is.
            _bannerRect.sizeDelta = new Vector2(0f, AdaptiveBannerHeight);
        }
        else
        {
            _bannerRect.sizeDelta = SizeOf(size);
        }
        _bannerLabel.text = "TEST AD  ·  " + size + " banner  ·  " + Application.productName + " test network";
        // The label's height follows the strip, for example 96 for adaptive and 500 for a
        // rectangle, which keeps the text centred in it.
        _bannerLabel.rectTransform.sizeDelta = new Vector2(1800f, _bannerRect.sizeDelta.Y);
        _banner.SetActive(true);
    }

    internal void HideBanner() => _banner?.SetActive(false);

    internal void ShowInterstitial() => _interstitial?.SetActive(true);

    internal void HideInterstitial() => _interstitial?.SetActive(false);

    internal void ShowRewarded()
    {
        // The panel is reused, so the "Close" caption and full bar left by an earlier granted
        // reward are put back here. Update writes the countdown text.
        if (_closeLabel is not null)
            _closeLabel.text = "Skip (no reward)";
        if (_progress is not null)
            _progress.fillAmount = 0f;
        _rewarded?.SetActive(true);
    }

    /// <summary>
    /// Called from Tick just before the reward event. The panel stays up until its button is
    /// pressed; only the caption changes, as closing no longer costs the reward.
    /// </summary>
    internal void RewardGranted()
    {
        if (_countdown is not null)
            _countdown.text = "Reward granted!";
        if (_progress is not null)
            _progress.fillAmount = 1f;
        if (_closeLabel is not null)
            _closeLabel.text = "Close";
    }

    internal void HideRewarded() => _rewarded?.SetActive(false);

    /// <summary>
    /// Adaptive is handled in ShowBanner and does not reach this; a size not named here gets 640 by
    /// 100.
    /// </summary>
    private static Vector2 SizeOf(BannerSize size) => size switch
    {
        BannerSize.Large => new Vector2(640f, 200f),
        BannerSize.Rectangle => new Vector2(600f, 500f),
        _ => new Vector2(640f, 100f),
    };

    /// <summary>
    /// Each panel is hidden once its children are in place. The press handlers read _network when
    /// pressed, not when built.
    /// </summary>
    private void Build()
    {
        var center = new Vector2(0.5f);

        var banner = TestAdUi.Panel("Test Banner", transform, BannerColor, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, 100f));
        banner.gameObject.AddComponent<Button>().onClick.AddListener(() => _network?.BannerPressed());
        _banner = banner.gameObject;
        _bannerRect = banner.rectTransform;
        _bannerLabel = TestAdUi.Label("Label", _banner.transform, "TEST AD", 38, Accent, Vector2.Zero, new Vector2(1800f, 100f), bold: true);
        _banner.SetActive(false);

        var interstitial = TestAdUi.Fill("Test Interstitial", transform);
        var cover = interstitial.AddComponent<Image>();
        cover.color = Cover;
        interstitial.AddComponent<Button>().onClick.AddListener(() => _network?.InterstitialPressed());
        var card = TestAdUi.Panel("Card", interstitial.transform, BannerColor, center, Vector2.Zero, new Vector2(900f, 620f));
        // The card lets presses through to the full-screen button behind it, so a press on the
        // card counts as an ad click; Close has a button of its own.
        card.raycastTarget = false;
        TestAdUi.Label("Title", card.transform, "TEST AD", 110, Accent, new Vector2(0f, 170f), new Vector2(860f, 140f), bold: true);
        TestAdUi.Label("Kind", card.transform, "Interstitial", 64, Color.white, new Vector2(0f, 40f), new Vector2(860f, 90f));
        TestAdUi.Label("Note", card.transform, Application.productName + " test network — no real advertiser", 34, new Color(0.75f, 0.8f, 0.9f),
            new Vector2(0f, -50f), new Vector2(860f, 60f));
        TestAdUi.Button("Close", card.transform, "Close", CloseColor, new Vector2(0f, -200f), new Vector2(320f, 100f),
            () => _network?.CloseInterstitial());
        interstitial.SetActive(false);
        _interstitial = interstitial;

        var rewarded = TestAdUi.Fill("Test Rewarded Video", transform);
        var rewardedCover = rewarded.AddComponent<Image>();
        rewardedCover.color = Cover;
        rewarded.AddComponent<Button>().onClick.AddListener(() => _network?.RewardedPressed());
        var video = TestAdUi.Panel("Card", rewarded.transform, BannerColor, center, Vector2.Zero, new Vector2(900f, 680f));
        video.raycastTarget = false;
        TestAdUi.Label("Title", video.transform, "TEST AD", 110, Accent, new Vector2(0f, 200f), new Vector2(860f, 140f), bold: true);
        TestAdUi.Label("Kind", video.transform, "Rewarded video", 64, Color.white, new Vector2(0f, 80f), new Vector2(860f, 90f));
        // Update replaces this text while time remains; the length comes from the network's
        // RewardedVideoSeconds, not from the 5 here.
        _countdown = TestAdUi.Label("Countdown", video.transform, "Reward in 5 s", 56, Color.white, new Vector2(0f, -20f), new Vector2(860f, 80f));
        var track = TestAdUi.Panel("Progress Track", video.transform, new Color(0.3f, 0.32f, 0.4f), center, new Vector2(0f, -100f), new Vector2(700f, 30f));
        track.raycastTarget = false;
        _progress = TestAdUi.Panel("Progress", track.transform, Accent, center, Vector2.Zero, new Vector2(700f, 30f));
        // fillAmount only has an effect on a filled image. The bar is as large as its track, so
        // 0.5 covers 350 of the 700 units.
        _progress.type = ImageType.Filled;
        _progress.fillMethod = FillMethod.Horizontal;
        _progress.fillAmount = 0f;
        _progress.raycastTarget = false;
        // One button serves both cases: the network checks the remaining time when it is pressed
        // to tell an early skip from a normal close.
        var close = TestAdUi.Button("Close", video.transform, "Skip (no reward)", CloseColor, new Vector2(0f, -230f),
            new Vector2(420f, 100f), () => _network?.CloseRewardedVideo());
        // Finds the caption that TestAdUi.Button made as a child, kept so that the wording can
        // change with the reward.
        _closeLabel = close.GetComponentInChildren<Text>();
        rewarded.SetActive(false);
        _rewarded = rewarded;
    }
}
