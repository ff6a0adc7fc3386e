using System.Collections;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// On a child of each collector, with a trigger volume around it: when two collectors bump, the one that carries more
/// robs the other of up to 10 items, never more than it has room for. Delivered loot is safe.
/// </summary>
public class PlayersInteraction : Behaviour
{
    public const int MaxSteal = 10;
    /// <summary>How long the floating label shows a gain or a loss.</summary>
    public const float LabelSeconds = 1f;

    public TextLabel? _intreactionText;
    public ObjectContoller? _selfController;
    public ObjectContoller? _otherController;
    public float _coolDownTime;
    public bool waitingForNextCollision = true;

    protected override void Start() => _selfController = transform.parent?.GetComponent<ObjectContoller>();

    /// <summary>
    /// Both collectors of a meeting carry a bump volume, and each volume hears every collider of the other, so one
    /// meeting reaches this several times from both sides. The rule runs once: the first run closes the gates of both
    /// sides for the cool-down, and a side whose gate is closed takes no part, whoever arrived first.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!waitingForNextCollision || _selfController is null)
            return;
        _otherController = other.GetComponentInParent<ObjectContoller>(true);
        if (_otherController is null)
            return;
        var otherSide = _otherController == _selfController ? null : _otherController.GetComponentInChildren<PlayersInteraction>(true);
        if (otherSide is { waitingForNextCollision: false })
            return;
        int o = _otherController._count;
        int s = _selfController._count;
        var self = transform.parent ?? transform;
        var otherCollector = _otherController.transform;
        if (o < s)
        {
            int n = Math.Min(Validate(o), _selfController.RemaningCount());
            _selfController.AddCount(n);
            _otherController.RemoveCount(n);
            if (n > 0)
                Robbed(this, otherSide, n);
            Transfer(otherCollector, self, n);
        }
        else if (s < o)
        {
            int n = Math.Min(Validate(s), _otherController.RemaningCount());
            _selfController.RemoveCount(n);
            _otherController.AddCount(n);
            if (n > 0)
                Robbed(otherSide, this, n);
            Transfer(self, otherCollector, n);
        }
    }

    /// <summary>The robber's label shows the gain in green, the victim's the loss in red; both sides then wait.</summary>
    static void Robbed(PlayersInteraction? robber, PlayersInteraction? victim, int n)
    {
        robber?.ShowChange("+" + n, Color.green);
        victim?.ShowChange("-" + n, Color.red);
    }

    void ShowChange(string text, Color color)
    {
        if (_intreactionText is not null)
        {
            _intreactionText.text = text;
            _intreactionText.color = color;
            _intreactionText.gameObject.SetActive(true);
            _intreactionText.enabled = true;
        }
        Invoke(nameof(DisableText), LabelSeconds);
        waitingForNextCollision = false;
        StartCoroutine(WaitingTime());
    }

    static void Transfer(Transform from, Transform to, int n) => FindObjectOfType<TransferScores>()?.DoTransfer(from, to, n);

    public int Validate(int _count) => _count == 0 ? 0 : Math.Min(_count, MaxSteal);

    public void DisableText()
    {
        if (_intreactionText is not null)
            _intreactionText.gameObject.SetActive(false);
    }

    public IEnumerator WaitingTime()
    {
        yield return new WaitForSeconds(_coolDownTime);
        waitingForNextCollision = true;
    }
}
