/*
 * Start shows the loading ad and the chosen indicator, then LoadLevel waits DelayTime and begins
 * the load with activation held back. Update moves the bar each frame and, once it is nearly full
 * and the load far enough along, starts ActivateScene, which clears the ads, starts the fade and
 * lets the scene in. The shown progress is kept only in the bar image's fillAmount.
 */
using System.Collections;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Loads <see cref="GameManager.NextSceneToLoad"/> in the background behind a progress bar or icon, then fades into
/// it. The bar follows the real progress up to 0.8 and eases to full once the scene is ready.
/// </summary>
public class Fen_LoadingScreen : Behaviour
{
    public float DelayTime = 3f;
    public LoadingTypes LoadingType = LoadingTypes.Bar;
    public GameObject? LoadingBar;
    public Image? LoadingBarFill;
    public GameObject? LoadingIcon;

    public AsyncOperation? Async;
    public bool LevelLoadComplete;

    protected override void Start()
    {
        var placement = FenSettings.GetPlacementByName(PlacementNames.LoadingScreen);
        if (placement is not null)
            AdsManager.ShowAds(placement);
        else
            Fen_GamePlay.PlacementWarning(PlacementNames.LoadingScreen);
        AdsManager.ShowCrosspromoNativeAd();

        LoadingBar?.SetActive(false);
        LoadingIcon?.SetActive(false);
        Fill = 0f;
        if (LoadingType == LoadingTypes.Icon)
            LoadingIcon?.SetActive(true);
        else if (LoadingType == LoadingTypes.Bar)
            LoadingBar?.SetActive(true);

        StartCoroutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        yield return new WaitForSeconds(DelayTime);
        Async = SceneManager.LoadSceneAsync(GameManager.Instance.NextSceneToLoad.ToString());
        // Holds the loaded scene back until ActivateScene releases it; otherwise it could replace
        // this screen before the bar is full.
        Async.allowSceneActivation = false;
        yield return Async;
    }

    protected override void Update()
    {
        if (Async is null || Async.isDone)
            return;
        var f = Fill;
        // Closes part of the gap each frame: at 0.5 with progress 0.9, a 0.02 second frame moves
        // the bar to 0.508. From 0.8 on it heads for 1 with five times the step factor.
        if (f < 0.8f)
        {
            Fill = Mathx.Lerp(f, Async.progress, Time.deltaTime);
        }
        else if (f != 1f)
        {
            Fill = Mathx.Lerp(f, 1f, Time.deltaTime * 5f);
            if (Fill >= 0.98f && Async.progress >= 0.9f && !LevelLoadComplete)
            {
                // Update can reach this branch again during the one-second wait in ActivateScene;
                // the flag stops a second start.
                LevelLoadComplete = true;
                StartCoroutine(ActivateScene());
            }
        }
    }

    private IEnumerator ActivateScene()
    {
        if (GameManager.Instance.NextSceneToLoad == Scenes.GamePlay && GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        AdsManager.HideCrosspromoNativeAd();
        AdsManager.HideBanner();
        if (Exists(FadeSystem.Instance))
            FadeSystem.Instance!.LoadScene("");
        yield return new WaitForSeconds(1f);
        Async!.allowSceneActivation = true;
        yield return null;
    }

    private float Fill
    {
        // LoadingBarFill is needed in icon mode too: without it this reads 0, and Update never
        // gets to the step that activates the scene.
        get => Exists(LoadingBarFill) ? LoadingBarFill!.fillAmount : 0f;
        set
        {
            if (Exists(LoadingBarFill))
                LoadingBarFill!.fillAmount = value;
        }
    }
}
