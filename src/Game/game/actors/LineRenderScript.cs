using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Editing settings of a line; in play it only looks up its line renderer.</summary>
public class LineRenderScript : Behaviour
{
    public float width = 1f;
    public bool useCurve = true;
    public LineRenderer? lineRenderer;

    protected override void Start() => lineRenderer = GetComponent<LineRenderer>();
}
