using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Where <see cref="ScreenNativeServices"/> shows what a phone's system would: single-button alerts as a dialogue in
/// the middle of the window (one at a time, the oldest first; the dialogue keeps the pointer off the game) and short
/// notices at the bottom that fade after a few seconds of real time. A canvas of its own above every other, on a
/// persistent object, so that an alert survives a scene change.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    public const string ObjectName = "Native Dialogues";
    public const string AlertName = "Alert";
    public const string AlertButtonName = "AlertButton";
    public const string NoticeName = "Notice";
    /// <summary>Above the test network's ads and the consent dialogue: the system's own dialogues come first.</summary>
    public const int SortingOrder = 33000;
    /// <summary>How long a notice stays, in real seconds (the last half second fading).</summary>
    public const float NoticeSeconds = 3f;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.15f);
    private static readonly Color Muted = new(0.32f, 0.34f, 0.42f);
    private static readonly Color Action = new(0.16f, 0.45f, 0.9f);
    private static readonly Color NoticeBack = new(0.08f, 0.08f, 0.1f, 0.86f);

    // A named sprite without pixels draws as a rounded panel.
    private static readonly Sprite Rounded = new("UISprite");

    private readonly Queue<(string Title, string Message, string Button, System.Action Answer)> _waiting = new();
    private GameObject? _alert;
    private Text? _title;
    private Text? _message;
    private Text? _buttonLabel;
    private System.Action? _answer;
    private GameObject? _notice;
    private Text? _noticeText;
    private Image? _noticeBack;
    private float _noticeLeft;

    public GameObject? Alert => _alert;
    public GameObject? Notice => _notice;
    public Text? AlertTitle => _title;
    public Text? AlertMessage => _message;
    public Text? NoticeText => _noticeText;

    /// <summary>The overlay of the running engine, made on first use.</summary>
    public static NativeOverlay Current()
    {
        var found = FindObjectOfType<NativeOverlay>(includeInactive: true);
        if (found is not null)
            return found;
        var root = new GameObject(ObjectName);
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.portraitReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<RectTransform>();
        var overlay = root.AddComponent<NativeOverlay>();
        overlay.Build();
        return overlay;
    }

    /// <summary>Shows an alert now, or after the ones already up; <paramref name="answer"/> runs when its button is pressed.</summary>
    public void ShowAlert(string title, string message, string button, System.Action answer)
    {
        _waiting.Enqueue((title, message, button, answer));
        if (_answer is null)
            ShowNextAlert();
    }

    /// <summary>Presses the showing alert's button; false when none is up.</summary>
    public bool AnswerAlert()
    {
        if (_answer is not { } answer)
            return false;
        _answer = null;
        _alert?.SetActive(false);
        answer();
        ShowNextAlert();
        return true;
    }

    /// <summary>A short line at the bottom of the window; a new one replaces the last.</summary>
    public void ShowNotice(string text)
    {
        if (_noticeText is null || _notice is null)
            return;
        _noticeText.text = text;
        _noticeLeft = NoticeSeconds;
        SetNoticeAlpha(1f);
        _notice.SetActive(true);
    }

    protected override void Update()
    {
        if (_noticeLeft <= 0f || _notice is null)
            return;
        _noticeLeft -= Time.unscaledDeltaTime;
        if (_noticeLeft <= 0f)
            _notice.SetActive(false);
        else
            SetNoticeAlpha(Math.Clamp(_noticeLeft / 0.5f, 0f, 1f));
    }

    private void ShowNextAlert()
    {
        if (!_waiting.TryDequeue(out var next) || _alert is null)
            return;
        _answer = next.Answer;
        _title!.text = next.Title;
        _message!.text = next.Message;
        _buttonLabel!.text = next.Button;
        _alert.SetActive(true);
    }

    private void SetNoticeAlpha(float alpha)
    {
        if (_noticeBack is not null)
            _noticeBack.color = NoticeBack.WithAlpha(NoticeBack.a * alpha);
        if (_noticeText is not null)
            _noticeText.color = Color.white.WithAlpha(alpha);
    }

    private void Build()
    {
        var center = new Vector2(0.5f);
        _alert = UiObjects.Create(AlertName, transform, Vector2.Zero, Vector2.One, center, Vector2.Zero, Vector2.Zero);
        // The shade catches every press: an alert is answered before anything behind it can be touched.
        _alert.AddComponent<Image>().color = Shade;
        var card = UiObjects.Create("Card", _alert.transform, center, Vector2.Zero, new Vector2(860f, 440f));
        var cardFace = card.AddComponent<Image>();
        cardFace.color = Card;
        cardFace.sprite = Rounded;
        _title = UiObjects.AddLabel(UiObjects.Create("Title", card.transform, center, new Vector2(0f, 140f), new Vector2(800f, 80f)),
            "", 52, Ink, TextAnchor.MiddleCenter, bold: true);
        _message = UiObjects.AddLabel(UiObjects.Create("Message", card.transform, center, new Vector2(0f, 30f), new Vector2(800f, 120f)),
            "", 36, Muted, TextAnchor.MiddleCenter, bold: false);
        var buttonObject = UiObjects.Create(AlertButtonName, card.transform, center, new Vector2(0f, -135f), new Vector2(320f, 96f));
        var face = buttonObject.AddComponent<Image>();
        face.color = Action;
        face.sprite = Rounded;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(() => AnswerAlert());
        _buttonLabel = UiObjects.AddLabel(UiObjects.Create("Label", buttonObject.transform, center, Vector2.Zero, new Vector2(320f, 96f)),
            "", 40, Color.white, TextAnchor.MiddleCenter, bold: true);
        _alert.SetActive(false);

        // High on the screen, below the corner buttons: the screens keep their controls along the bottom and the sides,
        // and a bottom banner would hide it.
        _notice = UiObjects.Create(NoticeName, transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 66f));
        _noticeBack = _notice.AddComponent<Image>();
        _noticeBack.color = NoticeBack;
        _noticeBack.sprite = Rounded;
        // A notice only informs: presses go through it to the game.
        _noticeBack.raycastTarget = false;
        _noticeText = UiObjects.AddLabel(UiObjects.Create("Text", _notice.transform, center, Vector2.Zero, new Vector2(960f, 60f)),
            "", 30, Color.white, TextAnchor.MiddleCenter, bold: false);
        _notice.SetActive(false);
    }
}
