using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Native services for a game in a window, with no phone system around it: alerts are dialogues in the window
/// (<see cref="NativeOverlay"/>) answered by their button, web addresses go to the system browser through
/// <see cref="Opener"/> (none: not opened, as in tests and headless runs, and the address is shown instead), the share
/// sheet copies its text and address to <see cref="Clipboard"/>, and the store-review prompt, which only a store can
/// show, becomes a short notice. Every request is still recorded as by <see cref="LocalNativeServices"/>.
/// </summary>
public class ScreenNativeServices : LocalNativeServices
{
    public const string ReviewNotice = "Thanks for playing! Reviews are left on the game's store page.";

    public ScreenNativeServices(LocalNotificationStore? store = null, IUrlOpener? opener = null, Action<string>? clipboard = null)
        : base(store)
    {
        Opener = opener;
        Clipboard = clipboard;
        AnswerAlertsAtOnce = false;
    }

    /// <summary>Where web addresses go; null keeps them from being opened.</summary>
    public IUrlOpener? Opener { get; set; }

    /// <summary>Where shared text goes; null when the window has no clipboard.</summary>
    public Action<string>? Clipboard { get; set; }

    public override void ShowAlert(string title, string message, string button, Action<string>? onClosed = null)
    {
        base.ShowAlert(title, message, button, onClosed);
        NativeOverlay.Current().ShowAlert(title ?? "", message ?? "", button ?? "", () => DismissAlert());
    }

    public override void RequestStoreReview()
    {
        base.RequestStoreReview();
        NativeOverlay.Current().ShowNotice(ReviewNotice);
    }

    /// <summary>There is no share sheet: the text and address are copied, ready to paste, and the share counts as done.</summary>
    public override void Share(string text, string? url, Vector2 anchor, Action<ShareResult>? onCompleted = null)
    {
        var clipboard = Clipboard;
        var outcome = clipboard is null ? ShareResult.Failed : ShareResult.Shared;
        ShareOutcome = outcome;
        if (clipboard is not null)
        {
            var shared = string.IsNullOrEmpty(url) ? text ?? "" : (text ?? "") + "\n" + url;
            try
            {
                clipboard(shared);
                NativeOverlay.Current().ShowNotice("Copied to the clipboard, ready to share.");
            }
            catch (Exception e)
            {
                Log.Warning($"Share: the clipboard refused the text: {e.Message}");
                ShareOutcome = ShareResult.Failed;
                NativeOverlay.Current().ShowNotice("Sharing is not available here.");
            }
        }
        else
        {
            NativeOverlay.Current().ShowNotice("Sharing is not available here.");
        }
        base.Share(text ?? "", url, anchor, onCompleted);
    }

    public override bool OpenURL(string url)
    {
        if (!base.OpenURL(url))
        {
            NativeOverlay.Current().ShowNotice("This link cannot be opened.");
            return false;
        }
        if (Opener is not { } opener)
        {
            Log.Info($"Not opening {url}: the browser is switched off.");
            NativeOverlay.Current().ShowNotice("Link: " + url);
            return true;
        }
        if (!opener.Open(url))
        {
            NativeOverlay.Current().ShowNotice("Could not open the browser for " + url);
            return false;
        }
        NativeOverlay.Current().ShowNotice("Opened in your browser: " + url);
        return true;
    }
}
