using LootRun.Engine;

namespace OstrelInteractive.Shared;

/// <summary>The run-wide components that each live on an object of their own, from the first scene to the end of the
/// run: the first one registers, and any later copy (a reloaded first scene, say) removes its object at once.</summary>
internal static class PersistentSingleton
{
    /// <summary>Registers <paramref name="candidate"/> in <paramref name="instance"/> and keeps its object across scene
    /// loads, unless a live instance exists already; then the candidate's object is destroyed at once and the answer
    /// is false.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (EngineObject.Exists(instance) && !ReferenceEquals(instance, candidate))
        {
            EngineObject.DestroyImmediate(candidate.gameObject);
            return false;
        }
        instance = candidate;
        EngineObject.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }
}
