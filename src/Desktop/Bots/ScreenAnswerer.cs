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

    public ScreenAnswerer(IEnumerable<string>? answers = null)
    {
        _answers = answers?.Select(Normalise).ToArray() ?? DefaultAnswers;
    }

    /// <summary>How many buttons the bot has pressed.</summary>
    public int Presses { get; private set; }

    public void Drive()
    {
        var buttons = EngineObject.FindObjectsOfType<Button>();
        foreach (var known in _seen.Keys)
        {
            if (Array.IndexOf(buttons, known) < 0 || !known.IsInteractable())
                _gone.Add(known);
        }
        foreach (var button in _gone)
        {
            _seen.Remove(button);
            _pressed.Remove(button);
        }
        _gone.Clear();

        foreach (var button in buttons)
        {
            if (!button.IsInteractable() || !IsAnswer(button))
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
