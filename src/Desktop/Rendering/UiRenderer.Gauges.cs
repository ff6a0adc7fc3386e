using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using Transform = LootRun.Engine.Transform;

namespace LootRun.Desktop.Rendering;

internal sealed partial class UiRenderer
{
    private readonly PlayerWatch _watch = new();
    private ObjectContoller? _gaugeOwner;

    /// <summary>The effects whose counting van figure the van gauge shows, when the world is drawn.</summary>
    public FeedbackFx? Feedback { get; set; }
    // The last figures written on each gauge, so the text is made again only when they change.
    private (int Value, int Of, string Text) _bagFigures = (-1, -1, "");
    private (int Value, int Of, string Text) _vanFigures = (-1, -1, "");

    /// <summary>The figures on a level gauge: what the bag holds of its room, what the van holds of the target.</summary>
    internal static string GaugeText(int value, int of) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + of.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes the numbers over the gauge bar <paramref name="back"/> when it is the bag's or the van's.</summary>
    private void DrawGaugeFigures(Transform back)
    {
        var row = back.parent;
        if (row is null || back.name != "Back")
            return;
        var bag = row.name == "Bag Gauge";
        if (!bag && row.name != "Van Gauge")
            return;
        _gaugeOwner = _watch.Find(Raylib.GetTime());
        if (_gaugeOwner is not { } owner || back.GetComponent<RectTransform>() is not { } rt)
            return;
        var value = bag ? owner._count : Feedback is { } fx ? (int)MathF.Round(fx.ShownDelivered) : owner._totalScore;
        var of = bag ? owner._capacity : MYGameManager.Instance?._WinCount ?? 0;
        if (of <= 0)
            return;
        ref var figures = ref bag ? ref _bagFigures : ref _vanFigures;
        if (figures.Value != value || figures.Of != of)
            figures = (value, of, GaugeText(value, of));
        var r = ToRay(rt.GetWorldRect());
        var size = r.Height * 0.78f;
        var text = figures.Text;
        var m = painter.Measure(text, size);
        var at = new Vector2(r.X + r.Width - m.X - size * 0.3f, r.Y + (r.Height - m.Y) / 2f);
        Prim.Text(painter, text, at + new Vector2(1.5f, 1.5f), size, new RayColor(0, 0, 0, 190));
        Prim.Text(painter, text, at, size, new RayColor(255, 255, 255, 255));
    }
}
