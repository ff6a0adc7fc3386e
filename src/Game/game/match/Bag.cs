using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The collector's bag grows with the loot it owns, so a rich collector is a big target on screen; for the player the
/// follow camera also steps back, at most once a second, to keep the growing bag in view.
/// </summary>
public class Bag : Behaviour
{
    public float _animationTime;
    public float _scaleFactor;
    public GameObject? _bag;
    public Vector3 currentScale;
    public float divider = 10f;
    public float checker;
    public ObjectContoller? _selfController;
    public int _totalCount;
    public Vector3 baseScale;
    public Vector3 MaxScale = new(2.5f, 2.5f, 2.5f);
    public FollowCamera? Cam;
    public bool isPlayer;
    public bool zoomEnabled = true;

    protected override void Awake()
    {
        if (_bag is not null)
            Tween.Init(_bag);
        Cam = FindObjectOfType<FollowCamera>();
        zoomEnabled = true;
        isPlayer = GetComponent<PlayerInput>() is not null;
    }

    protected override void Start()
    {
        MaxScale = new Vector3(2.5f, 2.5f, 2.5f);
        baseScale = _bag?.transform.localScale ?? Vector3.One;
        checker = divider;
        _selfController ??= GetComponent<ObjectContoller>();
        _totalCount = _selfController?._totalScore ?? 0;
    }

    protected override void Update()
    {
        if (_selfController is null || _selfController._totalScore == _totalCount)
            return;
        _totalCount = _selfController._totalScore;
        SetTheSizeOfCart(_totalCount);
    }

    public void SetTheSizeOfCart(float scores)
    {
        if (scores <= checker)
            return;
        float g = scores / divider / 10f;
        currentScale = baseScale + new Vector3(g, g, g);
        if (_bag is not null)
            _bag.transform.localScale = Vector3.Min(currentScale, MaxScale);
        PlayBagAnimation();
        if (isPlayer && zoomEnabled)
        {
            zoomEnabled = false;
            Cam?.ZoomStep();
            Invoke(nameof(ResetZoom), 1f);
        }
    }

    public void PlayBagAnimation()
    {
        if (_bag is not null)
            Tween.PunchScale(_bag, Vector3.One * _scaleFactor, _animationTime);
    }

    public void ResetZoom() => zoomEnabled = true;
}
