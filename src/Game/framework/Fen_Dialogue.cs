using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Marks a dialogue, or a live choice such as the revive offer, that the player must be able to see and press: while
/// one is showing, the house ads that stay up beside the screens (icon, banner, native, video) step aside.
/// </summary>
public class Fen_Dialogue : Behaviour
{
    private static readonly List<Fen_Dialogue> showing = [];

    /// <summary>True while any dialogue or live choice is showing.</summary>
    public static bool AnyShowing
    {
        get
        {
            showing.RemoveAll(static d => !Exists(d) || !d.isActiveAndEnabled);
            return showing.Count > 0;
        }
    }

    /// <summary>A new run starts with no dialogue showing, whatever the last one left behind.</summary>
    internal static void ResetStatics() => showing.Clear();

    protected override void OnEnable()
    {
        if (!showing.Contains(this))
            showing.Add(this);
    }

    protected override void OnDisable() => showing.Remove(this);

    protected override void OnDestroy() => showing.Remove(this);
}
