using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// A collector's bookkeeping: what it carries (<see cref="_count"/>), what it owns in all (<see cref="_totalScore"/>,
/// carried plus delivered) and how much it may carry. Every delivered item adds a place to the bag, up to four times
/// the starting size; competitors get limits they never reach.
/// </summary>
public class ObjectContoller : Behaviour
{
    public const int PlayerCapacity = 50;
    public const int CompetitorCapacity = 50000;

    public int _capacity = PlayerCapacity;
    public int _maxCapacity = 4 * PlayerCapacity;
    public Image? _cartFillImage;
    public Image? _vanFillImage;
    public int _totalScore;
    public int _count;

    protected override void Start()
    {
        _capacity = CompareTag(LevelTags.Player) ? PlayerCapacity : CompetitorCapacity;
        _maxCapacity = 4 * _capacity;
        _totalScore = 0;
        _count = 0;
    }

    /// <summary>Takes one item when there is room.</summary>
    public bool CanAdd()
    {
        if (_count >= _capacity)
            return false;
        _totalScore += 1;
        _count += 1;
        checkUI(false);
        return true;
    }

    public void Add()
    {
        _totalScore += 1;
        _count += 1;
        checkUI(false);
    }

    public bool CanDump()
    {
        if (_count <= 0)
            return false;
        Dump();
        return true;
    }

    /// <summary>Delivery: the bag grows by what was delivered, the carried count empties, then the win check and the gauges.</summary>
    public void Dump()
    {
        _capacity = Math.Min(_capacity + _count, _maxCapacity);
        _count = 0;
        CheckWinScore();
        checkUI(true);
    }

    /// <summary>Any collector whose delivered total reaches the target wins the level.</summary>
    public void CheckWinScore()
    {
        var match = MYGameManager.Instance;
        if (match is not null && _totalScore >= match._WinCount)
            match.Win();
    }

    public void checkUI(bool dump)
    {
        if (_cartFillImage is not null)
            _cartFillImage.fillAmount = _capacity > 0 ? (float)_count / _capacity : 1f;
        if (dump && _vanFillImage is not null)
        {
            int target = MYGameManager.Instance?._WinCount ?? 0;
            _vanFillImage.fillAmount = target > 0 ? (float)_totalScore / target : 1f;
        }
    }

    public int RemaningCount() => _capacity - _count;

    public void AddCount(int num)
    {
        _totalScore += num;
        _count += num;
    }

    public void RemoveCount(int num)
    {
        _totalScore -= num;
        _count -= num;
    }
}
