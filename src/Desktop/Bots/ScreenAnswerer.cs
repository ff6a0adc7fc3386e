using LootRun.Engine;

namespace LootRun.Desktop.Bots;

/// <summary>
/// Presses the buttons that move the game past its screens (the consent dialogue's "Accept", the main menu's "Play"),
/// found by their label or object name. A button is pressed only once it has been on screen for a moment, only when
/// it is the top-most thing under its own centre (so a fade cover blocks the bot as it blocks a person), and only
/// once per appearance.
/// </summary>
internal sealed class ScreenAnswerer
{
    /// <summary>Frames a button must be visible before the bot presses it (lets fades and countdowns settle).</summary>
    public const int SettleFrames = 20;

    private static readonly string[] DefaultAnswers = ["accept", "play"];
    private readonly string[] _answers;
    private readonly Dictionary<Button, int> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Button> _pressed = new(ReferenceEqualityComparer.Instance);
    private readonly List<Button> _gone = [];
    // Buttons on screen this frame, and the answer check of each by the name and label it was made for: the bot runs
    // every frame, so it neither walks the whole scene nor rebuilds texts to find what it already knows.
    private readonly List<Button> _buttons = [];
    private readonly List<Button> _onCanvas = [];
    private readonly Dictionary<Button, AnswerCheck> _checks = new(ReferenceEqualityComparer.Instance);

    private readonly record struct AnswerCheck(string Name, string? Label, bool IsAnswer);

    public ScreenAnswerer(IEnumerable<string>? answers = null)
    {
        _answers = answers?.Select(Normalise).ToArray() ?? DefaultAnswers;
    }

    /// <summary>How many buttons the bot has pressed.</summary>
    public int Presses { get; private set; }

    public void Drive()
    {
        var buttons = CollectButtons();
        foreach (var known in _seen.Keys)
        {
            if (!buttons.Contains(known) || !known.IsInteractable())
                _gone.Add(known);
        }
        foreach (var known in _checks.Keys)
        {
            if (!EngineObject.Exists(known))
                _gone.Add(known);
        }
        foreach (var button in _gone)
        {
            _seen.Remove(button);
            _pressed.Remove(button);
            _checks.Remove(button);
        }
        _gone.Clear();

        foreach (var button in buttons)
        {
            if (!button.IsInteractable() || !IsAnswerCached(button))
                continue;
            _seen[button] = _seen.TryGetValue(button, out var frames) ? frames + 1 : 1;
            if (_seen[button] < SettleFrames || _pressed.Contains(button) || !IsTopMost(button))
                continue;
            _pressed.Add(button);
            Presses++;
            Log.Info($"Bot presses \"{button.gameObject.name}\".");
            button.onClick.Invoke();
            return; // one press per frame, as a person would
        }
    }

    /// <summary>The active buttons under the enabled canvases: only those can be pressed (hit-testing goes through them).</summary>
    private List<Button> CollectButtons()
    {
        _buttons.Clear();
        var canvases = UIRegistry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!EngineObject.Exists(canvas) || !canvas.isActiveAndEnabled)
                continue;
            canvas.GetComponentsInChildren(false, _onCanvas);
            _buttons.AddRange(_onCanvas);
        }
        _onCanvas.Clear();
        return _buttons;
    }

    private bool IsAnswerCached(Button button)
    {
        var name = button.gameObject.name;
        var label = button.GetComponentInChildren<Text>()?.text;
        if (_checks.TryGetValue(button, out var check) && ReferenceEquals(check.Name, name) && ReferenceEquals(check.Label, label))
            return check.IsAnswer;
        var answer = IsAnswer(button);
        _checks[button] = new AnswerCheck(name, label, answer);
        return answer;
    }

    private bool IsAnswer(Button button)
    {
        var name = Normalise(button.gameObject.name);
        var label = button.GetComponentInChildren<Text>() is { } text ? Normalise(text.plainText) : "";
        foreach (var answer in _answers)
        {
            if (label == answer || name == answer || name == answer + "button" || name == "button" + answer
                || name == answer + "btn" || name == "btn" + answer)
                return true;
        }
        return false;
    }

    private static bool IsTopMost(Button button)
    {
        var center = button.rectTransform.GetWorldRect().center;
        var hit = UIRegistry.Raycast(center);
        return hit is not null && ReferenceEquals(hit.GetComponentInParent<Selectable>(), button);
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
