using System.Globalization;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace LootRun.SaveLoop;

/// <summary>
/// The victim and the judge of the crash-during-save checks. "loop" loads the save file and the stored settings,
/// then saves progress and a stored setting as fast as it can until it is killed, saying "ready" once both have
/// been written a first time; "check" says whether what a
/// killed loop left behind is still a whole, signed record that did not go backwards.
/// </summary>
internal static class Program
{
    public const string CounterKey = "SaveLoopCounter";

    private static int Main(string[] args)
    {
        if (args.Length < 3 || args[1] != "--data-dir")
        {
            Console.Error.WriteLine("usage: LootRun.SaveLoop loop|check --data-dir DIR [--at-least N]");
            return 2;
        }
        using var host = new HeadlessHost();
        Application.persistentDataPath = args[2];
        var atLeast = args.Length >= 5 && args[3] == "--at-least" ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
        return args[0] switch
        {
            "loop" => Loop(),
            "check" => Check(args[2], atLeast),
            _ => 2,
        };
    }

    private static int Loop()
    {
        SaveData.Instance = new SaveData();
        Fen_SaveSystem.LoadProgress();
        var record = SaveData.Instance!;
        var counter = PlayerPrefs.GetInt(CounterKey);
        var announced = false;
        while (true)
        {
            record.Coins++;
            // Kept within the stored range however long the loop runs: a level past the top would be brought back into
            // range (and logged) by the next load, which is not what a whole record looks like.
            record.Level = 1 + record.Coins / 10 % SaveLimits.MaxLevel;
            record.SubLevel = record.Coins % 10;
            record.MusicVolume = record.Coins % 100 / 100f;
            // The record grows and shrinks, so a torn write could not pass for a whole one by length alone.
            if (record.Coins % 7 == 0) record.PlayersData.Add(new PlayerData(record.Coins % 2 == 0));
            if (record.PlayersData.Count > 40) record.PlayersData.RemoveRange(0, 30);
            Fen_SaveSystem.SaveProgress();
            PlayerPrefs.SetInt(CounterKey, ++counter);
            if (!announced)
            {
                // Only now are both files on disk: the stored settings are first written by the first change, so a
                // kill before it would find no settings file, rightly (nothing was stored), and prove nothing.
                Console.WriteLine($"ready {record.Coins} {counter}");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>Exit 0 and "ok COINS COUNTER TEMPS" (TEMPS: temporary files a kill left) when both files are whole and not behind <paramref name="atLeast"/>.</summary>
    private static int Check(string folder, int atLeast)
    {
        var path = Fen_SaveSystem.GetSavePath();
        if (!File.Exists(path))
            return Fail("the save file is missing");
        var text = File.ReadAllText(path);
        SaveData record;
        try
        {
            record = Json.FromJson<SaveData>(text);
        }
        catch (JsonFormatException e)
        {
            return Fail("the save file is not a record: " + e.Message);
        }
        SaveData.Instance = record;
        if (record.hashOfSaveData != Fen_SaveSystem.HashGenerator(Fen_SaveSystem.SaveObjectJSON()))
            return Fail("the save file's digest does not match its values");
        if (record.Coins < atLeast)
            return Fail($"the save went back from {atLeast} to {record.Coins} coins");

        // The game's own load must take it as it is: no warning, no reset, nothing kept aside.
        var warnings = new MemoryLogSink();
        Log.AddSink(warnings);
        SaveData.Instance = new SaveData();
        Fen_SaveSystem.LoadProgress();
        Log.RemoveSink(warnings);
        if (SaveData.Instance!.Coins != record.Coins || warnings.Entries.Any(e => e.Level != LogLevel.Info))
            return Fail("the game did not load the save file as it is");
        if (File.Exists(path + Fen_SaveSystem.RejectedSuffix))
            return Fail("a save file was kept aside as unreadable");

        var settingsPath = Path.Combine(folder, PlayerPrefs.FileName);
        if (!File.Exists(settingsPath) || File.Exists(settingsPath + ".rejected"))
            return Fail("the stored settings are missing or were rejected");
        var counter = PlayerPrefs.GetInt(CounterKey, -1);
        if (counter < 0)
            return Fail("the stored settings lost their counter");
        var leftovers = Directory.GetFiles(folder, ".*.tmp").Length;
        Console.WriteLine($"ok {record.Coins} {counter} {leftovers}");
        return 0;
    }

    private static int Fail(string why)
    {
        Console.WriteLine("broken: " + why);
        return 1;
    }
}
