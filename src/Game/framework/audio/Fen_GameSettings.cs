using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The settings panel's two volume sliders (0…1, handed to the mixer unchanged as linear gains). Moving a slider
/// is heard at once; only <see cref="SaveSettings"/> stores the values, and <see cref="DiscardSettings"/> puts the
/// stored ones back. The panel's controls call the handlers: the sliders' value change
/// <see cref="SetMusicVolume"/> / <see cref="SetSFXVolume"/>, the save and back buttons
/// <see cref="SaveSettings"/> / <see cref="DiscardSettings"/>.
/// </summary>
public class Fen_GameSettings : Behaviour
{
    public Slider? MusicSlider;
    public Slider? SFXSlider;

    protected override void OnEnable() => LoadStoredValues();

    /// <summary>Both sliders take the stored volumes.</summary>
    public void LoadStoredValues()
    {
        if (SaveData.Instance is not { } record)
            return;
        if (MusicSlider is not null)
            MusicSlider.value = record.MusicVolume;
        if (SFXSlider is not null)
            SFXSlider.value = record.SFXVolume;
    }

    public void SetMusicVolume()
    {
        if (MusicSlider is not null && Controller() is { } controller)
            controller.SetMusicVolume(MusicSlider.value);
    }

    public void SetSFXVolume()
    {
        if (SFXSlider is not null && Controller() is { } controller)
            controller.SetSFXVolume(SFXSlider.value);
    }

    /// <summary>Stores both slider values and hides the panel; without a sound desk the values are still stored.</summary>
    public void SaveSettings()
    {
        if (SaveData.Instance is { } record)
        {
            if (MusicSlider is not null)
                record.MusicVolume = MusicSlider.value;
            if (SFXSlider is not null)
                record.SFXVolume = SFXSlider.value;
            Fen_SaveSystem.SaveProgress();
        }
        else
        {
            Log.Warning("Settings not stored: no save record is loaded yet.");
        }
        gameObject.SetActive(false);
    }

    /// <summary>Puts the stored volumes back on the sliders and the mixer, and hides the panel, without writing.</summary>
    public void DiscardSettings()
    {
        LoadStoredValues();
        Controller()?.LoadDefaultVolumes();
        gameObject.SetActive(false);
    }

    // The same test as GameManager.IsSFXControllerAvailable: a live desk that has not been destroyed.
    private static Fen_SFXController? Controller() =>
        EngineObject.Exists(Fen_SFXController.Instance) ? Fen_SFXController.Instance : null;
}
