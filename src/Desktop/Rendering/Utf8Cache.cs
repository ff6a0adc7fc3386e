using System.Text;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn each frame, so drawing text does not encode (and allocate)
/// anew every frame. Texts that change constantly (timers, counters) simply refill the cache; it is emptied when
/// it grows past a bound.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var bytes))
            return bytes;
        if (_bytes.Count >= MaxEntries)
            _bytes.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes[text] = bytes;
        return bytes;
    }
}
