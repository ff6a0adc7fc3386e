using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop;

// The actors' side of the probe.
internal partial class SceneGameProbe
{
    /// <summary>Adds the guards in play, and counts a competitor as active while it is in the level: the end of the
    /// match puts every competitor away, so one still in play then stays active in the report; a caught one does not.</summary>
    protected static GameState WithActors(GameState state)
    {
        var inPlayAtEnd = EngineObject.FindObjectsOfType<AIMovment>(includeInactive: true)
            .Where(static ai => ai.InPlayAtGameEnd)
            .Select(static ai => ai.gameObject.name)
            .ToHashSet(StringComparer.Ordinal);
        var competitors = state.Competitors
            .Select(c => c.Active || c.Name is null || !inPlayAtEnd.Contains(c.Name) ? c : c with { Active = true })
            .ToList();
        return state with { GuardsActive = ReadGuards(), Competitors = competitors };
    }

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
