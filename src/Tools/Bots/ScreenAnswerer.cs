using LootRun.Engine;

namespace LootRun.Desktop.Bots;

/// <summary>
/// Presses the buttons that move the game past its screens, found by their label or object name: the consent
/// dialogue's "Accept" (ticking its privacy box first when Accept waits for it), the main menu's "Play", the Close of
/// the test network's interstitials and rewarded videos and of the house interstitial and, when asked to play on, the end panels' "Next level" and
/// "Try again". A control is pressed only once it has been on screen for a moment, only when it is the top-most thing
/// under its own centre (so a fade cover blocks the bot as it blocks a person), and only once per appearance.
/// </summary>
internal sealed class ScreenAnswerer
{
    /// <summary>Frames a control must be visible before the bot presses it (lets fades and countdowns settle).</summary>
    public const int SettleFrames = 20;

    /// <summary>The screens are looked at every this many frames (a person needs longer than that to react).</summary>
    public const int LookEvery = 6;

    /// <summary>The test network's overlay object: its ads are closed by their Close button.</summary>
    public const string TestAdsObject = "Test Ads";

    private static readonly string[] FirstAnswers = ["accept", "play"];
    private static readonly string[] ContinueAnswers = ["nextlevel", "nextstage", "tryagain"];
    private readonly string[] _answers;
    // The frame each control on screen was first seen in this appearance.
    private readonly Dictionary<Selectable, int> _seen = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private readonly HashSet<Selectable> _pressed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Selectable> _gone = [];
    // Controls on screen this frame, and what each button is by the name and label it was judged with: the bot runs
    // every frame, so it neither walks the whole scene nor rebuilds texts to find what it already knows.
    private readonly List<Button> _buttons = [];
    private readonly HashSet<Selectable> _onScreen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Toggle> _toggles = [];
    private readonly List<Button> _buttonsOnCanvas = [];
    private readonly List<Toggle> _togglesOnCanvas = [];
    private readonly Dictionary<Button, Judgement> _judged = new(ReferenceEqualityComparer.Instance);

    private readonly record struct Judgement(string Name, Text? Caption, string? Text, string Label, AdCloseKind Ad, bool IsAnswer);

    /// <param name="answers">The labels to press instead of the usual ones (for tests).</param>
    /// <param name="playOn">Also press the end panels' "Next level" and "Try again", to play level after level.</param>
    public ScreenAnswerer(IEnumerable<string>? answers = null, bool playOn = false)
    {
        _answers = answers?.Select(Normalise).ToArray() ?? (playOn ? [.. FirstAnswers, .. ContinueAnswers] : FirstAnswers);
    }

    /// <summary>How many controls the bot has pressed.</summary>
    public int Presses { get; private set; }

    /// <summary>Whether a test ad covers the game at the moment (the player's stick is then left alone).</summary>
    public bool AdShowing { get; private set; }

    public void Drive()
    {
        if (_frame++ % LookEvery != 0)
            return;
        Collect();
        Forget();
        AdShowing = false;

        foreach (var button in _buttons)
        {
            if (!button.isActiveAndEnabled)
                continue;
            var judged = Judge(button);
            AdShowing |= judged.Ad != AdCloseKind.None;
            // A rewarded video's "Skip (no reward)" turns into "Close" once the reward is granted: the bot waits for it.
            if (judged.Ad == AdCloseKind.HouseInterstitial || (judged.Ad == AdCloseKind.Test && judged.Label == "close")
                || judged.IsAnswer)
            {
                if (!button.IsInteractable())
                {
                    // Accept may wait for the privacy box: a person ticks it first.
                    if (TickPrivacyBox())
                        return;
                    continue;
                }
                if (Ready(button))
                {
                    Press(button, () => button.onClick.Invoke());
                    return; // one press per frame, as a person would
                }
            }
        }
    }

    private enum AdCloseKind
    {
        None,
        Test,
        HouseInterstitial,
    }

    /// <summary>Whether the button closes a test ad or a full-screen house ad (the cross-promotion interstitial, whose
    /// close control unlocks after a few seconds); the house banners and videos beside the menu are left alone.</summary>
    private static AdCloseKind AdClose(Button button)
    {
        var name = Normalise(button.gameObject.name);
        if (name != "close" && name != "closebtn")
            return AdCloseKind.None;
        var root = button.transform;
        for (var t = button.transform.parent; t is not null; t = t.parent)
        {
            if (name == "close" && t.gameObject.name == TestAdsObject)
                return AdCloseKind.Test;
            root = t;
        }
        return name == "closebtn" && Normalise(root.gameObject.name).StartsWith("interstitial", StringComparison.Ordinal)
            ? AdCloseKind.HouseInterstitial
            : AdCloseKind.None;
    }

    /// <summary>The active buttons and toggles under the enabled canvases: only those can be pressed (hit-testing
    /// goes through them).</summary>
    private void Collect()
    {
        _buttons.Clear();
        _toggles.Clear();
        var canvases = UIRegistry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!EngineObject.Exists(canvas) || !canvas.isActiveAndEnabled)
                continue;
            canvas.GetComponentsInChildren(false, _buttonsOnCanvas);
            _buttons.AddRange(_buttonsOnCanvas);
            canvas.GetComponentsInChildren(false, _togglesOnCanvas);
            _toggles.AddRange(_togglesOnCanvas);
        }
        _buttonsOnCanvas.Clear();
        _togglesOnCanvas.Clear();
        _onScreen.Clear();
        foreach (var b in _buttons)
            _onScreen.Add(b);
        foreach (var t in _toggles)
            _onScreen.Add(t);
    }

    private Judgement Judge(Button button)
    {
        var name = button.gameObject.name;
        // The caption found last time is read again while it is still there, instead of searching the button again.
        if (_judged.TryGetValue(button, out var known) && ReferenceEquals(known.Name, name) && known.Caption is { } caption
            && EngineObject.Exists(caption) && caption.isActiveAndEnabled && ReferenceEquals(known.Text, caption.text))
            return known;
        var found = button.GetComponentInChildren<Text>();
        var text = found?.text;
        if (known.Name is not null && ReferenceEquals(known.Name, name) && ReferenceEquals(known.Caption, found) && ReferenceEquals(known.Text, text))
            return known;
        var ad = AdClose(button);
        var judged = new Judgement(name, found, text, Label(button), ad, ad == AdCloseKind.None && IsAnswer(button));
        _judged[button] = judged;
        return judged;
    }

    private bool TickPrivacyBox()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.isOn || !toggle.IsInteractable() || !Normalise(toggle.gameObject.name).Contains("privacy", StringComparison.Ordinal))
                continue;
            if (Ready(toggle))
            {
                Press(toggle, () => toggle.isOn = true);
                return true;
            }
        }
        return false;
    }

    /// <summary>Counts the frames a control has been visible; true once it has settled, is on top and was not pressed
    /// during this appearance.</summary>
    private bool Ready(Selectable control)
    {
        if (!_seen.TryGetValue(control, out var first))
            _seen[control] = first = _frame;
        return _frame - first + 1 >= SettleFrames && !_pressed.Contains(control) && IsTopMost(control);
    }

    private void Press(Selectable control, Action press)
    {
        _pressed.Add(control);
        Presses++;
        Log.Info($"Bot presses \"{control.gameObject.name}\".");
        press();
    }

    /// <summary>A control that went away (or out of use) counts as new when it comes back.</summary>
    private void Forget()
    {
        foreach (var known in _seen.Keys)
        {
            if (!_onScreen.Contains(known) || !known.isActiveAndEnabled)
                _gone.Add(known);
        }
        foreach (var known in _judged.Keys)
        {
            if (!EngineObject.Exists(known))
                _gone.Add(known);
        }
        foreach (var control in _gone)
        {
            _seen.Remove(control);
            _pressed.Remove(control);
            if (control is Button button)
                _judged.Remove(button);
        }
        _gone.Clear();
    }

    private bool IsAnswer(Button button)
    {
        var name = Normalise(button.gameObject.name);
        var label = Label(button);
        foreach (var answer in _answers)
        {
            if (label == answer || name == answer || name == answer + "button" || name == "button" + answer
                || name == answer + "btn" || name == "btn" + answer)
                return true;
        }
        return false;
    }

    private static string Label(Button button) =>
        button.GetComponentInChildren<Text>() is { } text ? Normalise(text.plainText) : "";

    private static bool IsTopMost(Selectable control)
    {
        var center = control.rectTransform.GetWorldRect().center;
        var hit = UIRegistry.Raycast(center);
        return hit is not null && ReferenceEquals(hit.GetComponentInParent<Selectable>(), control);
    }

    private static string Normalise(string text)
    {
        Span<char> buffer = stackalloc char[Math.Min(text.Length, 64)];
        var n = 0;
        foreach (var c in text)
        {
            if (char.IsLetterOrDigit(c) && n < buffer.Length)
                buffer[n++] = char.ToLowerInvariant(c);
        }
        return new string(buffer[..n]);
    }
}
