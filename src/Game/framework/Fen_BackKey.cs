using LootRun.Engine;
using OstrelInteractive.Coffer;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The back key (Esc, the "Cancel" button) of a screen: the first entry whose object is showing (or that names no
/// object) gets the press, so an open panel closes before the screen itself goes back or pauses. While a full-screen
/// ad is up the press is the ad's: it closes a house interstitial that can be closed and is otherwise ignored, so the
/// game never resumes or leaves under an ad.
/// </summary>
public class Fen_BackKey : Behaviour
{
    public const string CancelButton = "Cancel";

    /// <summary>One way back: taken when <see cref="WhenShown"/> is shown, or always when it is empty.</summary>
    public sealed class Entry
    {
        public GameObject? WhenShown;
        public Action? Action;
    }

    public List<Entry> Entries = [];

    public void Add(GameObject? whenShown, Action? action) => Entries.Add(new Entry { WhenShown = whenShown, Action = action });

    protected override void Update()
    {
        if (!Input.GetButtonDown(CancelButton))
            return;
        if (FullScreenAds.TakeBackKey())
            return;
        foreach (var entry in Entries)
        {
            if (entry.WhenShown is not null && !(Exists(entry.WhenShown) && entry.WhenShown.activeInHierarchy))
                continue;
            entry.Action?.Invoke();
            return;
        }
    }
}
