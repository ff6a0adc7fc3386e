using System.Text;

namespace LootRun.Engine;

/// <summary>How reading a stored file went.</summary>
public enum StoredFileStatus
{
    /// <summary>Nothing is stored there (no file, no folder on the way).</summary>
    Missing,

    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>The file is larger than its reader takes: damaged, like a file that does not parse.</summary>
    TooLarge,

    /// <summary>Something is there but cannot be read now (rights, a lock, an I/O error, a folder in its place).
    /// It may be perfectly good once it can be read again, so it must not be replaced.</summary>
    Unreadable,
}

/// <summary>What <see cref="StoredFile"/> read: the status, the content when read, and the reason otherwise.</summary>
public readonly record struct StoredFileRead(StoredFileStatus Status, byte[]? Bytes, string Problem)
{
    /// <summary>The content as UTF-8 text (a leading byte-order mark dropped); null unless read.</summary>
    public string? Text => Bytes is null ? null : StoredFile.Utf8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith(Bom) ? 3 : 0));

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
}

/// <summary>
/// Reads the files the game keeps, never more than the reader takes: a file past its cap is not read at all (its
/// length is checked first, and a file still growing is stopped at the cap), so an oversize file costs nothing.
/// </summary>
public static class StoredFile
{
    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Runs before each read with the full path; tests use it to fail a read the way a disk does.</summary>
    internal static Action<string>? BeforeRead;

    public static StoredFileRead Read(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            BeforeRead?.Invoke(Path.GetFullPath(path));
            if (Directory.Exists(path))
                return new(StoredFileStatus.Unreadable, null, "a folder is in the file's place");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes)
                return TooLarge(stream.Length, maxBytes);
            var buffer = new byte[(int)Math.Min(maxBytes + 1, stream.CanSeek ? stream.Length + 1 : 64 * 1024)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                        return TooLarge(null, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                    break;
                total += n;
                if (total > maxBytes)
                    return TooLarge(null, maxBytes);
            }
            return new(StoredFileStatus.Read, total == buffer.Length ? buffer : buffer[..total], "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(StoredFileStatus.Missing, null, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(StoredFileStatus.Unreadable, null, e.Message);
        }
    }

    private static StoredFileRead TooLarge(long? length, long maxBytes) =>
        new(StoredFileStatus.TooLarge, null, length is { } l
            ? $"{l} bytes, more than the {maxBytes} this file may hold"
            : $"more than the {maxBytes} bytes this file may hold");

    /// <summary>Moves a damaged file aside under <paramref name="asidePath"/> (replacing an older one), so the
    /// player's data stays on disk. False, with the reason, when it cannot be moved.</summary>
    public static bool TrySetAside(string path, string asidePath, out string problem)
    {
        try
        {
            File.Move(path, asidePath, overwrite: true);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
