/*
 * Drives the real menu with taps and compares several places that hold progress: SaveData in
 * memory, the sliders of the open panel, the sound mixer, the save file and the runner shown in
 * play. Two tests first change some of that state, run ResetFromTheSettingsPanel, then go on
 * playing or saving to see whether an old value returns. The third stops at the confirmation and
 * reads its text. GoToMenu must come first, since the buttons are looked up among what is showing.
 */
using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Framework;

/// <summary>Resetting the progress from the shipped menu's settings panel: what the run still holds from the old
/// record follows the reset, so nothing locked or stale survives it.</summary>
public sealed class ResetProgressTests : ShippedGameFixture
{
    /// <summary>
    /// Needs the main menu in front. It checks that the confirmation has closed but leaves the
    /// settings panel open, so the caller must go on with its Discard or Save button.
    /// </summary>
    private void ResetFromTheSettingsPanel()
    {
        Tap(ButtonNamed("SettingsButton"));
        Tap(ButtonNamed("ResetButton"));
        Tap(ButtonNamed("ConfirmResetButton"));
        Assert.False(Showing(MainMenuLayout.ResetConfirmName));
    }

    [Fact]
    public void Reset_AfterBuyingAndChoosingARunner_PlaysTheFirstRunnerAgain()
    {
        GoToMenu();
        SaveData.Instance!.Coins = 150;
        Tap(ButtonNamed("CharactersButton"));
        WaitForScreen(PlayerSelectionLayout.ObjectName);
        Tap(ButtonNamed("NextButton"));
        Tap(ButtonNamed("BuyButton"));
        Tap(ButtonNamed("SelectButton"));
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Tap(ButtonNamed("BackButton"));
        WaitForScreen(MainMenuLayout.ObjectName);

        ResetFromTheSettingsPanel();
        Tap(ButtonNamed("DiscardSettingsButton"));
        // Passes in either reset form: a list too short to hold runner 1, or an entry for it that
        // is locked. The count test also keeps the index in range.
        Assert.False(SaveData.Instance!.PlayersData.Count > 1 && SaveData.Instance.PlayersData[1].isUnlocked);

        Play();
        Assert.True(Showing("Look Rookie"));
        Assert.False(Showing("Look Bandit"));
    }

    private static float Mixer(string parameter)
    {
        Assert.True(Fen_SFXController.Instance!.SoundMixer!.GetFloat(parameter, out var value));
        return value;
    }

    [Fact]
    public void Reset_PutsTheOpenPanelAndTheMixerAtTheNewVolumes_SoSaveKeepsThem()
    {
        GoToMenu();
        Tap(ButtonNamed("SettingsButton"));
        var panel = GameObject.Find("SettingsScreen")!.GetComponent<Fen_GameSettings>()!;
        panel.MusicSlider!.value = 0.3f;
        panel.SFXSlider!.value = 0.4f;
        Tap(ButtonNamed("SaveSettingsButton"));
        Assert.Equal(0.3f, SaveData.Instance!.MusicVolume);

        ResetFromTheSettingsPanel();
        Assert.Equal(1f, panel.MusicSlider.value);
        Assert.Equal(1f, panel.SFXSlider.value);
        Assert.Equal(1f, Mixer("MusicVolume"));
        Assert.Equal(1f, Mixer("SFXVolume"));

        // Saving writes what the panel holds. Sliders left at 0.3 and 0.4 would bring the old
        // volumes back here, after a reset that had looked right.
        Tap(ButtonNamed("SaveSettingsButton"));
        Assert.Equal(1f, SaveData.Instance!.MusicVolume);
        Assert.Equal(1f, SaveData.Instance.SFXVolume);
        Assert.Contains("\"MusicVolume\": 1.0", File.ReadAllText(SavePath));
    }

    [Fact]
    public void ResetConfirmation_SaysTheVolumesGoBackToo()
    {
        GoToMenu();
        Tap(ButtonNamed("SettingsButton"));
        Tap(ButtonNamed("ResetButton"));

        var confirm = GameObject.Find(MainMenuLayout.ResetConfirmName)!;
        var texts = string.Join(" ", confirm.GetComponentsInChildren<Text>().Select(t => t.text));
        // The match is case-sensitive, so "Levels" needs its capital and the other words must
        // appear in lower case.
        foreach (var word in new[] { "Levels", "coins", "characters", "volume" })
            Assert.Contains(word, texts);
    }
}
