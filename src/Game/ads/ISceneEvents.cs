/*
 * Reports scene loads with or without a level number, which PN_Telemetry sends as Start
 * progressions.
 */
namespace OstrelInteractive.Coffer;

public interface ISceneEvents
{
    void SceneLoadEvent(string LevelName);
    void SceneLoadEvent(string LevelName, int LevelIndex);
}
