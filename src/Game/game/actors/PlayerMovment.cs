using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Turns the player toward the stick and runs it forward at <see cref="speed"/>; a released stick puts it in the
/// standing state on the hiding layer, which the guards' sight rays skip.
/// </summary>
public class PlayerMovment : Behaviour
{
    /// <summary>The default collision layer of moving characters.</summary>
    public const int MovingLayer = 0;
    /// <summary>The layer that the guards' sight rays skip.</summary>
    public const int HidingLayer = 2;

    public SkinnedMeshRenderer? _stickManMeshRender;
    public Material? _orignalMaterial;
    /// <summary>Shown on the body while the player stands hidden; none keeps the body's own look.</summary>
    public Material? _fadeMaterial;
    public GameObject? _CoverObject;
    public CharacterController? characterController;
    public PlayerInput? _playersInput;
    public PlayerAnimator? _anmator;
    public float lerpfactor;
    public float speed = 3f;
    public Transform? playerTransform;
    public bool _automove;
    public CoverMechanics? _cover;

    /// <summary>
    /// The guards cannot see the player now: a player standing still is on the hiding layer, which their sight rays
    /// skip, whether or not a cover object stands placed. For the look of the character and the heads-up display.
    /// </summary>
    public bool IsHidden => gameObject.layer == HidingLayer;

    /// <summary>A cover object stands placed at a wall (see <see cref="CoverMechanics"/>); it blocks rays that meet it.</summary>
    public bool InCover => _cover is { InCover: true };

    /// <summary>Before the guards' sight in every frame, so a character that stops is on the hiding layer by the time
    /// any ray looks, from its very first frame on.</summary>
    public override int ExecutionOrder => -100;

    protected override void Awake()
    {
        if (_CoverObject is not null)
            Tween.Init(_CoverObject);
    }

    protected override void Start()
    {
        characterController = GetComponent<CharacterController>();
        playerTransform = transform;
        _cover ??= GetComponent<CoverMechanics>();
        if (_stickManMeshRender is not null)
            _orignalMaterial = _stickManMeshRender.sharedMaterial;
    }

    protected override void Update()
    {
        if (_playersInput is null)
            return;
        float h = _playersInput._horizontal;
        float v = _playersInput._vertical;
        bool idle = h == 0f && v == 0f;

        var go = gameObject;
        if (idle && go.layer != HidingLayer)
        {
            go.layer = HidingLayer;
            _anmator?.StartCovernAnimation(true);
            _automove = false;
            if (_fadeMaterial is not null && _stickManMeshRender is not null)
                _stickManMeshRender.sharedMaterial = _fadeMaterial;
        }
        else if (!idle && go.layer != MovingLayer)
        {
            go.layer = MovingLayer;
            _anmator?.StartCovernAnimation(false);
            _automove = true;
            if (_orignalMaterial is not null && _stickManMeshRender is not null)
                _stickManMeshRender.sharedMaterial = _orignalMaterial;
        }

        var t = playerTransform ?? transform;
        var direction = Mathx.ClampMagnitude(new Vector3(h, 0f, v), 1f);
        if (direction.LengthSquared() >= 1e-10f)
        {
            var target = Mathx.LookRotation(direction, Vector3.UnitY);
            t.rotation = Mathx.Slerp(t.rotation, target, lerpfactor * Time.deltaTime);
        }

        if (_automove)
            characterController?.SimpleMove(t.forward * speed);
    }
}
