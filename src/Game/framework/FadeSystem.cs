using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The run's single full-screen fade. Every screen switch and scene change asks it to fade out; when the fader
/// reports the end of its fade-out the pending swap or scene load is applied and the fader fades back in.
/// </summary>
public class FadeSystem : Behaviour
{
    public delegate void onSceneLoaded();

    public const string LandscapeFaderPath = "OstrelInteractive/FadeSystem/Fader (Landscape)";
    public const string PortraitFaderPath = "OstrelInteractive/FadeSystem/Fader (Portrait)";

    public static FadeSystem? Instance;

    public Fader? fadeAnim;
    public string SceneName = "";
    public GameObject? hideObj;
    public GameObject? showObj;

    public event onSceneLoaded? OnSceneLoaded;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(ref Instance, this))
            return;

        var path = SharedUtils.GameOrientation switch
        {
            Orientation.Landscape => LandscapeFaderPath,
            Orientation.Portrait => PortraitFaderPath,
            _ => null,
        };
        var template = path is null ? null : Resources.LoadTemplate(path);
        if (template is not null)
            Instantiate(template, transform);
        fadeAnim = gameObject.GetComponentInChildren<Fader>(includeInactive: true);
    }

    /// <summary>Fades out, then loads <paramref name="sceneName"/>; an empty name only fades out and back in.</summary>
    public void LoadScene(string sceneName)
    {
        SetTrigger(Fader.FadeOutTrigger);
        SceneName = sceneName;
        OnSceneLoaded += OnLoadSceneCompleted;
        CompleteWithoutFader();
    }

    /// <summary>Fades out, then hides one object and shows the other.</summary>
    public void LoadScene(GameObject? ObjectToHide, GameObject? ObjectToShow)
    {
        SetTrigger(Fader.FadeOutTrigger);
        hideObj = ObjectToHide;
        showObj = ObjectToShow;
        OnSceneLoaded += OnLoadSceneCompleted;
        CompleteWithoutFader();
    }

    /// <summary>Raises <see cref="OnSceneLoaded"/>; the fader's end-of-fade-out event comes here.</summary>
    public void RaiseSceneLoaded() => OnSceneLoaded?.Invoke();

    public void OnLoadSceneCompleted()
    {
        if (Exists(hideObj))
            hideObj!.SetActive(false);
        if (Exists(showObj))
            showObj!.SetActive(true);
        if (!string.IsNullOrEmpty(SceneName))
            SceneManager.LoadScene(SceneName);
        OnSceneLoaded -= OnLoadSceneCompleted;
        SceneName = "";
        SetTrigger(Fader.FadeInTrigger);
    }

    /// <summary>Without a fader nothing would ever report the end of the fade-out, and the switch would never
    /// happen; the request then completes at once.</summary>
    private void CompleteWithoutFader()
    {
        if (!Exists(fadeAnim))
            RaiseSceneLoaded();
    }

    private void SetTrigger(string trigger)
    {
        if (Exists(fadeAnim))
            fadeAnim!.SetTrigger(trigger);
    }
}
