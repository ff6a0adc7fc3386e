namespace LootRun.Engine.Tests.Reliability;

/// <summary>A stored-settings file that is valid JSON but holds no valid text is damaged like any other: kept
/// aside, and the settings start empty instead of throwing at the first read.</summary>
public sealed class StoredSettingsDamageTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("lootrun-prefs-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("{\"Consent\\ud800\":2}")]
    [InlineData("{\"ok\":1,\"\\udc00\":2}")]
    public void KeyWithALoneSurrogate_IsKeptAside_AndTheSettingsStartEmpty(string text)
    {
        Application.persistentDataPath = folder;
        var path = Path.Combine(folder, PlayerPrefs.FileName);
        File.WriteAllText(path, text);

        Assert.Equal(-1, PlayerPrefs.GetInt("ok", -1));
        PlayerPrefs.SetInt("ConsentGiven", 1);

        Assert.Equal(text, File.ReadAllText(path + ".rejected"));
        Assert.Equal(1, PlayerPrefs.GetInt("ConsentGiven"));
    }
}
