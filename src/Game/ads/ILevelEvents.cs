/*
 * Reports a level's start, win and failure, which PN_Telemetry sends as Start, Complete and Fail
 * progressions.
 */
namespace OstrelInteractive.Coffer;

public interface ILevelEvents
{
    void LevelStartEvent(string LevelIndex);
    void LevelWinEvent(string LevelIndex);
    void LevelFailedEvent(string LevelIndex);
}
