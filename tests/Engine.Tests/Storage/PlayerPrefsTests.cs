/*
 * Pins the integer settings that PlayerPrefs keeps in a JSON file under
 * Application.persistentDataPath. Each test runs under a host of its own over a temporary folder,
 * and Restart swaps in a new host while keeping the folder, so that values can come back only from
 * the file. One memory sink collects log entries across restarts, which lets the tests count
 * warnings over the whole run. Damaged files, failed writes and files that cannot be read are each
 * handled differently.
 */
namespace LootRun.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly MemoryLogSink log = new();
    private HeadlessHost host;

    /// <summary>
    /// Field initialisers run before the constructor body, so folder and log already exist when
    /// Start uses them.
    /// </summary>
    public PlayerPrefsTests() => host = Start();

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        Log.RemoveSink(log);
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// PlayerPrefs reads its file on first use and not here, which lets a test put a file in place
    /// after the host is up but before it touches a setting.
    /// </summary>
    private HeadlessHost Start()
    {
        var started = new HeadlessHost();
        Application.persistentDataPath = folder.Path;
        Log.AddSink(log);
        return started;
    }

    /// <summary>A new run over the same data folder, without any explicit save.</summary>
    private void Restart()
    {
        // Start adds the same sink again, so it is taken out first to keep it from being
        // registered twice.
        Log.RemoveSink(log);
        host.Dispose();
        host = Start();
    }

    [Fact]
    public void AbsentKey_GivesTheDefault_AndIsNotPresent()
    {
        Assert.False(PlayerPrefs.HasKey("ConsentGiven"));
        Assert.Equal(0, PlayerPrefs.GetInt("ConsentGiven"));
        Assert.Equal(2, PlayerPrefs.GetInt("ConsentGiven", 2));
        // Asking for settings does not create the file; only a change does.
        Assert.False(File.Exists(folder.File(PlayerPrefs.FileName)));
    }

    [Fact]
    public void EverySet_SurvivesARestart_WithoutSave()
    {
        PlayerPrefs.SetInt("ConsentGiven", 1);
        PlayerPrefs.SetInt("Volume", -40);
        PlayerPrefs.SetInt("Volume", int.MaxValue);
        PlayerPrefs.SetInt("Zero", 0);

        Restart();

        Assert.True(PlayerPrefs.HasKey("Zero"));
        // A stored 0 must not be taken for an absent key, which would give the default 5.
        Assert.Equal(0, PlayerPrefs.GetInt("Zero", 5));
        Assert.Equal(1, PlayerPrefs.GetInt("ConsentGiven", 2));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Volume"));
        Assert.Empty(folder.Others(PlayerPrefs.FileName));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_SurviveARestart()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetInt("c", 3);
        PlayerPrefs.DeleteKey("a");
        Restart();
        Assert.Equal((false, true), (PlayerPrefs.HasKey("a"), PlayerPrefs.HasKey("b")));

        PlayerPrefs.DeleteAll();
        Restart();
        Assert.False(PlayerPrefs.HasKey("b") || PlayerPrefs.HasKey("c"));
    }

    /// <summary>
    /// The cases are broken or empty text, a root that is not an object, and values that are not
    /// whole 32-bit numbers: 99999999999 is above the int limit of 2,147,483,647. One bad value is
    /// enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ConsentGiven\": \"1\"}")]
    [InlineData("{\"ConsentGiven\": 1.5}")]
    [InlineData("{\"ConsentGiven\": 99999999999}")]
    [InlineData("{\"ConsentGiven\": 1")]
    public void DamagedFile_IsKeptAside_WithAWarning_AndSettingsStartEmpty(string content)
    {
        File.WriteAllText(folder.File(PlayerPrefs.FileName), content);

        Assert.False(PlayerPrefs.HasKey("ConsentGiven"));

        Assert.Equal(content, File.ReadAllText(folder.File(PlayerPrefs.FileName + ".rejected")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PlayerPrefs.FileName + ".rejected"));
        // With the damaged file moved away, a new one can be written, and it survives the restart.
        PlayerPrefs.SetInt("ConsentGiven", 0);
        Restart();
        Assert.True(PlayerPrefs.HasKey("ConsentGiven"));
    }

    [Fact]
    public void FileWrittenByHand_IsRead()
    {
        File.WriteAllText(folder.File(PlayerPrefs.FileName), "{ \"ConsentGiven\": 2, \"Level\": 14 }");

        Assert.Equal((2, 14), (PlayerPrefs.GetInt("ConsentGiven"), PlayerPrefs.GetInt("Level")));
    }

    [Fact]
    public void FailedWrite_KeepsTheValue_LogsAnError_AndSaveStoresItLater()
    {
        PlayerPrefs.SetInt("Level", 1);
        // From here memory holds 2 while the file still holds 1. Save must write the value
        // although nothing is set after the failure, or the restart would bring back 1.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");

        PlayerPrefs.SetInt("Level", 2);

        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disk full"));
        AtomicFile.BeforeReplace = null;
        PlayerPrefs.Save();
        Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
    }

    [Fact]
    public void FileOverTheCap_IsDamaged_KeptAsideUnread()
    {
        // The padding is spaces inside valid JSON, so the size is the only ground for rejection.
        // The text is plain ASCII, which is why its length equals the file's length in bytes.
        var big = "{\"ConsentGiven\": 1, \"pad\": " + new string(' ', PlayerPrefs.MaxFileBytes) + "0}";
        File.WriteAllText(folder.File(PlayerPrefs.FileName), big);

        Assert.False(PlayerPrefs.HasKey("ConsentGiven"));

        Assert.Equal(big.Length, new FileInfo(folder.File(PlayerPrefs.FileName + ".rejected")).Length);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("bytes"));
    }

    /// <summary>
    /// A file that cannot be read may still hold good values, so unlike a damaged one it is neither
    /// moved aside nor replaced. Changes made meanwhile live in memory only and are gone after the
    /// next restart.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredFileTests.Blockers), MemberType = typeof(StoredFileTests))]
    public void FileThatCannotBeRead_IsNeverWrittenOver_AndItsValuesComeBackOnceReadable(string blocker)
    {
        var path = folder.File(PlayerPrefs.FileName);
        using (StoredFileTests.Block(path, blocker))
        {
            // Restarts while the file is blocked, so that the first access, HasKey, runs into the
            // block.
            Restart();
            Assert.False(PlayerPrefs.HasKey("kept"));
            PlayerPrefs.SetInt("ConsentGiven", 1);
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetInt("ConsentGiven", 0);
            PlayerPrefs.Save();

            Assert.Equal(0, PlayerPrefs.GetInt("ConsentGiven", -1));
            // The four changes and saves that follow the failed read bring one warning in all and
            // no error.
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not written over"));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
        if (File.Exists(path))
            Assert.Equal("{\"kept\": 1}", File.ReadAllText(path));
        // No file with an added ending, such as .rejected, may lie beside the settings file.
        // DefaultIfEmpty covers a blocker that leaves no settings file at all.
        Assert.Equal([PlayerPrefs.FileName], folder.Others().Where(n => n.StartsWith(PlayerPrefs.FileName, StringComparison.Ordinal)).DefaultIfEmpty(PlayerPrefs.FileName));

        Restart();
        // Once the block is lifted, the old value 1 is read again if the file exists; otherwise
        // the key is absent and the default -1 comes back.
        Assert.Equal(File.Exists(path) ? 1 : -1, PlayerPrefs.GetInt("kept", -1));
    }
}
