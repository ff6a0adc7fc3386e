using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop;

// The actors' side of the probe.
internal partial class SceneGameProbe
{
    /// <summary>The guards the level switched on. The end of the match puts every guard away, so they are counted by the
    /// level's selection rather than by which objects are active at the moment of reading.</summary>
    protected static int ReadGuards()
    {
        int n = 0;
        foreach (var manager in EngineObject.FindObjectsOfType<EnemyManager>(includeInactive: true))
            n += manager.SwitchedOn;
        return n;
    }
}
