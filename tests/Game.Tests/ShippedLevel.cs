using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests;

/// <summary>The shipped levels, built from their layout files as the "GamePlay" scene builds them.</summary>
public static class ShippedLevel
{
    public static TheoryData<int> Levels => [1, 2, 3];

    /// <summary>Builds saved level <paramref name="level"/>; the match waits for <c>StartGame</c> (no countdown).</summary>
    public static LevelRefs Build(HeadlessHost host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        SaveData.Instance = new SaveData { Level = level };
        LevelRefs? refs = null;
        EngineObject.Instantiate(new Template("Level", () => (refs = LevelContent.Build(new LevelOptions { StartOnCountdown = false })).Root));
        host.Step();
        return refs!;
    }

    /// <summary>Takes away the loot lying within <paramref name="radius"/> of <paramref name="at"/>, so a meeting there
    /// changes the counters only through the contact rules under test.</summary>
    public static void ClearLootAround(LevelRefs refs, Vector3 at, float radius = 4f)
    {
        ArgumentNullException.ThrowIfNull(refs);
        foreach (var piece in refs.Loot)
        {
            var p = piece.transform.position;
            if (new Vector2(p.X - at.X, p.Z - at.Z).Length() < radius)
                piece.SetActive(false);
        }
    }

    /// <summary>Puts a collector at <paramref name="at"/> (on the ground), physics told at once.</summary>
    public static void Teleport(GameObject collector, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(collector);
        collector.transform.position = at;
        Physics.SyncTransforms();
    }
}
