/*
 * Checks the save file itself: its exact text, its digest, and what a load does with edited,
 * damaged, unwritable or out-of-range files. LoadAsAtStartUp stands for a game start and Restart
 * for the end of a run; the file on disk is what links the two. A typical test stores progress,
 * changes the file, loads it again and compares the record, the log and the file. The digest
 * covers the progress but not the volumes, and most of the cases follow from that.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Persistence;

public sealed class SaveSystemTests : PersistFixture
{
    /// <summary>
    /// The exact text that is hashed for a default record: key order, four-space indent, \n line
    /// ends, 1.0 for whole floats and an empty digest field. A change to any of these in the
    /// serializer changes every digest, and files already stored would then be rejected as
    /// modified.
    /// </summary>
    private const string DefaultDigestText =
        "{\n" +
        "    \"MusicVolume\": 1.0,\n" +
        "    \"SFXVolume\": 1.0,\n" +
        "    \"Level\": 1,\n" +
        "    \"SubLevel\": 0,\n" +
        "    \"Coins\": 0,\n" +
        "    \"PlayersData\": [],\n" +
        "    \"OstrelAdsCounter\": 0,\n" +
        "    \"OstrelAdsConditionalCounter\": 0,\n" +
        "    \"hashOfSaveData\": \"\"\n" +
        "}";

    /// <summary>
    /// Computes the digest apart from the save system, so the tests do not check HashGenerator
    /// against itself. Each byte gives two digits (5 becomes "05"), which makes 64 characters.
    /// </summary>
    private static string Sha256Hex(string text)
    {
        var builder = new StringBuilder();
        foreach (var b in SHA256.HashData(Encoding.UTF8.GetBytes(text))) builder.Append(b.ToString("x2"));
        return builder.ToString();
    }

    /// <summary>A stored file holding real progress, as a previous run left it.</summary>
    private string StoreProgress()
    {
        // Saving needs a loaded record, so this goes through a normal start first and then fills
        // in values that all differ from the defaults.
        var record = LoadAsAtStartUp();
        record.Level = 4;
        record.SubLevel = 2;
        record.Coins = 120;
        record.PlayersData = [new PlayerData(true), new PlayerData(false), new PlayerData(true)];
        record.OstrelAdsCounter = 3;
        record.OstrelAdsConditionalCounter = 5;
        // 0.25 and 0.75 are exact in binary, so they can be compared for equality after the trip
        // through the file.
        record.MusicVolume = 0.25f;
        record.SFXVolume = 0.75f;
        Fen_SaveSystem.SaveProgress();
        // The record is dropped and the log cleared, so the test that follows starts as a new run
        // and sees only its own messages.
        Restart();
        LogSink.Clear();
        return File.ReadAllText(SavePath);
    }

    /// <summary>
    /// Leaves out the digest, since tests that care about it compare it with the hash of the
    /// default text.
    /// </summary>
    private static void AssertDefaults(SaveData record)
    {
        Assert.Equal((1f, 1f, 1, 0, 0, 0, 0), (record.MusicVolume, record.SFXVolume, record.Level, record.SubLevel, record.Coins, record.OstrelAdsCounter, record.OstrelAdsConditionalCounter));
        Assert.Empty(record.PlayersData);
    }

    [Fact]
    public void FirstStart_WritesDefaultsInKeyOrder_WithDigestOfDefaultRecord()
    {
        // Information messages are part of what is checked here, so logging is switched on before
        // the load.
        SharedUtils.EnableLogs = true;
        LoadAsAtStartUp();

        var expectedDigest = Sha256Hex(DefaultDigestText);
        Assert.Matches("^[0-9a-f]{64}$", expectedDigest);
        // The digest is taken over the text with an empty digest field and only then filled in;
        // hashing the finished file would give another value.
        var expectedFile = DefaultDigestText.Replace("\"hashOfSaveData\": \"\"", $"\"hashOfSaveData\": \"{expectedDigest}\"");
        Assert.Equal(expectedFile, File.ReadAllText(SavePath));
        Assert.Equal(expectedDigest, SaveData.Instance!.hashOfSaveData);
        Assert.Equal(["Fenwork: Game save file successfully created at: " + SavePath], Lines);
    }

    /// <summary>
    /// Null is accepted and gives the same digest as empty text. The last case is a character
    /// outside ASCII, which is two bytes in UTF-8, so another encoding would show up as a different
    /// digest.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData(null, "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    public void HashGenerator_IsLowercaseSha256OfUtf8(string? text, string knownDigest)
    {
        Assert.Equal(knownDigest, Fen_SaveSystem.HashGenerator(text!));
    }

    [Fact]
    public void StoredProgress_LoadsBackUnchanged_WithoutWarning()
    {
        StoreProgress();
        SharedUtils.EnableLogs = true;
        var record = new SaveData();
        SaveData.Instance = record;
        Fen_SaveSystem.LoadProgress();

        // The load fills the record that is already there instead of putting a new one in its
        // place, so references taken before the load stay valid.
        Assert.Same(record, SaveData.Instance);
        Assert.Equal(["Fenwork: Game save file successfully loaded from: " + SavePath], Lines);

        Assert.Equal((4, 2, 120, 3, 5), (record.Level, record.SubLevel, record.Coins, record.OstrelAdsCounter, record.OstrelAdsConditionalCounter));
        Assert.Equal([true, false, true], record.PlayersData.Select(p => p.isUnlocked));
        Assert.Equal((0.25f, 0.75f), (record.MusicVolume, record.SFXVolume));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("MusicVolume", 0.1)]
    [InlineData("SFXVolume", 0.0)]
    [InlineData("MusicVolume", 0.9)]
    public void VolumesEditedByHand_AreAccepted(string key, double value)
    {
        var file = JsonNode.Parse(StoreProgress())!.AsObject();
        // The digest in the file is left as it was. The load still accepts the file, because the
        // volumes are not part of what is hashed.
        file[key] = value;
        File.WriteAllText(SavePath, file.ToJsonString());

        var record = LoadAsAtStartUp();

        Assert.Empty(Warnings);
        Assert.Equal(120, record.Coins);
        // 0.1 and 0.9 have no exact binary form, so the expected double is narrowed to float
        // before the comparison.
        Assert.Equal((float)value, key == "MusicVolume" ? record.MusicVolume : record.SFXVolume);
    }

    /// <summary>
    /// Two rows lower a value (SubLevel from 2, the conditional counter from 5) and two raise one:
    /// any mismatch counts, not just a gain.
    /// </summary>
    [Theory]
    [InlineData("Coins", 999999)]
    [InlineData("Level", 40)]
    [InlineData("SubLevel", 0)]
    [InlineData("OstrelAdsConditionalCounter", 0)]
    public void ProgressEditedByHand_ResetsEverythingOnce_WithWarning(string key, int value)
    {
        var file = JsonNode.Parse(StoreProgress())!.AsObject();
        file[key] = value;
        File.WriteAllText(SavePath, file.ToJsonString());

        var record = LoadAsAtStartUp();

        Assert.Equal([Fen_SaveSystem.ModificationWarning], Warnings);
        // The reset also happens inside the existing record, as a normal load does.
        Assert.Same(record, SaveData.Instance);
        AssertDefaults(SaveData.Instance!);
        Assert.Equal(Sha256Hex(DefaultDigestText), JsonNode.Parse(File.ReadAllText(SavePath))!["hashOfSaveData"]!.GetValue<string>());

        // The first load has already replaced the edited file with signed defaults. The log is not
        // cleared in between, so Single counts the warnings of both starts.
        Restart();
        LoadAsAtStartUp();
        Assert.Single(Warnings);
    }

    [Fact]
    public void UnlockingACharacterByHand_IsDetected()
    {
        var file = JsonNode.Parse(StoreProgress())!.AsObject();
        // The second character was stored as locked. This shows that the digest reaches into the
        // entries of the list and not only the top-level numbers.
        file["PlayersData"]![1]!["isUnlocked"] = true;
        File.WriteAllText(SavePath, file.ToJsonString());

        LoadAsAtStartUp();

        Assert.Equal([Fen_SaveSystem.ModificationWarning], Warnings);
        Assert.Empty(SaveData.Instance!.PlayersData);
    }

    [Theory]
    [InlineData("compact")]
    [InlineData("reversed")]
    [InlineData("tabs")]
    public void ReindentedOrReorderedFile_IsAccepted(string form)
    {
        var file = JsonNode.Parse(StoreProgress())!.AsObject();
        // The digest is checked against the values read, not against the text of the file, so
        // layout and key order are free. The nodes are cloned for the reversed form because a
        // JsonNode can have only one parent.
        string text = form switch
        {
            "compact" => file.ToJsonString(),
            "reversed" => new JsonObject(file.Reverse().Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString(new() { WriteIndented = true }),
            _ => File.ReadAllText(SavePath).Replace("    ", "\t").Replace("\n", "\r\n"),
        };
        File.WriteAllText(SavePath, text);

        var record = LoadAsAtStartUp();

        Assert.Empty(Warnings);
        Assert.Equal((4, 120), (record.Level, record.Coins));
    }

    [Theory]
    [InlineData("uppercase")]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("null")]
    public void DigestNotExactlyMatching_IsRejected(string change)
    {
        // The progress is left untouched in each case, so the digest field alone causes the
        // rejection. The comparison is case-sensitive, and a missing, empty or null digest is no
        // way round it.
        var file = JsonNode.Parse(StoreProgress())!.AsObject();
        var digest = file["hashOfSaveData"]!.GetValue<string>();
        switch (change)
        {
            case "uppercase": file["hashOfSaveData"] = digest.ToUpperInvariant(); break;
            case "missing": file.Remove("hashOfSaveData"); break;
            case "empty": file["hashOfSaveData"] = ""; break;
            default: file["hashOfSaveData"] = null; break;
        }
        File.WriteAllText(SavePath, file.ToJsonString());

        LoadAsAtStartUp();

        Assert.Equal([Fen_SaveSystem.ModificationWarning], Warnings);
        AssertDefaults(SaveData.Instance!);
    }

    [Fact]
    public void SavingTwiceWithoutChanges_WritesTheSameDigestAndFile()
    {
        StoreProgress();
        LoadAsAtStartUp();
        // Saving puts a digest into the record, and the next save must not hash that old digest
        // along with the rest, or the file would change each time.
        Fen_SaveSystem.SaveProgress();
        var first = File.ReadAllText(SavePath);
        Fen_SaveSystem.SaveProgress();

        Assert.Equal(first, File.ReadAllText(SavePath));
        Assert.Matches("\"hashOfSaveData\": \"[0-9a-f]{64}\"", first);
    }

    [Fact]
    public void Digest_IgnoresVolumes_ButFollowsProgress()
    {
        var record = LoadAsAtStartUp();
        var baseline = record.hashOfSaveData;

        record.MusicVolume = 0.3f;
        record.SFXVolume = 0.2f;
        Fen_SaveSystem.SaveProgress();
        // The same record object is signed again by each save, so its field can be read without
        // loading the file.
        Assert.Equal(baseline, record.hashOfSaveData);

        record.Coins = 1;
        Fen_SaveSystem.SaveProgress();
        Assert.NotEqual(baseline, record.hashOfSaveData);
    }

    /// <summary>
    /// Text that is no JSON, an empty file, an array in place of an object, a value of the wrong
    /// type and a file cut off halfway all take the same path.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Coins\": \"lots\"}")]
    [InlineData("{\"Level\": 3,")]
    public void UnreadableFile_IsReset_AndKeptAsRejectedCopy(string content)
    {
        // Nothing has been loaded yet, so the folder may not exist and the test makes it before
        // writing.
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SavePath, content);

        LoadAsAtStartUp();

        Assert.Equal([Fen_SaveSystem.ModificationWarning], Warnings);
        AssertDefaults(SaveData.Instance!);
        Assert.Equal(content, File.ReadAllText(SavePath + ".rejected"));
        Restart();
        LoadAsAtStartUp();
        // The second start finds the defaults written by the first and adds no warning.
        Assert.Single(Warnings);
    }

    [Fact]
    public void RejectedCopy_IsTheLastUnreadableFile()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SavePath, "first");
        LoadAsAtStartUp();
        Restart();
        File.WriteAllText(SavePath, "second");
        LoadAsAtStartUp();

        // There is one kept copy, under a fixed name, and a later rejected file replaces the
        // earlier one.
        Assert.Equal("second", File.ReadAllText(SavePath + ".rejected"));
    }

    [Fact]
    public void UnwritableSaveFile_LogsOneError_KeepsRecord_AndLaterSaveSucceeds()
    {
        SharedUtils.EnableLogs = true;
        // Running as any user (root included), a folder where the file should be makes every write fail.
        Directory.CreateDirectory(SavePath);

        var record = LoadAsAtStartUp();
        record.Coins = 30;
        Fen_SaveSystem.SaveProgress();
        Fen_SaveSystem.SaveProgress();

        // The load and both saves meet the same obstacle, but it is reported once rather than at
        // each save.
        Assert.Single(Errors);
        Assert.DoesNotContain(Lines, l => l.Contains("successfully created", StringComparison.Ordinal));
        Assert.Same(record, SaveData.Instance);
        Assert.Equal(30, record.Coins);

        // Once the folder is gone the next save goes through without a new load, and it writes the
        // 30 coins that were kept in memory.
        Directory.Delete(SavePath);
        Fen_SaveSystem.SaveProgress();
        Restart();
        Assert.Equal(30, LoadAsAtStartUp().Coins);
    }

    [Fact]
    public void WriteFailureAfterARecovery_IsReportedAgain()
    {
        var record = LoadAsAtStartUp();
        // Creating the folder at the save path also brings back the data folder above it. The load
        // succeeded earlier, so this is purely a failed write and not a file that could not be
        // read.
        Directory.Delete(DataFolder, recursive: true);
        Directory.CreateDirectory(SavePath);
        record.Coins = 1;
        Fen_SaveSystem.SaveProgress();

        Directory.Delete(SavePath);
        Fen_SaveSystem.SaveProgress();
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Info && e.Message == "Game save file written again at: " + SavePath);

        // The save in between worked and ended the first run of failures, so a new failure counts
        // as news: two errors in total, one for each spell.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        Fen_SaveSystem.SaveProgress();

        Assert.Equal(2, Errors.Count(e => e.StartsWith("Game save file could not be written at " + SavePath, StringComparison.Ordinal)));
    }

    /// <summary>A file signed through the real save path (a valid digest) that holds a level no play reaches.</summary>
    private string StoreSignedLevelZero()
    {
        // Level 0 is below the allowed range but the digest is correct, so a load takes the repair
        // path rather than the reset for modified files.
        var record = LoadAsAtStartUp();
        record.Level = 0;
        record.Coins = 40;
        Fen_SaveSystem.SaveProgress();
        Restart();
        LogSink.Clear();
        return File.ReadAllText(SavePath);
    }

    [Fact]
    public void RepairedRecord_IsSavedAtOnce_OverAnOlderKeptCopy()
    {
        var original = StoreSignedLevelZero();
        File.WriteAllText(SavePath + Fen_SaveSystem.RejectedSuffix, "an older kept copy");

        LoadAsAtStartUp();

        Assert.Equal(original, File.ReadAllText(SavePath + Fen_SaveSystem.RejectedSuffix));
        var stored = JsonNode.Parse(File.ReadAllText(SavePath))!;
        // Only the level is changed; the 40 coins are kept, which a reset to the defaults would
        // have lost.
        Assert.Equal((1, 40), (stored["Level"]!.GetValue<int>(), stored["Coins"]!.GetValue<int>()));
        // The warning gives the field with the value that was found and the place of the kept
        // copy, and no modification warning may appear beside it.
        Assert.Equal([$"Game save file at {SavePath} holds values out of range (Level 0); they are brought into range and the file as it was is kept as {SavePath}{Fen_SaveSystem.RejectedSuffix}."], Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void RepairThatCannotKeepACopy_StaysInMemory_AndTheFileIsNotWrittenOver()
    {
        var original = StoreSignedLevelZero();
        var blocker = Directory.CreateDirectory(SavePath + Fen_SaveSystem.RejectedSuffix).FullName;
        // A folder with something in it cannot be replaced by a file, so the copy fails whoever
        // runs the test.
        File.WriteAllText(Path.Combine(blocker, "inside"), "x");

        var record = LoadAsAtStartUp();
        record.Coins = 90;
        Fen_SaveSystem.SaveProgress();

        // The repair still holds in memory and the game can go on, but the file keeps its old
        // content because no copy of it could be made.
        Assert.Equal((1, 90), (record.Level, record.Coins));
        Assert.Equal(original, File.ReadAllText(SavePath));
        Assert.Single(Errors, e => e.StartsWith("Game save file could not be copied to", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableFileGone_EverySaveAfterLandsAgain()
    {
        // Here the path is already blocked at the load, so the save system starts out holding back
        // its writes.
        Directory.CreateDirectory(SavePath);
        var record = LoadAsAtStartUp();
        Directory.Delete(SavePath);
        LogSink.Clear();

        record.Coins = 30;
        Fen_SaveSystem.SaveProgress();
        // The second save matters: the hold must be lifted for good and not just for one write.
        // The message appears once for both saves, and the last load must find 40 rather than 30.
        record.Coins = 40;
        Fen_SaveSystem.SaveProgress();

        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Info && e.Message == "The unreadable game save file is gone from " + SavePath + "; saving there again.");
        Restart();
        Assert.Equal(40, LoadAsAtStartUp().Coins);
    }

    [Fact]
    public void SaveBeforeAnyRecordIsLoaded_WritesNothing_AndSaysWhy()
    {
        // Without a record there is nothing to write. The save gives up with an error instead of
        // throwing or creating a file from defaults.
        SaveData.Instance = null;

        Fen_SaveSystem.SaveProgress();

        Assert.False(File.Exists(SavePath));
        Assert.Equal(["Game save skipped: no save record is loaded yet."], Errors);
    }

    [Fact]
    public void AtomicWrite_LeavesNoTemporaryFilesBehind()
    {
        LoadAsAtStartUp();
        for (int i = 0; i < 3; i++) Fen_SaveSystem.SaveProgress();

        // Names are filtered by "SavedGame", so other files in the data folder do not matter, but
        // a leftover whose name is built on the save's own would be found.
        Assert.Equal(["SavedGame.json"], Directory.GetFiles(DataFolder).Select(Path.GetFileName).Where(n => n!.Contains("SavedGame", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeleteProgress_RemovesTheFile_AndNextLoadWritesDefaults()
    {
        StoreProgress();
        Fen_SaveSystem.DeleteProgress();
        // The second call finds no file and must pass quietly.
        Fen_SaveSystem.DeleteProgress();
        Assert.False(File.Exists(SavePath));

        AssertDefaults(LoadAsAtStartUp());
        Assert.True(File.Exists(SavePath));
        // A missing file counts as a first start, so the defaults are written without a
        // modification warning.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void SaveObjectCreator_CopiesProgressOfTheLoadedRecord_WithDefaultVolumesAndNoDigest()
    {
        var record = LoadAsAtStartUp();
        record.MusicVolume = 0.5f;
        record.Coins = 7;
        // Called on a new, empty record, yet the copy holds 7 coins: the values come from the
        // loaded record and not from the object the method is called on. Default volumes and an
        // empty digest are what keep those fields from affecting the hash.
        var copy = new SaveData().SaveObjectCreator();

        Assert.Equal((1f, 1f, 7, ""), (copy.MusicVolume, copy.SFXVolume, copy.Coins, copy.hashOfSaveData));
        // The list is shared and not copied, so a change made to it through the copy would also
        // change the loaded record.
        Assert.Same(record.PlayersData, copy.PlayersData);
        Assert.Equal(Path.Combine(Application.persistentDataPath, "SavedGame.json"), Fen_SaveSystem.GetSavePath());
    }
}
