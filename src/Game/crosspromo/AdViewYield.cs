using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.OstrelAds;

/// <summary>
/// On the overlay of a house ad that stays up beside the screens: while a dialogue or a live choice shows, the ad's
/// canvas is switched off, so it neither hides the dialogue's buttons nor catches the presses meant for them. The
/// ad keeps running and comes back when the dialogue closes.
/// </summary>
public class AdViewYield : Behaviour
{
    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (canvas is null)
            return;
        var show = !Fen_Dialogue.AnyShowing;
        if (canvas.enabled != show)
            canvas.enabled = show;
    }
}
