/*
 * Exercises StoredFile.Read against real files in a temporary folder, from files within the byte
 * cap to ones that are missing, too large or blocked. xUnit builds a new instance for each case,
 * so each has a folder of its own. The hook StoredFile.BeforeRead is static and so outlives the
 * instance; the disk error case sets it, and it has to be cleared again. Block sets up an
 * unreadable file and hands back the object that undoes it.
 */
using System.Text;

namespace LootRun.Engine.Tests.Storage;

public sealed class StoredFileTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose()
    {
        // Cleared here as well as by Unblock, so that no later test inherits a hook that throws.
        StoredFile.BeforeRead = null;
        folder.Dispose();
    }

    [Theory]
    [InlineData(0, 10, StoredFileStatus.Read)]
    [InlineData(10, 10, StoredFileStatus.Read)]
    [InlineData(11, 10, StoredFileStatus.TooLarge)]
    [InlineData(5000, 4096, StoredFileStatus.TooLarge)]
    public void File_IsReadWhole_UpToItsCap(int length, int cap, StoredFileStatus expected)
    {
        var path = folder.File("f.json");
        // One byte per letter, cycling from a to z, so the length in bytes is exactly the given
        // length.
        File.WriteAllBytes(path, [.. Enumerable.Range(0, length).Select(i => (byte)('a' + i % 26))]);

        var read = StoredFile.Read(path, cap);

        Assert.Equal(expected, read.Status);
        // A refused file has null bytes rather than a part of its content: 11 bytes against a cap
        // of 10 gives null, not 10.
        Assert.Equal(expected == StoredFileStatus.Read ? length : null, read.Bytes?.Length);
    }

    [Fact]
    public void HugeFile_IsRefusedFromItsLength_WithoutBeingRead()
    {
        var path = folder.File("huge.json");
        // SetLength gives the file its size without writing content, and the block closes the
        // stream before the read opens the file.
        using (var stream = File.Create(path))
            stream.SetLength(100L * 1024 * 1024);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var read = StoredFile.Read(path, 1024 * 1024);

        Assert.Equal(StoredFileStatus.TooLarge, read.Status);
        Assert.Contains("104857600 bytes", read.Problem);
        // The counter covers this thread only. The 64 KiB limit is far below the 1 MiB cap, so
        // even a buffer of the cap's size would fail here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
    }

    [Fact]
    public void Text_DropsTheByteOrderMark_AndKeepsEverythingElse()
    {
        var path = folder.File("bom.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"é\": 1}")]);

        Assert.Equal("{\"é\": 1}", StoredFile.Read(path, 100).Text);
    }

    [Fact]
    public void NothingThere_IsMissing_EvenBelowAMissingFolder()
    {
        Assert.Equal(StoredFileStatus.Missing, StoredFile.Read(folder.File("none.json"), 10).Status);
        // .NET reports a missing folder with a different exception than a missing file, and both
        // have to end as Missing.
        Assert.Equal(StoredFileStatus.Missing, StoredFile.Read(Path.Combine(folder.Path, "no", "such", "f.json"), 10).Status);
    }

    /// <summary>Ways a file is there but cannot be read, each of which works for every user, root included.</summary>
    public static TheoryData<string> Blockers => ["folder in its place", "held open exclusively", "disk error"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void FileThatIsThereButCannotBeRead_IsUnreadable_NotMissingNorDamaged(string blocker)
    {
        var path = folder.File("f.json");
        // Disposed when the method returns, before xUnit disposes the fixture, so the block is
        // gone when the folder is deleted.
        using var hold = Block(path, blocker);

        var read = StoredFile.Read(path, 1024);

        Assert.Equal(StoredFileStatus.Unreadable, read.Status);
        Assert.Null(read.Bytes);
        Assert.NotEmpty(read.Problem);
    }

    /// <summary>Makes <paramref name="path"/> unreadable the given way; disposing the result ends the block.</summary>
    internal static IDisposable Block(string path, string blocker)
    {
        switch (blocker)
        {
            case "folder in its place":
                Directory.CreateDirectory(path);
                // This delete is not recursive, so it works only while the folder in the file's
                // place is empty.
                return new Unblock(() => Directory.Delete(path));
            case "held open exclusively":
                File.WriteAllText(path, "{\"kept\": 1}");
                // FileShare.None makes a second open fail for as long as this stream lives.
                var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                return new Unblock(stream.Dispose);
            default:
                File.WriteAllText(path, "{\"kept\": 1}");
                var full = Path.GetFullPath(path);
                StoredFile.BeforeRead = p =>
                {
                    // Throws only when the hook is given this file's full path, so reads of other
                    // files go on as usual.
                    if (p == full) throw new IOException("Input/output error");
                };
                return new Unblock(() => StoredFile.BeforeRead = null);
        }
    }

    private sealed class Unblock(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
