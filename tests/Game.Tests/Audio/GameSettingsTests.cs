/*
 * Tests the volume panel against the save file and the sound mixer. Moving a slider reaches the
 * mixer at once through its listener, while the save record changes only on saving; discarding
 * puts the stored values back. The constructor writes known volumes to disk and leaves the panel
 * hidden, so each test decides when it is shown and whether a sound desk exists.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Persistence;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Audio;

public sealed class GameSettingsTests : PersistFixture
{
    private readonly GameObject panel;
    private readonly Fen_GameSettings settings;
    private readonly Slider music;
    private readonly Slider sfx;

    public GameSettingsTests()
    {
        var record = LoadAsAtStartUp();
        // Two different volumes, so music and effects being swapped anywhere would show.
        record.MusicVolume = 0.7f;
        record.SFXVolume = 0.4f;
        Fen_SaveSystem.SaveProgress();

        panel = new GameObject("SettingsPanel");
        // Kept inactive while it is built, so that showing it, which fills the sliders, happens
        // only after both are assigned.
        panel.SetActive(false);
        music = AddSlider("MusicSlider");
        sfx = AddSlider("SFXSlider");
        settings = panel.AddComponent<Fen_GameSettings>();
        settings.MusicSlider = music;
        settings.SFXSlider = sfx;
        // As the menu layout binds them.
        music.onValueChanged.AddListener(_ => settings.SetMusicVolume());
        sfx.onValueChanged.AddListener(_ => settings.SetSFXVolume());
        Host.Step();
    }

    private Slider AddSlider(string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(panel.transform, false);
        return child.AddComponent<Slider>();
    }

    private Fen_SFXController AddDesk()
    {
        var desk = AudioContent.CreateSoundDesk();
        Host.Step();
        return desk;
    }

    /// <summary>
    /// The mixer holds the same numbers as the sliders, so 0.2 on a slider is read back as 0.2.
    /// </summary>
    private static (float Music, float Sfx) Mixer(Fen_SFXController desk)
    {
        desk.SoundMixer!.GetFloat("MusicVolume", out var m);
        desk.SoundMixer.GetFloat("SFXVolume", out var s);
        return (m, s);
    }

    [Fact]
    public void ShowingThePanel_PutsStoredVolumesOnTheSliders()
    {
        panel.SetActive(true);
        Assert.Equal((0.7f, 0.4f), (music.value, sfx.value));
    }

    [Fact]
    public void MovingSliders_IsHeardAtOnce_ButNotStored()
    {
        var desk = AddDesk();
        panel.SetActive(true);
        var before = File.ReadAllText(SavePath);

        music.value = 0.2f;
        sfx.value = 0.9f;

        Assert.Equal((0.2f, 0.9f), Mixer(desk));
        Assert.Equal((0.7f, 0.4f), (SaveData.Instance!.MusicVolume, SaveData.Instance.SFXVolume));
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    [Fact]
    public void Discard_RestoresSlidersAndMixer_WithoutWriting_AndHidesThePanel()
    {
        var desk = AddDesk();
        panel.SetActive(true);
        music.value = 0.1f;
        sfx.value = 1f;
        // The write time is kept as well as the text, because rewriting identical content would
        // leave the text unchanged.
        var writtenAt = File.GetLastWriteTimeUtc(SavePath);
        var before = File.ReadAllText(SavePath);

        settings.DiscardSettings();

        Assert.Equal((0.7f, 0.4f), (music.value, sfx.value));
        Assert.Equal((0.7f, 0.4f), Mixer(desk));
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(SavePath));
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Save_StoresBothVolumes_KeepsTheDigest_AndHidesThePanel()
    {
        AddDesk();
        panel.SetActive(true);
        // The digest must be the same after saving new volumes, so the volumes do not count
        // towards it.
        var digest = SaveData.Instance!.hashOfSaveData;
        music.value = 0.35f;
        sfx.value = 0.65f;

        settings.SaveSettings();

        Assert.False(panel.activeSelf);
        // Restarting before the load makes the values come from the file and not from the record
        // in memory.
        Restart();
        var reloaded = LoadAsAtStartUp();
        Assert.Equal((0.35f, 0.65f), (reloaded.MusicVolume, reloaded.SFXVolume));
        Assert.Equal(digest, reloaded.hashOfSaveData);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithoutSoundDesk_SlidersTouchNoMixer_AndSavingStillStores()
    {
        // No desk is created in this test, so the slider listeners run without a mixer to write
        // to.
        panel.SetActive(true);
        music.value = 0.5f;
        settings.DiscardSettings();
        // Discarding hid the panel, so it has to be shown again before the second change.
        panel.SetActive(true);
        music.value = 0.25f;

        settings.SaveSettings();

        Assert.Equal(0.25f, SaveData.Instance!.MusicVolume);
        // 0.25 is exact in binary, so its text in the file has no rounding digits.
        Assert.Contains("\"MusicVolume\": 0.25,", File.ReadAllText(SavePath));
        Assert.Empty(Errors);
    }
}
