using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Turns the virtual joystick into the two axis values the player's movement and animation read, while the match lets
/// the player move. Its presence on a collector also marks that collector as the player's.
/// </summary>
public class PlayerInput : Behaviour
{
    public float _horizontal;
    public float _vertical;
    public bool _startMoving;

    readonly MatchHooks _match = new();

    /// <summary>Ahead of the movement, which runs early in the frame, so a stick change counts in the same frame.</summary>
    public override int ExecutionOrder => -110;

    protected override void Start()
    {
        // Without a match controller the player never gets control; the level is then not playable anyway.
        _match.Attach(startMoving: Instance_startMoving, gameEnd: Instance_gameEnd);
    }

    protected override void OnDestroy() => _match.Detach();

    protected override void Update()
    {
        if (!_startMoving)
            return;
        _horizontal = Input.GetAxisRaw(Input.Horizontal);
        _vertical = Input.GetAxisRaw(Input.Vertical);
    }

    public void Instance_startMoving() => _startMoving = true;

    public void Instance_gameEnd()
    {
        _startMoving = false;
        _horizontal = 0f;
        _vertical = 0f;
    }
}
