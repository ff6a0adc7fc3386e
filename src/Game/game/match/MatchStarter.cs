using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The level's start control: the match starts when the gameplay screen's start countdown completes or, in a level
/// that runs no countdown, when the player taps the start label. It starts once per level, and the start label
/// goes away a moment after the start.
/// </summary>
public class MatchStarter : Behaviour
{
    public bool startOnCountdown = true;
    public GameObject? startLabel;
    public float hideLabelAfter = 1.5f;
    public bool started;

    protected override void Start()
    {
        if (startOnCountdown)
            GameManager.Instance.OnStartCounterCompleted += OnCountdownCompleted;
    }

    protected override void OnDestroy()
    {
        if (startOnCountdown && GameManager.instance is { } facade)
            facade.OnStartCounterCompleted -= OnCountdownCompleted;
    }

    void OnCountdownCompleted() => Begin();

    /// <summary>The start label's tap; ignored while a countdown is in charge of the start.</summary>
    public void OnStartLabelTapped()
    {
        if (!startOnCountdown)
            Begin();
    }

    public void Begin()
    {
        if (started || MYGameManager.Instance is not { } match)
            return;
        started = true;
        match.StartGame();
        if (startLabel is not null)
            Invoke(nameof(HideLabel), hideLabelAfter);
    }

    public void HideLabel() => startLabel?.SetActive(false);
}
