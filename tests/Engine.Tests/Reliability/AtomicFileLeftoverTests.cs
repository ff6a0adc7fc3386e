/*
 * Checks that an atomic file write cleans up temporary files, both those left by earlier writers
 * and its own when the final rename fails. Each test works in a fresh temporary folder that
 * Dispose deletes.
 */
namespace LootRun.Engine.Tests.Reliability;

/// <summary>A writer killed between writing its temporary file and the rename leaves that file behind; the next
/// write of the same file clears such leftovers, and nothing else.</summary>
public sealed class AtomicFileLeftoverTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("lootrun-atomic-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private string Touch(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "partial");
        return path;
    }

    [Fact]
    public void NextWrite_ClearsTheTemporaryFilesKilledWritersLeft_AndKeepsEverythingElse()
    {
        // Has the length and the characters of a GUID written without dashes, so names built from
        // it look like genuine temporary files.
        var guid = new string('a', 32);
        var killedWriter = Touch($".SavedGame.json.{Environment.ProcessId + 1}-{guid}.tmp");
        var olderBuild = Touch($".SavedGame.json.{guid}.tmp");
        // A file bearing the current process id may belong to a write still under way here, so it
        // must stay.
        var ownWriteInProgress = Touch($".SavedGame.json.{Environment.ProcessId}-{guid}.tmp");
        // This name starts with the same "SavedGame.json." but belongs to another target, so
        // matching by prefix alone would delete it wrongly.
        var otherTarget = Touch($".SavedGame.json.bak.{Environment.ProcessId + 1}-{guid}.tmp");
        var unrelated = Touch("notes.tmp");
        var lookalike = Touch(".SavedGame.json.not-a-leftover.tmp");

        AtomicFile.WriteAllText(Path.Combine(folder, "SavedGame.json"), "{}");

        Assert.False(File.Exists(killedWriter));
        Assert.False(File.Exists(olderBuild));
        Assert.All(new[] { ownWriteInProgress, otherTarget, unrelated, lookalike }, p => Assert.True(File.Exists(p), p));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "SavedGame.json")));
    }

    [Fact]
    public void AFailedRename_LeavesNoTemporaryFile()
    {
        // The hook is static and would make later writes in the same process fail too, which is
        // why it is reset in a finally block.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk gone");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(folder, "settings.json"), "{}"));
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }

        // An empty folder shows that neither the temporary file nor a half-made target remains.
        Assert.Empty(Directory.GetFiles(folder));
    }
}
