using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Leaving a finished (or abandoned) play: the level is built afresh by reloading the game scene, either back to the
/// main menu or straight into a new play. The revive button's second chance is a rewarded video whose reward replays
/// the level straight into play, without the menu and without spending anything.
/// Sits on the interface controller's object, added before the controller, so that after a reload it can open the
/// gameplay screen before the controller would show the menu.
/// </summary>
public class Fen_LevelRestart : Behaviour
{
    /// <summary>Set before a reload that goes straight into play; read by the next copy of the scene.</summary>
    public static bool StartInPlay;

    public Fen_GamePlay? GamePlay;
    public bool waitingForReward;
    public bool rewardGranted;
    public bool videoClosed;

    private IAdNetwork? watchedNetwork;

    protected override void Awake()
    {
        if (!StartInPlay)
            return;
        StartInPlay = false;
        var controller = gameObject.GetComponent<Fen_InterfaceController>();
        if (controller is null || Exists(Fen_InterfaceController.Instance))
            return;
        controller.DontOverrideActivation = true;
        SetActive(controller.MainMenu, false);
        SetActive(controller.PlayerSelection, false);
        SetActive(controller.GamePlay, true);
    }

    /// <summary>A fresh level behind the main menu.</summary>
    public void ReloadToMenu()
    {
        ButtonSound();
        StartInPlay = false;
        Reload();
    }

    /// <summary>A fresh level (the saved one, so the next after a win) straight into play.</summary>
    public void ReloadIntoPlay()
    {
        ButtonSound();
        StartInPlay = true;
        Reload();
    }

    /// <summary>Bound to the revive button: the rewarded video, whose reward replays the level once the video is
    /// closed, so the new play does not start its countdown behind the ad.</summary>
    public void Revive()
    {
        if (GamePlay is not null && Exists(GamePlay.ReviveButton))
            GamePlay.ReviveButton!.gameObject.SetActive(false);
        ButtonSound();
        rewardGranted = false;
        videoClosed = false;
        if (!waitingForReward)
        {
            waitingForReward = true;
            Pennant.OnRewardedVideoCompleted += ReviveRewarded;
            // The mediation wrapper reports only the reward; the network tells when its video has gone.
            watchedNetwork = Services.AdNetwork;
            watchedNetwork.RewardedVideoClosed += RewardedVideoClosed;
        }
        AdsManager.ShowRewardedVideo();
    }

    /// <summary>The rewarded video was watched to the end.</summary>
    public void ReviveRewarded()
    {
        rewardGranted = true;
        if (videoClosed)
            Replay();
    }

    /// <summary>The video has gone; some networks send the reward only after this, so the wait goes on until it comes.</summary>
    public void RewardedVideoClosed()
    {
        videoClosed = true;
        if (rewardGranted)
            Replay();
    }

    private void Replay()
    {
        StopWaiting();
        StartInPlay = true;
        Reload();
    }

    protected override void OnDestroy() => StopWaiting();

    private static void Reload()
    {
        Time.timeScale = FenSettings.GetDefaultTimeScale();
        var scene = nameof(Scenes.GamePlay);
        if (Exists(FadeSystem.Instance))
            FadeSystem.Instance!.LoadScene(scene);
        else
            SceneManager.LoadScene(scene);
    }

    private void ButtonSound()
    {
        if (GamePlay is not null)
            GamePlay.ButtonPressedSFX();
    }

    private void StopWaiting()
    {
        if (!waitingForReward)
            return;
        waitingForReward = false;
        Pennant.OnRewardedVideoCompleted -= ReviveRewarded;
        if (watchedNetwork is not null)
            watchedNetwork.RewardedVideoClosed -= RewardedVideoClosed;
        watchedNetwork = null;
    }
}
