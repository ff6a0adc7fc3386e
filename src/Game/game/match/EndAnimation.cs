using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// On the van: its navigation marker while the match runs; after a win, once the camera has arrived, it bounces and
/// drives off, and only then tells the framework that the level is won.
/// </summary>
public class EndAnimation : Behaviour
{
    public Animator? _animator;
    public NavigationMarker? _element;

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>(true);
        if (_animator is not null)
            _animator.enabled = false;
        _element = GetComponentInChildren<NavigationMarker>(true);
        if (_element is not null)
            _element.enabled = false;
        if (MYGameManager.Instance is { } match)
        {
            match.startMoving += Instance_startMoving;
            match.gameEnd += Instance_gameEnd;
        }
        if (FindObjectOfType<CameraMove>() is { } camera)
            camera.camerReached += PlayAnimation;
    }

    public void Instance_startMoving()
    {
        if (_element is not null)
            _element.enabled = true;
    }

    public void Instance_gameEnd()
    {
        if (_element is not null)
            _element.enabled = false;
    }

    public void PlayAnimation() => Invoke(nameof(StartAnimating), 0.5f);

    public void StartAnimating()
    {
        if (_animator is not null)
            _animator.enabled = true;
        Tween.PunchScale(gameObject, new TweenArgs
        {
            amount = new Vector3(2.5f, 2.5f, 2.5f),
            time = 0.6f,
            onCompleteName = nameof(StartMoving),
        });
    }

    public void StartMoving()
    {
        Tween.MoveBy(gameObject, new Vector3(0f, 0f, transform.position.Z - 15f), 4f);
        Invoke(nameof(GameEnded), 1f);
    }

    public void GameEnded() => GameManager.Instance.GameWin();
}
