namespace LootRun.Game.Tests.Reliability;

/// <summary>Scratch folders for tests that write many files; shared with the process tests.</summary>
internal static class MemoryScratch
{
    /// <summary>A new scratch folder, in memory-backed storage where the machine has it: the property tests write
    /// thousands of files, each flushed to disk by the atomic writer.</summary>
    public static string Folder()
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
