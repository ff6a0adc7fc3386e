/*
 * Start hooks the camera to the match's win and loss events. A win runs two tweens, and the end of
 * the move calls CompleteMoving, which swaps the player for the target object and raises
 * camerReached. EndAnimation listens to that event to start the van's drive-off.
 */
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

public delegate void CameraReached();

/// <summary>On the level camera: on a win it leaves the player and glides to the end view near the van; on a loss it
/// plays the failure sound.</summary>
public class CameraMove : Behaviour
{
    public float speed;
    public GameObject? target;
    public GameObject? _player;
    public FollowCamera? cam;
    public AudioSource? _failSourse;
    public event CameraReached? camerReached;

    protected override void Start()
    {
        cam = GetComponent<FollowCamera>();
        if (MYGameManager.Instance is { } match)
        {
            match.gameWon += MoveCameraToVan;
            match.gameLoss += Instance_gameLoss;
        }
        _failSourse = GetComponent<AudioSource>();
        if (_failSourse is not null)
            _failSourse.playOnAwake = false;
    }

    public void MoveCameraToVan()
    {
        transform.SetParent(null, true);
        // The follow camera would otherwise go on placing the camera while the tweens move it.
        if (cam is not null)
            cam.enabled = false;
        if (target is null)
            return;
        // Here speed is a duration: with 4, the turn takes 2 seconds and the move 4, so the view
        // has settled before arrival.
        Tween.RotateTo(gameObject, target.transform.rotation, speed * 0.5f);
        Tween.MoveTo(gameObject, new TweenArgs
        {
            position = target.transform.position,
            time = speed,
            ease = Ease.Linear,
            onCompleteName = nameof(CompleteMoving),
        });
    }

    public void Instance_gameLoss() => _failSourse?.Play();

    public void CompleteMoving()
    {
        target?.SetActive(true);
        _player?.SetActive(false);
        camerReached?.Invoke();
    }
}
