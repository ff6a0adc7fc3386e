/*
 * Writes damaged and random text over the files the game loads, then runs the real loading code on
 * them and checks what ends up in memory and on disk. Each test builds a valid seed, mostly with
 * the game's own writers, and passes it with its field names to HostileInput.Around; WriteRaw puts
 * each generated text on disk, sometimes with a broken byte. The loaders keep static state, and
 * all inputs of a test run share one process and one scratch folder. So each rule rewrites its
 * file first, and clears or redirects cached state where needed, before it loads.
 */
using System.Reflection;
using FsCheck;
using FsCheck.Fluent;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.OstrelAds;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// The files the game reads at start-up, random and mutated on disk: the save file, the stored settings, the
/// reminder list, the house-ad folders' meta files, the project meta file and the two settings assets. Loading never
/// throws, and what is in memory afterwards is either the whole file or the defaults, never a mix.
/// </summary>
public sealed class FileParserPropertyTests : ReliabilityFixture
{
    /// <summary>
    /// A rule passes by returning without an exception; thousands of inputs go through the same
    /// rule in turn, so it must not rely on what the previous one left behind.
    /// </summary>
    private static void Check(Arbitrary<string> inputs, Action<string> rule) =>
        Prop.ForAll(inputs, text => rule(text)).Check(HostileInput.Config);

    /// <summary>
    /// Generated text can hold half of a surrogate pair. This encoder writes a replacement
    /// character for it, where a throwing one would stop the test before the loader ran.
    /// </summary>
    private static readonly System.Text.UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    /// <summary>
    /// Looked up on each run even when the file lacks them, so the fallback value is tested as
    /// well.
    /// </summary>
    private static readonly string[] stringArray = new[] { "ConsentGiven", "MusicOn" };

    /// <summary>The text as a file holds it; one input in eight also gets a byte that is no UTF-8 at all.</summary>
    private static bool WriteRaw(string path, string text)
    {
        var bytes = Lenient.GetBytes(text);
        // Taken as unsigned so that the remainders below cannot be negative. String hashes are
        // seeded per process, so which texts get damaged changes between test runs but not within
        // one.
        var hash = (uint)text.GetHashCode();
        var damaged = bytes.Length > 0 && hash % 8 == 0;
        // With a hash of 24 and five bytes, 24 % 8 is 0, so the text is damaged, and 24 / 8 % 5
        // picks byte 3. Empty text is left alone, which also avoids a remainder by zero.
        if (damaged)
            bytes[(int)(hash / 8 % (uint)bytes.Length)] = 0xFF;
        File.WriteAllBytes(path, bytes);
        // True means only that no byte was overwritten; the encoder may still have replaced
        // characters. Callers therefore also compare the text with a seed before they expect an
        // exact load.
        return !damaged;
    }

    private static string Shipped(string resourcePath) =>
        File.ReadAllText(Path.Combine(Resources.DefaultShippedFolder, resourcePath + ".json"));

    /// <summary>
    /// Builds the text of a correctly signed save in which only the first character is unlocked. It
    /// replaces SaveData.Instance on the way, so call it before the state under test is set up.
    /// </summary>
    private static string SignedSave(int level, int coins, int characters)
    {
        SaveData.Instance = new SaveData(level, 2, coins, [.. Enumerable.Range(0, characters).Select(i => new PlayerData(i == 0))], 3, 1)
        {
            MusicVolume = 0.5f,
        };
        // The digest covers what SaveObjectJSON gives for the current instance, so the other
        // fields, MusicVolume included, must be in place first.
        SaveData.Instance.hashOfSaveData = Fen_SaveSystem.HashGenerator(Fen_SaveSystem.SaveObjectJSON());
        return Json.ToJson(SaveData.Instance, pretty: true);
    }

    [Fact]
    public void SaveFile_LoadsWholeWithAValidDigest_OrResetsToDefaults()
    {
        var seeds = new[] { SignedSave(7, 1234, 3), SignedSave(1, 0, 1) };
        var defaults = Json.ToJson(new SaveData().SaveObjectCreator());
        Check(HostileInput.Around(seeds, "MusicVolume", "SFXVolume", "Level", "SubLevel", "Coins", "PlayersData", "isUnlocked",
            "OstrelAdsCounter", "OstrelAdsConditionalCounter", "hashOfSaveData"), text =>
        {
            var intact = WriteRaw(Fen_SaveSystem.GetSavePath(), text);
            // Saved state and the instance are both renewed before loading, so a record from the
            // previous input cannot pass for the one just loaded.
            Fen_SaveSystem.ResetState();
            SaveData.Instance = new SaveData();

            Fen_SaveSystem.LoadProgress();

            var record = SaveData.Instance;
            Assert.NotNull(record);
            Assert.NotNull(record.PlayersData);
            // Recomputed from the instance in memory, so a record with one field altered after
            // signing no longer matches and must have been reset to defaults.
            var digestValid = record.hashOfSaveData == Fen_SaveSystem.HashGenerator(Fen_SaveSystem.SaveObjectJSON());
            var isDefault = Json.ToJson(record.SaveObjectCreator()) == defaults;
            Assert.True(digestValid || isDefault, "the record in memory is neither a signed record nor the defaults");
            // Resetting a good file to defaults would satisfy the check above; an unedited seed
            // must instead come back letter for letter.
            if (intact && Array.IndexOf(seeds, text) >= 0)
                Assert.Equal(text, Json.ToJson(record, pretty: true));
            // Whatever stays on disk loads as a signed record.
            if (File.Exists(Fen_SaveSystem.GetSavePath()))
            {
                var again = Json.FromJson<SaveData>(File.ReadAllText(Fen_SaveSystem.GetSavePath()));
                // SaveObjectJSON works from the instance, so the record read from disk has to take
                // its place before its digest can be checked.
                SaveData.Instance = again;
                Assert.Equal(again.hashOfSaveData, Fen_SaveSystem.HashGenerator(Fen_SaveSystem.SaveObjectJSON()));
            }
        });
    }

    [Fact]
    public void StoredSettingsFile_LoadsWholeOrStartsEmpty_AndStaysWritable()
    {
        var folders = new[] { Path.Combine(Scratch, "prefs-a"), Path.Combine(Scratch, "prefs-b") };
        var turn = 0;
        Check(HostileInput.Around(["{\n    \"ConsentGiven\": 1,\n    \"MusicOn\": 0\n}", "{\"ConsentGiven\":2}"], "ConsentGiven", "MusicOn"), text =>
        {
            // A different folder each time makes the next use read the file again, as a new run does.
            var folder = folders[turn++ % 2];
            Directory.CreateDirectory(folder);
            WriteRaw(Path.Combine(folder, PlayerPrefs.FileName), text);
            Application.persistentDataPath = folder;

            // Read back from disk, not taken from the input, so that a broken byte counts. It has
            // to happen before PlayerPrefs is used, because SetInt below rewrites the file.
            var expected = Expected(File.ReadAllText(Path.Combine(folder, PlayerPrefs.FileName)));
            foreach (var key in stringArray)
                Assert.Equal(expected.TryGetValue(key, out var value) ? value : -99, PlayerPrefs.GetInt(key, -99));
            if (expected.Count > 0)
                Assert.All(expected, pair => Assert.Equal(pair.Value, PlayerPrefs.GetInt(pair.Key, -99)));
            // The file is parsed straight after this call, so SetInt itself must have written
            // valid JSON, even over a file that could not be read. The counter has already moved
            // on, so the first run stores 1.
            PlayerPrefs.SetInt("Probe", turn);

            using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, PlayerPrefs.FileName)));
            Assert.Equal(turn, written.RootElement.GetProperty("Probe").GetInt32());
        });
    }

    /// <summary>What a settings file holds when it is one object of whole numbers; empty otherwise.</summary>
    private static Dictionary<string, int> Expected(string text)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return [];
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // One value that is not a 32-bit whole number empties the whole map:
                // {"ConsentGiven":1,"MusicOn":1.5} gives no entries, not one.
                if (property.Value.ValueKind != System.Text.Json.JsonValueKind.Number || !property.Value.TryGetInt32(out var value)) return [];
                // A repeated name keeps its last value, so {"MusicOn":0,"MusicOn":1} gives 1.
                map[property.Name] = value;
            }
            return map;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            // Broken syntax raises JsonException; a name with an escaped lone surrogate raises
            // InvalidOperationException when it is turned into a string.
            return [];
        }
    }

    [Fact]
    public void ProjectMetaFile_IsARecordOrAbsent()
    {
        var appData = Path.Combine(Scratch, "app", "Data");
        SharedUtils.DataPathOverride = appData;
        var metaPath = SharedUtils.GetSavePath();
        Directory.CreateDirectory(Path.GetDirectoryName(metaPath)!);
        var seed = Json.ToJson(new ProjectMeta(101, "1.0", [new ProjectComplete("Google", "Project", true)],
            [new AdComplete("Google", "Icon", true) { SyncCounter = 2, FileName = ["icon.png"] }]), pretty: true);
        // Asserts nothing: the rule is that reading the record and asking for both kinds of sync
        // state never throws.
        void Query(string text)
        {
            WriteRaw(metaPath, text);
            _ = SharedUtils.GetMeta;
            SharedUtils.IsSynced(SharedUtils.SyncTypes.Project, "Google", isInterstitial: false);
            SharedUtils.IsSynced(SharedUtils.SyncTypes.Icon, "Google", isInterstitial: true);
        }
        // Records swapped for null inside the lists: found by a random seed once, kept here whatever the seed.
        foreach (var nulls in new[] { "{\"CheckList\":[null]}", "{\"AdCompleted\":[null]}", "{\"CheckList\":null,\"AdCompleted\":[{\"FileName\":[null]},null]}" })
            Query(nulls);
        Check(HostileInput.Around([seed], "ProjectId", "ProjectVersion", "CheckList", "AdCompleted", "Platform", "SyncType",
            "IsSynced", "SyncCounter", "FileName"), Query);
    }

    [Theory]
    [InlineData(FenSettings.ResourcePath)]
    [InlineData(PNSettings.ResourcePath)]
    public void SettingsAsset_LoadsWholeOrAsDefaults_AndEveryGetterAnswers(string resourcePath)
    {
        var overlay = Path.Combine(Scratch, "overlay");
        var file = Path.Combine(overlay, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Resources.OverlayFolder = overlay;
        var seed = Shipped(resourcePath);
        // Taken from the shipped asset, so a new top-level setting is covered without a change
        // here.
        var keys = System.Text.Json.JsonDocument.Parse(seed).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        var isFen = resourcePath == FenSettings.ResourcePath;
        // Reflection also returns the accessors of static properties, so these are called along
        // with the plain parameterless methods.
        var getters = (isFen ? typeof(FenSettings) : typeof(PNSettings))
            .GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.GetParameters().Length == 0 && m.ReturnType != typeof(void))
            .ToArray();
        Check(HostileInput.Around([seed], keys), text =>
        {
            WriteRaw(file, text);
            RunState.Reset();
            // Set again after the reset and before Instance is first used, so the asset is looked
            // up with the overlay in place.
            Resources.OverlayFolder = overlay;

            object asset = isFen ? FenSettings.Instance : PNSettings.Instance;
            Assert.NotNull(asset);
            foreach (var getter in getters)
                getter.Invoke(null, null);
            if (isFen)
            {
                foreach (var name in Enum.GetValues<PlacementNames>())
                    FenSettings.GetPlacementByName(name);
                FenSettings.OverrideSharedData();
            }
        });
    }

    [Fact]
    public void ReminderList_LoadsWholeOrStartsEmpty_AndTheStoreKeepsWorking()
    {
        var path = Path.Combine(DataFolder, LocalNotificationStore.DefaultFileName);
        var writer = new LocalNotificationStore(path);
        foreach (var repeat in new[] { RepeatInterval.Hour, RepeatInterval.None })
        {
            writer.Schedule(new LocalNotification
            {
                AlertBody = "Your loot is waiting!",
                FireDate = new DateTime(2026, 12, 24, 9, 30, 0),
                RepeatInterval = repeat,
                UserInfo = { ["data"] = "custom data" },
                SoundName = "Notification.mp3",
                IOSProperties = { HasAction = true, AlertAction = "alert action" },
                AndroidProperties = { ContentTitle = "Loot Run", TickerText = "Your loot is waiting!", LargeIcon = "Icon.png" },
            });
        }
        var seed = File.ReadAllText(path);
        Check(HostileInput.Around([seed], "NextId", "Notifications", "Id", "AlertBody", "FireDate", "RepeatInterval", "UserInfo",
            "SoundName", "IOSProperties", "HasAction", "AlertAction", "AndroidProperties", "ContentTitle", "TickerText", "LargeIcon"), text =>
        {
            // A set-aside copy from an earlier input would break the check below; deleting a file
            // that is absent does nothing.
            File.Delete(path + ".corrupt");
            var intact = WriteRaw(path, text);

            var native = new LocalNativeServices(new LocalNotificationStore(path));
            var loaded = native.GetScheduledLocalNotifications();
            Assert.True(loaded.Count == 0 || File.Exists(path), "notifications were loaded from a file that was set aside");
            Assert.True(loaded.Count == 0 || !File.Exists(path + ".corrupt"));
            // The writer scheduled one hourly and one single reminder, so an untouched file must
            // give exactly two.
            if (intact && text == seed)
                Assert.Equal(2, loaded.Count);
            // The given moment lies after the seed's fire dates, so delivery really works through
            // the loaded reminders, including any with odd values.
            native.DeliverDue(new DateTime(2027, 1, 1));
            native.CancelAllLocalNotifications();
            native.ScheduleLocalNotification(new LocalNotification { AlertBody = "back", FireDate = new DateTime(2027, 1, 2) });

            // A second store on the same path shows that the cancel and the new reminder both
            // reached the disk.
            Assert.Equal(["back"], new LocalNotificationStore(path).Pending.Select(n => n.AlertBody));
        });
    }

    [Fact]
    public void HouseAdMetaFile_ClaimsItsFolderOnlyWhenWhole()
    {
        Assert.True(AdFileStore.MakeProjectFolder(12));
        var folder = AdFileStore.ProjectFolder(12);
        var meta = Path.Combine(folder, AdFileStore.MetaFileName);
        // MakeProjectFolder has written this meta file, so the seed is the store's own format.
        var seed = File.ReadAllText(meta);
        Check(HostileInput.Around([seed, "{\"Project\": 12, \"Other\": [1, 2]}"], "Project"), text =>
        {
            WriteRaw(meta, text);

            var own = AdFileStore.IsOwnFolder(folder, 12, out var why);

            // A refusal must come with a reason, and a claim with none.
            Assert.Equal(own, why.Length == 0);
            if (own)
                Assert.Equal(12, Json.FromJson<HouseAdFolderMeta>(File.ReadAllText(meta)).Project);
            // Project 12 is in the set passed in, so its folder must survive even when the damaged
            // meta file no longer proves ownership. The next input also needs the folder to write
            // into.
            AdFileStore.CleanExtraAds(new HashSet<int> { 12 });
            Assert.True(File.Exists(meta));
        });
    }
}
