namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// An actor's handlers on the match controller's events: hung on the controller that exists when the actor starts,
/// and taken off that same controller when the actor goes away, so a level built again never calls into the actors of
/// the one before.
/// </summary>
public sealed class MatchHooks
{
    MYGameManager? _match;
    StartMoving? _startMoving;
    StopMoving? _stopMoving;
    GameEnd? _gameEnd;

    /// <summary>Subscribes the given handlers; without a match controller nothing is subscribed and the actor never
    /// hears the match.</summary>
    public void Attach(StartMoving? startMoving = null, StopMoving? stopMoving = null, GameEnd? gameEnd = null)
    {
        Detach();
        _match = MYGameManager.Instance;
        if (_match is null)
            return;
        (_startMoving, _stopMoving, _gameEnd) = (startMoving, stopMoving, gameEnd);
        if (gameEnd is not null)
            _match.gameEnd += gameEnd;
        if (startMoving is not null)
            _match.startMoving += startMoving;
        if (stopMoving is not null)
            _match.stopMoving += stopMoving;
    }

    public void Detach()
    {
        if (_match is null)
            return;
        if (_gameEnd is not null)
            _match.gameEnd -= _gameEnd;
        if (_startMoving is not null)
            _match.startMoving -= _startMoving;
        if (_stopMoving is not null)
            _match.stopMoving -= _stopMoving;
        (_match, _startMoving, _stopMoving, _gameEnd) = (null, null, null, null);
    }
}
