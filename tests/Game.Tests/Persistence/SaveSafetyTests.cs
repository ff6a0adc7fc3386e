/*
 * Plays the game from the splash screen to the menu, the level and the win dialogue with damaged,
 * blocked or out-of-range save files, and checks both the file and the record in memory. Most
 * tests first write a signed file with WriteSignedSave, which also forgets the loaded record so
 * that the next load acts like a new run. Block makes the file unreadable until it is disposed.
 * The last tests check the limits arithmetic on its own.
 */
using System.Text.Json.Nodes;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using LootRun.Game.Tests.Framework;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Persistence;

/// <summary>
/// What the save system does with a file it cannot trust, played through the shipped scenes: a file that is there
/// but cannot be read is never written over, a file too large to be a save is set aside unread, and a signed record
/// with values no play produces is brought into range before the level or the character screen uses it.
/// </summary>
public sealed class SaveSafetyTests : FrameFixture
{
    /// <summary>
    /// The game's scenes have to be registered before any test loads one by name.
    /// </summary>
    public SaveSafetyTests() => GameBootstrap.Register();

    private static bool Showing(string name) => GameObject.Find(name) is not null;

    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    private void GoToMenu()
    {
        // Loading the splash scene runs the real start-up, including the save load, so a test must
        // have its file in place before this call. The log goes into the failure message because a
        // start-up error would otherwise look like a plain timeout.
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 6), string.Join("\n", Lines));
        Host.RunSeconds(0.5);
    }

    /// <summary>A record written through the real save path (so its digest is valid), as a previous run (or anyone
    /// who knows the recipe) left it.</summary>
    private string WriteSignedSave(Action<SaveData> values)
    {
        // The base record is level 4 with 120 coins and three characters, the first unlocked.
        // These differ from the defaults (level 1, no coins), so a test can tell a loaded file
        // from a reset.
        SaveData.Instance = new SaveData(4, 0, 120, [new PlayerData(true), new PlayerData(false), new PlayerData(false)], 0, 0);
        values(SaveData.Instance);
        Fen_SaveSystem.SaveProgress();
        // Both the record and the save system's own state must go, or the next load would carry on
        // from this write. Clearing the log leaves only the messages of the run under test.
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        LogSink.Clear();
        return File.ReadAllText(SavePath);
    }

    private List<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>
    /// The names choose the branch in Block and are compared again in the test, so they must stay
    /// the same in all three places.
    /// </summary>
    public static TheoryData<string> Blockers => ["folder in its place", "held open exclusively"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void SaveThatCannotBeRead_IsNeverWrittenOver_ByAWholeWonPlay_AndComesBackOnceReadable(string blocker)
    {
        var stored = WriteSignedSave(_ => { });
        using (Block(blocker))
        {
            GoToMenu();
            // Level 1 and not the stored 4: with the file unreadable, the game runs on a default
            // record.
            Assert.Equal(1, SaveData.Instance!.Level);
            ButtonNamed("PlayButton").onClick.Invoke();
            Host.RunSeconds(5);
            GameManager.Instance.GameWin();
            Host.RunSeconds(1.5);

            Assert.True(Showing("GameWinDialogue"));
            // The win is counted in memory although nothing reaches the disk.
            Assert.Equal(2, SaveData.Instance.Level);
            // Both the load and the saves of the won play run into the same blocker, yet there is
            // a single error.
            var error = Assert.Single(Errors);
            Assert.Contains("could not be read", error);
            Assert.Contains("nothing is saved over it", error);
        }
        // Putting a folder in place means deleting the file first, so after the block nothing is
        // left there and null is expected. The file that was held open must still have its old
        // text.
        Assert.Equal(blocker == "folder in its place" ? null : stored, File.Exists(SavePath) ? File.ReadAllText(SavePath) : null);
        // A file that could not be read is not treated as damaged, so no copy is set aside.
        Assert.False(File.Exists(SavePath + Fen_SaveSystem.RejectedSuffix));

        if (blocker != "folder in its place")
        {
            // A new run with the lock gone must find level 4 and 120 coins, not the level 2
            // reached in memory.
            SaveData.Instance = null;
            Fen_SaveSystem.ResetState();
            Assert.Equal((4, 120), (LoadSave().Level, SaveData.Instance!.Coins));
        }
    }

    [SkippableFact]
    public void SaveWithoutReadRights_IsNeverWrittenOver()
    {
        Skip.If(!OperatingSystem.IsLinux() || Environment.UserName == "root", "file rights do not stop root (nor apply off Linux)");
        // Skip.If has already ended the test off Linux. This plain check is the form the platform
        // analyzer understands, and it covers the file mode calls below.
        if (!OperatingSystem.IsLinux()) return;
        var stored = WriteSignedSave(_ => { });
        // Removing the rights stops reading, but on Linux replacing a file by a rename needs
        // rights on the folder only. The save system itself therefore has to hold back the write.
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
        try
        {
            LoadSave();
            SaveData.Instance!.Coins = 5;
            Fen_SaveSystem.SaveProgress();
        }
        finally
        {
            // The rights must come back even when a step throws, since the comparison below and
            // any later clean-up need the file.
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(stored, File.ReadAllText(SavePath));
        Assert.Single(Errors);
    }

    [Fact]
    public void SaveThatCannotBeRead_IsSavedAgain_OnceNothingIsInItsPlace()
    {
        // The load happens while the folder is in the way, and the block ends before the save. The
        // save must notice that the path is free again instead of relying on what the load found.
        using (Block("folder in its place"))
        {
            LoadSave();
        }
        SaveData.Instance!.Coins = 30;
        Fen_SaveSystem.SaveProgress();

        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        Assert.Equal(30, LoadSave().Coins);
    }

    /// <summary>
    /// The first text is not JSON at all. The second parses, but its digest does not match its
    /// values; both are to be set aside, and that is what fails here.
    /// </summary>
    [Theory]
    [InlineData("this is not a save")]
    [InlineData("{\"Level\": 9, \"hashOfSaveData\": \"0000\"}")]
    public void DamagedSaveThatCannotBeKeptAside_IsNotWrittenOver(string content)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SavePath, content);
        // A folder that is not empty where the kept copy would go: the move aside fails, for any user.
        var blocker = Directory.CreateDirectory(SavePath + Fen_SaveSystem.RejectedSuffix).FullName;
        File.WriteAllText(Path.Combine(blocker, "inside"), "x");

        var record = LoadSave();
        record.Coins = 10;
        Fen_SaveSystem.SaveProgress();

        Assert.Equal(content, File.ReadAllText(SavePath));
        // The player goes on with a default record in memory, and the 10 coins set after the load
        // stay there.
        Assert.Equal((1, 10), (record.Level, record.Coins));
        Assert.Single(Errors, e => e.Contains("could not be kept aside", StringComparison.Ordinal));
        Assert.Single(LogSink.Entries, e => e.Message == Fen_SaveSystem.ModificationWarning);
    }

    [Fact]
    public void SaveFarTooLarge_IsSetAsideUnread_AndTheGameStartsFromTheDefaults()
    {
        Directory.CreateDirectory(DataFolder);
        // SetLength gives the file its 100 MiB without the test having to build or write that much
        // data.
        using (var stream = File.Create(SavePath))
            stream.SetLength(100L * 1024 * 1024);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var record = LoadSave();

        // Reading the file would allocate at least its 100 MiB, so staying under 4 MiB shows that
        // it was rejected by size before its content was loaded. The counter covers this thread
        // only, which keeps other threads out of the figure.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
        Assert.Equal((1, 0), (record.Level, record.Coins));
        Assert.Equal(100L * 1024 * 1024, new FileInfo(SavePath + Fen_SaveSystem.RejectedSuffix).Length);
        // The defaults are written as soon as the large file is out of the way, without waiting
        // for the next save.
        Assert.Equal(1, JsonNode.Parse(File.ReadAllText(SavePath))!["Level"]!.GetValue<int>());
        Assert.Single(Errors, e => e.Contains("too large", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row breaks one field and names the end it must stop at. For PlayersData the stored
    /// number is the index to clear, not a value.
    /// </summary>
    [Theory]
    [InlineData("Level", 0, "Level", 1)]
    [InlineData("Level", -7, "Level", 1)]
    [InlineData("Level", int.MaxValue, "Level", SaveLimits.MaxLevel)]
    [InlineData("Coins", -50, "Coins", 0)]
    [InlineData("SubLevel", -3, "SubLevel", 0)]
    [InlineData("SubLevel", int.MaxValue, "SubLevel", SaveLimits.MaxSubLevel)]
    [InlineData("OstrelAdsConditionalCounter", -9, "OstrelAdsConditionalCounter", 0)]
    [InlineData("OstrelAdsCounter", int.MinValue, "OstrelAdsCounter", 0)]
    [InlineData("PlayersData", 1, "PlayersData", 1)]
    [InlineData("MusicVolume", -1, "MusicVolume", 0)]
    [InlineData("SFXVolume", 40, "SFXVolume", 1)]
    public void SignedSaveWithValuesOutOfRange_IsBroughtIntoRange_ThenTheLevelBuildsAndTheCharacterScreenOpens(
        string field, int stored, string checkedField, int expected)
    {
        var original = WriteSignedSave(s =>
        {
            switch (field)
            {
                case "Level": s.Level = stored; break;
                case "Coins": s.Coins = stored; break;
                case "SubLevel": s.SubLevel = stored; break;
                case "OstrelAdsConditionalCounter": s.OstrelAdsConditionalCounter = stored; break;
                case "OstrelAdsCounter": s.OstrelAdsCounter = stored; break;
                // Entry 1 is cleared and a null fourth entry is added, so both a gap inside the
                // list and one at its end are repaired.
                case "PlayersData": s.PlayersData[stored] = null!; s.PlayersData.Add(null!); break;
                case "MusicVolume": s.MusicVolume = stored; break;
                case "SFXVolume": s.SFXVolume = stored; break;
            }
        });

        GoToMenu();

        var record = SaveData.Instance!;
        var value = checkedField switch
        {
            "Level" => record.Level,
            "Coins" => record.Coins,
            "SubLevel" => record.SubLevel,
            "OstrelAdsConditionalCounter" => record.OstrelAdsConditionalCounter,
            "OstrelAdsCounter" => record.OstrelAdsCounter,
            "PlayersData" => record.PlayersData.Count(p => p is not null),
            "MusicVolume" => (int)record.MusicVolume,
            _ => (int)record.SFXVolume,
        };
        // For the characters, the count of entries that are not null must equal the length of the
        // list; the expected number in that row is not used.
        Assert.Equal(checkedField == "PlayersData" ? record.PlayersData.Count : expected, value);
        // One warning covers the whole repair and has to name the broken field.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("out of range", StringComparison.Ordinal)
            && e.Message.Contains(field, StringComparison.Ordinal));
        // The file as it was is kept, and the repaired record is what is stored now, with its own digest.
        Assert.Equal(original, File.ReadAllText(SavePath + Fen_SaveSystem.RejectedSuffix));
        var saved = Json.FromJson<SaveData>(File.ReadAllText(SavePath));
        Assert.Equal(Json.ToJson(record.SaveObjectCreator()), Json.ToJson(saved.SaveObjectCreator()));

        ButtonNamed("CharactersButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(PlayerSelectionLayout.ObjectName), 1));
        // The character screen has opened on the repaired list, and no null entry may have come
        // back through it.
        Assert.All(SaveData.Instance!.PlayersData, Assert.NotNull);
        ButtonNamed("BackButton").onClick.Invoke();
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 1));

        ButtonNamed("PlayButton").onClick.Invoke();
        Host.RunSeconds(4.5);
        Assert.True(EngineObject.FindObjectOfType<MatchStarter>()!.started);
        var target = LevelContent.TargetFor(SaveData.Instance);
        // The target is 100 plus 50 per level, so 150 belongs to level 1 and the upper bound to
        // the highest level.
        Assert.InRange(target, 150, 100 + 50 * SaveLimits.MaxLevel);
        // A build that fails on a bad value could be logged rather than thrown to the test, so the
        // exception count and the error entries are both checked.
        Assert.Equal(0, Log.ExceptionCount);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void WinsAtTheTopLevelAndCoinsNearTheTop_StayThere_InsteadOfWrappingAround()
    {
        WriteSignedSave(s =>
        {
            s.Level = SaveLimits.MaxLevel;
            // Only five coins below the top, so a win worth more would wrap to a negative number
            // in plain int arithmetic.
            s.Coins = int.MaxValue - 5;
        });
        GoToMenu();
        ButtonNamed("PlayButton").onClick.Invoke();
        Host.RunSeconds(5);

        GameManager.Instance.GameWin();
        Host.RunSeconds(1.5);

        Assert.True(Showing("GameWinDialogue"));
        Assert.Equal((SaveLimits.MaxLevel, int.MaxValue), (SaveData.Instance!.Level, SaveData.Instance.Coins));
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        LogSink.Clear();
        Assert.Equal((SaveLimits.MaxLevel, int.MaxValue), (LoadSave().Level, SaveData.Instance!.Coins));
        // Loading the record again must not trigger a repair: the values a win stops at are
        // themselves within range.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Levels below 1 all lead to 1, so int.MinValue gives 1 and not int.MinValue + 1. At MaxLevel
    /// and beyond, up to int.MaxValue, the result is MaxLevel without overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(SaveLimits.MaxLevel - 1, SaveLimits.MaxLevel)]
    [InlineData(SaveLimits.MaxLevel, SaveLimits.MaxLevel)]
    [InlineData(int.MaxValue, SaveLimits.MaxLevel)]
    public void NextLevel_CountsUpAndStopsAtTheTop(int level, int next) => Assert.Equal(next, SaveLimits.NextLevel(level));

    /// <summary>
    /// A negative balance counts as zero before the amount is added: -5 and 3 give 3, not -2. The
    /// amount is a long, so four times int.MaxValue can be passed and still stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(5, -10, 0)]
    [InlineData(-5, 3, 3)]
    [InlineData(int.MaxValue, (long)int.MaxValue * 4, int.MaxValue)]
    public void Coins_StayBetweenZeroAndTheTop(int coins, long amount, int after) => Assert.Equal(after, SaveLimits.AddCoins(coins, amount));

    /// <summary>
    /// In range the result is base + perLevel * level, here 100 + 50 * 3 = 250. Products too large
    /// or too small for an int stop at int.MaxValue or int.MinValue instead of changing sign.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 3, 250)]
    [InlineData(100, 50, int.MaxValue, int.MaxValue)]
    [InlineData(100, int.MinValue, 2, int.MinValue)]
    public void Target_StopsAtTheEndsOfTheIntegers(int baseCount, int perLevel, int level, int target) =>
        Assert.Equal(target, SaveLimits.Target(baseCount, perLevel, level));

    /// <summary>Makes the save file unreadable the given way (for any user, root included) until disposed.</summary>
    private Unblock Block(string blocker)
    {
        Directory.CreateDirectory(DataFolder);
        if (blocker == "folder in its place")
        {
            // A folder cannot take the name of an existing file, so the save is deleted first;
            // after disposal the path is empty.
            if (File.Exists(SavePath)) File.Delete(SavePath);
            Directory.CreateDirectory(SavePath);
            return new Unblock(() => Directory.Delete(SavePath, recursive: true));
        }
        // FileMode.Open needs a save to exist already. FileShare.None makes other opens fail for
        // as long as the stream lives, so the returned object must be disposed before the test
        // reads the file.
        var stream = new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        return new Unblock(stream.Dispose);
    }

    /// <summary>
    /// Lets a using statement undo either kind of block, including when an assertion inside it
    /// fails.
    /// </summary>
    private sealed class Unblock(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
