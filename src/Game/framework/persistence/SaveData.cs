namespace OstrelInteractive.Fenwork;

/// <summary>
/// All progress that survives a restart. The public fields are the save file's keys, in file order; the two
/// volumes travel in the file but stay outside the digest (see <see cref="SaveObjectCreator"/>).
/// </summary>
[Serializable]
public class SaveData
{
    /// <summary>The loaded record; empty until the framework facade creates it, replaced only by a reset.</summary>
    public static SaveData? Instance;

    public float MusicVolume = 1f;
    public float SFXVolume = 1f;
    public int Level = 1;
    public int SubLevel;
    public int Coins;
    public List<PlayerData> PlayersData = [];
    public int OstrelAdsCounter;
    public int OstrelAdsConditionalCounter;
    public string hashOfSaveData = string.Empty;

    public SaveData()
    {
    }

    /// <summary>Defaults, then the six progress fields; the list is shared, not copied.</summary>
    public SaveData(int level, int sublevel, int coins, List<PlayerData> playersData, int ostrelAdsCounter, int ostrelAdsConditionalCounter)
    {
        Level = level;
        SubLevel = sublevel;
        Coins = coins;
        PlayersData = playersData;
        OstrelAdsCounter = ostrelAdsCounter;
        OstrelAdsConditionalCounter = ostrelAdsConditionalCounter;
    }

    /// <summary>
    /// The copy the digest covers: the progress of <see cref="Instance"/> with default volumes and an empty digest,
    /// so hand-tuned volumes never count as tampering. Before any record is loaded, this record stands in.
    /// </summary>
    public SaveData SaveObjectCreator()
    {
        var source = Instance ?? this;
        return new SaveData(source.Level, source.SubLevel, source.Coins, source.PlayersData, source.OstrelAdsCounter, source.OstrelAdsConditionalCounter);
    }
}
