using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Marks a dialogue, or a live choice such as the revive offer, that the player must be able to see and press: while
/// one is showing, the house ads that stay up beside the screens (icon, banner, native, video) step aside.
/// </summary>
public class Fen_Dialogue : Behaviour
{
    private static readonly List<Fen_Dialogue> showing = [];

    // A new engine (each test, each run) starts with no dialogues, whatever the last one left behind.
    private EngineHost? host;

    /// <summary>True while any dialogue or live choice is showing.</summary>
    public static bool AnyShowing
    {
        get
        {
            showing.RemoveAll(static d => d.host != EngineHost.Current || !Exists(d) || !d.isActiveAndEnabled);
            return showing.Count > 0;
        }
    }

    protected override void OnEnable()
    {
        host = EngineHost.Current;
        if (!showing.Contains(this))
            showing.Add(this);
    }

    protected override void OnDisable() => showing.Remove(this);

    protected override void OnDestroy() => showing.Remove(this);
}
