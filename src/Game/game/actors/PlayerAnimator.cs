using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Feeds the stick's axes and the "Cover" and "Run" flags to the player character's animation.</summary>
public class PlayerAnimator : Behaviour
{
    public const string HorizontalParameter = "Horizontal";
    public const string VerticalParameter = "Vertical";
    public const string CoverParameter = "Cover";
    public const string RunParameter = "Run";

    public PlayerInput? _playersInput;
    public Animator? _animator;

    protected override void Start() => _animator ??= GetComponentInChildren<Animator>();

    protected override void Update()
    {
        if (_animator is null || _playersInput is null)
            return;
        _animator.SetFloat(HorizontalParameter, _playersInput._horizontal);
        _animator.SetFloat(VerticalParameter, _playersInput._vertical);
    }

    /// <summary>Called by a guard that has spotted the player; nothing sets it back.</summary>
    public void StartRunAnimation() => Animator()?.SetBool(RunParameter, true);

    public void StartCovernAnimation(bool state) => Animator()?.SetBool(CoverParameter, state);

    // The movement may switch the pose on the first frame, before this component's own Start has run.
    Animator? Animator() => _animator ??= GetComponentInChildren<Animator>();
}
