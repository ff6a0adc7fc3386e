using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The revive button's second chance: the player watches a rewarded video and, once the network grants its reward,
/// the level starts again from the beginning, straight into play, without the main menu in between and without
/// spending anything. Sits on the interface controller's object, added before the controller, so that after the
/// reload it can open the gameplay screen before the controller would show the menu.
/// </summary>
public class Fen_Revive : Behaviour
{
    /// <summary>Set when a reward was granted; read by the next copy of the scene.</summary>
    public static bool PendingRevive;

    public Fen_GamePlay? GamePlay;
    public bool waitingForReward;

    protected override void Awake()
    {
        if (!PendingRevive)
            return;
        PendingRevive = false;
        var controller = gameObject.GetComponent<Fen_InterfaceController>();
        if (controller is null || Exists(Fen_InterfaceController.Instance))
            return;
        controller.DontOverrideActivation = true;
        SetActive(controller.MainMenu, false);
        SetActive(controller.PlayerSelection, false);
        SetActive(controller.GamePlay, true);
    }

    /// <summary>Bound to the revive button.</summary>
    public void Revive()
    {
        if (GamePlay is not null && Exists(GamePlay.ReviveButton))
            GamePlay.ReviveButton!.gameObject.SetActive(false);
        if (GamePlay is not null)
            GamePlay.ButtonPressedSFX();
        if (!waitingForReward)
        {
            waitingForReward = true;
            Pennant.OnRewardedVideoCompleted += ReviveRewarded;
        }
        AdsManager.ShowRewardedVideo();
    }

    /// <summary>The rewarded video was watched to the end: replay the level.</summary>
    public void ReviveRewarded()
    {
        StopWaiting();
        PendingRevive = true;
        var scene = nameof(Scenes.GamePlay);
        if (Exists(FadeSystem.Instance))
            FadeSystem.Instance!.LoadScene(scene);
        else
            LootRun.Engine.Scenes.SceneManager.LoadScene(scene);
    }

    protected override void OnDestroy() => StopWaiting();

    private void StopWaiting()
    {
        if (!waitingForReward)
            return;
        waitingForReward = false;
        Pennant.OnRewardedVideoCompleted -= ReviveRewarded;
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (Exists(obj))
            obj!.SetActive(value);
    }
}
