/*
 * Paints a translucent panel across the top of the screen with a line of timing figures, recent
 * log entries and lines supplied through Describe. Draw expects a call every frame, even while
 * hidden, because it gathers the frame times itself. Log entries are copied afresh on each visible
 * draw, while the figures and extra lines are kept between refreshes.
 */
using System.Numerics;
using LootRun.Desktop.Rendering;
using LootRun.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LootRun.Desktop.Window;

/// <summary>F1: frame time, the last log lines, the last analytics events and the ad state, over the game.</summary>
internal sealed class DeveloperOverlay(RecentLog log)
{
    private const int Lines = 14;
    private readonly LogEntry[] _lines = new LogEntry[Lines];
    private readonly List<string> _extra = [];
    private string _frameLine = "";
    /// <summary>
    /// Starts at the maximum so that the first visible draw refreshes at once.
    /// </summary>
    private double _sinceRefresh = double.MaxValue;
    private double _frameSum;
    private int _frameCount;

    public bool Visible { get; private set; }

    /// <summary>Extra sections (analytics events, ad state), filled by whoever knows them.</summary>
    public Action<List<string>>? Describe { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(TextPainter text, double frameSeconds)
    {
        // Time adds up while hidden too, so the first figure after reopening is the mean over the
        // hidden spell.
        _frameSum += frameSeconds;
        _frameCount++;
        _sinceRefresh += frameSeconds;
        if (!Visible)
            return;
        // Refreshing the figures four times a second keeps them readable and the overlay free of per-frame garbage.
        if (_sinceRefresh >= 0.25)
        {
            // Fifteen frames in 0.25 s give a mean of 16.7 ms, shown as 60 fps; a zero mean shows
            // 0 instead of dividing by it.
            var mean = _frameCount > 0 ? _frameSum / _frameCount : 0;
            _frameLine = $"frame {mean * 1000:0.0} ms  ({(mean > 0 ? 1 / mean : 0):0} fps)  target {Time.targetFrameRate}  "
                + $"time scale {Time.timeScale:0.###}  {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}";
            _frameSum = 0;
            _frameCount = 0;
            _sinceRefresh = 0;
            // Describe appends to this reused list, so old lines must go first.
            _extra.Clear();
            Describe?.Invoke(_extra);
        }

        // Text scales with the window, 22.5 at a height of 1080, but stays at 14 below 672.
        var size = MathF.Max(14, Raylib.GetScreenHeight() / 48f);
        var lineHeight = size * 1.2f;
        var count = log.CopyTo(_lines);
        var rows = 1 + count + _extra.Count;
        // The added size leaves half a text height of padding above and below the rows.
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), (int)(rows * lineHeight + size), new Color(0, 0, 0, 170));
        var y = size / 2;
        text.Draw(_frameLine, new Vector2(size / 2, y), size, Color.Yellow);
        y += lineHeight;
        // Only the first count slots were filled by this copy.
        for (var i = 0; i < count; i++)
        {
            var entry = _lines[i];
            var color = entry.Level switch
            {
                LogLevel.Error => new Color(255, 110, 110, 255),
                LogLevel.Warning => new Color(255, 210, 120, 255),
                _ => Color.RayWhite,
            };
            text.Draw(entry.Message, new Vector2(size / 2, y), size, color);
            y += lineHeight;
        }
        foreach (var line in _extra)
        {
            text.Draw(line, new Vector2(size / 2, y), size, Color.SkyBlue);
            y += lineHeight;
        }
    }
}
