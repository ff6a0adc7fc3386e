namespace LootRun.Game.Tests.Reliability;

/// <summary>The game fixture over a scratch folder in memory-backed storage, with the data folder made.</summary>
public abstract class ReliabilityFixture : GameFixture
{
    protected ReliabilityFixture() : base(new DirectoryInfo(ScratchFolder())) => Directory.CreateDirectory(DataFolder);

    /// <summary>A new scratch folder, in memory-backed storage where the machine has it: the property tests write
    /// thousands of files, each flushed to disk by the atomic writer.</summary>
    internal static string ScratchFolder()
    {
        const string memory = "/dev/shm";
        if (Directory.Exists(memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(memory, "lootrun-reliab-" + Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return Directory.CreateTempSubdirectory("lootrun-reliab-").FullName;
    }
}
