using System.Text.Json;
using LootRun.Engine.Tests.Storage;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Services;

/// <summary>The analytics file holds whole lines of JSON whatever the disk does: a write it takes only part of is
/// taken back and made again whole, and a line a stopped process left unfinished does not swallow the next one.</summary>
public class AnalyticsFileTests : EngineTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(50)]
    public void AWriteTheDiskTakesOnlyPartOf_LeavesWholeLines_AndIsMadeAgainWithTheNext(int room)
    {
        using var folder = new TempDataFolder();
        var path = folder.File("analytics.jsonl");
        var disk = new FillingDisk();
        var analytics = new JsonLinesAnalytics(path) { Open = disk.Open };
        analytics.DesignEvent("a");
        analytics.DesignEvent("b");

        disk.Room = room;
        analytics.DesignEvent("c");
        Assert.Equal(["a", "b"], Ids(path));
        Assert.Single(LogSink.Entries, e => e.Message.StartsWith("Analytics: cannot write"));

        disk.Room = null;
        analytics.DesignEvent("d");
        Assert.Equal(["a", "b", "c", "d"], Ids(path));
    }

    [Fact]
    public void ALineLeftUnfinished_IsClosedBeforeTheNextOne()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("analytics.jsonl");
        File.WriteAllText(path, "{\"time\":\"2026-01-01T12:00:00.0000000+00:00\",\"kind\":\"Design\",\"id\":\"a\"}\n{\"time\":\"2026-01-");
        var analytics = new JsonLinesAnalytics(path);

        analytics.DesignEvent("b");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"time\":\"2026-01-", lines[1]);
        Assert.Equal("b", JsonDocument.Parse(lines[2]).RootElement.GetProperty("id").GetString());
    }

    /// <summary>The ids of the file's events; every line must be a whole JSON object.</summary>
    private static string[] Ids(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("id").GetString()!)];

    /// <summary>A disk with <see cref="Room"/> bytes left (null: plenty): a write beyond it puts what fits and fails, as
    /// a full disk does.</summary>
    private sealed class FillingDisk
    {
        public int? Room { get; set; }

        public Stream Open(string path) => new Filling(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 1), this);

        private sealed class Filling(FileStream inner, FillingDisk disk) : Stream
        {
            public override bool CanRead => true;
            public override bool CanSeek => true;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
            public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
            public override void SetLength(long value) => inner.SetLength(value);
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                if (disk.Room is not { } room || buffer.Length <= room)
                {
                    inner.Write(buffer);
                    if (disk.Room is not null)
                        disk.Room -= buffer.Length;
                    return;
                }
                inner.Write(buffer[..room]);
                disk.Room = 0;
                throw new IOException("No space left on device");
            }

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                    inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
