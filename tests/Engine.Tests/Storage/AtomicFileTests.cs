/*
 * Pins file replacement that leaves either the old content or the new, and no temporary file
 * behind. The tests write through AtomicFile and then inspect the target and its neighbours in a
 * folder of their own; one makes the step before the rename fail through the static BeforeReplace
 * hook.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Storage;

public sealed class AtomicFileTests : EngineTest
{
    private readonly TempDataFolder folder = new();

    public override void Dispose()
    {
        // The hook is static and would otherwise outlive this test and make later writes throw.
        AtomicFile.BeforeReplace = null;
        folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void WriteAllText_ReplacesTheFile_CreatingItsFolder_LeavingNoTemporaryFile()
    {
        var path = Path.Combine(folder.Path, "sub", "save.json");

        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new é");

        Assert.Equal("new é", File.ReadAllText(path));
        // The first bytes are those of the text itself, so no byte order mark is written.
        Assert.Equal([(byte)'n', (byte)'e', (byte)'w'], File.ReadAllBytes(path)[..3]);
        Assert.Equal(["save.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void FailureBeforeTheRename_LeavesTheOldFileWhole_AndRemovesTheTemporaryFile()
    {
        var path = folder.File("save.json");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        AtomicFile.BeforeReplace = _ => throw new IOException("disk pulled");

        // The large new content differs plainly from the three old bytes, so a partly replaced
        // file would show.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, new byte[100_000]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Empty(folder.Others("save.json"));
    }

    [Fact]
    public void TargetThatCannotBeReplaced_Throws_AndRemovesTheTemporaryFile()
    {
        var path = folder.File("taken");
        // A folder at the target path cannot be replaced by a file. ThrowsAny also accepts
        // subclasses of IOException, unlike the Throws used above.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "text"));

        Assert.Empty(folder.Others("taken"));
    }

    [Fact]
    public void ReadAllTextOrNull_IsNullForAMissingFileOrFolder()
    {
        Assert.Null(AtomicFile.ReadAllTextOrNull(folder.File("missing.json")));
        // A missing folder raises a different exception in .NET from a missing file, so both cases
        // are checked.
        Assert.Null(AtomicFile.ReadAllTextOrNull(Path.Combine(folder.Path, "no", "such.json")));
        AtomicFile.WriteAllText(folder.File("there.json"), "{}");
        Assert.Equal("{}", AtomicFile.ReadAllTextOrNull(folder.File("there.json")));
    }
}
