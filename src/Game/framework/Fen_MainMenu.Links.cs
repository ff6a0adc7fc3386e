using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

public partial class Fen_MainMenu
{
    /// <summary>The share text: product name, store, then the scene's message on its own line.</summary>
    public string GetShareText() =>
        Application.productName + " - " + FenSettings.GetPlatform() + " Store \n" + ShareMessage;

    public void ShareGame()
    {
        Services.Native.Share(GetShareText(), FenSettings.GetRateUsURL(), Input.mousePosition, result =>
        {
            if (result != ShareResult.Closed)
                Services.Native.ShowAlert("Share Successfull", "Thank you for sharing our game.", "Ok");
        });
    }

    public const string PrivacyUnavailableTitle = "Privacy";
    public const string PrivacyUnavailableMessage = "The privacy settings are still loading. Please try again in a moment.";

    public void PrivacyDialogue()
    {
        // The wrapper's own consent component: each start of the wrapper adds a new one, and the latest is the one
        // whose answer counts.
        var consent = Exists(Pennant.Instance) ? Pennant.Instance!._Privacy : null;
        if (!Exists(consent) || !Exists(consent!.ConsentDialogue))
        {
            // Nearly stopping time with no dialogue to close would leave the game frozen behind the menu; the
            // player is told instead of getting no answer at all.
            SharedUtils.ShowWarning_Fen("Privacy dialogue not available yet.");
            Services.Native.ShowAlert(PrivacyUnavailableTitle, PrivacyUnavailableMessage, "Ok");
            return;
        }
        consent.ConsentDialogue!.SetActive(true);
        Time.timeScale = 0.001f;
    }

    public void OpenMoreGames()
    {
        ButtonPressed();
        OpenAddress(FenSettings.GetMoreGamesURL());
    }

    public void RateGame()
    {
        switch (FenSettings.GetPlatform())
        {
            case Platforms.Google:
            case Platforms.Apple:
                Services.Native.RequestStoreReview();
                break;
            case Platforms.Amazon:
                OpenAddress(FenSettings.GetRateUsURL());
                break;
        }
    }

    public void Facebook() => OpenAddress(FenSettings.GetFacebookURL());

    public void Youtube() => OpenAddress(FenSettings.GetYoutubeURL());

    /// <summary>Starts again from a default save record, written to a fresh file. What the run holds from the old
    /// record follows it: the chosen character goes back to the first (the only one a new record unlocks), and the
    /// settings panel and the mixer take the new record's volumes, so a later save cannot write the old ones back.</summary>
    public void ResetGame()
    {
        SaveData.Instance = null;
        Fen_SaveSystem.DeleteProgress();
        SaveData.Instance = new SaveData();
        Fen_SaveSystem.LoadProgress();

        GameManager.Instance.CurrentPlayer = 0;
        if (Exists(SettingsScreen) && SettingsScreen!.GetComponent<Fen_GameSettings>() is { } panel)
            panel.LoadStoredValues();
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.LoadDefaultVolumes();
    }

    private static void OpenAddress(string url)
    {
        // The native layer refuses anything but web addresses; a setting that still reads "Not Fetched" is not one.
        if (!Services.Native.OpenURL(url))
            SharedUtils.ShowWarning_Fen("Could not open the address \"" + url + "\".");
    }
}
