namespace LootRun.Game.Tests.Reliability;

/// <summary>The game fixture over a scratch folder in memory-backed storage, with the data folder made.</summary>
public abstract class ReliabilityFixture : GameFixture
{
    protected ReliabilityFixture() : base(new DirectoryInfo(ScratchFolder())) => Directory.CreateDirectory(DataFolder);

    /// <summary>A new scratch folder, in memory-backed storage where the machine has it.</summary>
    internal static string ScratchFolder() => MemoryScratch.Folder();
}
