using LootRun.Engine;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Shared;

/// <summary>A fresh engine and project model per test, with the engine log captured and a scratch data folder.</summary>
public abstract class ProjectModelFixture : GameFixture
{
    protected ProjectModelFixture()
        : base("lootrun-model-")
    {
    }

    /// <summary>Makes resource lookups find only what the test puts into a scratch resources folder.</summary>
    protected string UseEmptyResources()
    {
        var folder = Path.Combine(Scratch, "Resources");
        Directory.CreateDirectory(folder);
        Resources.ShippedFolder = folder;
        Resources.OverlayFolder = null;
        RunState.Reset();
        return folder;
    }
}
