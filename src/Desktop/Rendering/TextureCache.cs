using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded once and again only when a texture's pixels change. Textures
/// not drawn for a while are released, so pictures that come and go (house ads) do not pile up.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<LootRun.Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<LootRun.Engine.Texture2D> _stale = [];
    private long _frame;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int Width;
        public int Height;
        public long LastUsed;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, or null when it has no pixels.</summary>
    public Raylib_cs.Texture2D? Get(LootRun.Engine.Texture2D texture)
    {
        if (texture.width <= 0 || texture.height <= 0)
            return null;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.version, Width = texture.width, Height = texture.height };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.version)
        {
            if (entry.Width == texture.width && entry.Height == texture.height)
            {
                Raylib.UpdateTexture(entry.Gpu, (ReadOnlySpan<byte>)texture.rgba);
            }
            else
            {
                Raylib.UnloadTexture(entry.Gpu);
                entry.Gpu = Upload(texture);
                entry.Width = texture.width;
                entry.Height = texture.height;
            }
            entry.Version = texture.version;
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once per frame: releases textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
            return;
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease)
                _stale.Add(texture);
        }
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    private static unsafe Raylib_cs.Texture2D Upload(LootRun.Engine.Texture2D texture)
    {
        fixed (byte* pixels = texture.rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
