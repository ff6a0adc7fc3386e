using System.Security.Cryptography;
using System.Text;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Reads and writes <see cref="SaveData.Instance"/> as "SavedGame.json" in the persistent data folder. Each save
/// stores a SHA-256 digest of the progress; a loaded file whose digest does not match its values is thrown away.
/// Writes go through a temporary file and a rename, so a crash mid-save leaves the old or the new file.
/// </summary>
public static class Fen_SaveSystem
{
    public const string SaveFileName = "SavedGame.json";
    /// <summary>Beside the save file: the last file that could not be read as a record, kept for the player.</summary>
    public const string RejectedSuffix = ".rejected";
    public const string ModificationWarning = "Save file modification detected, Resetting your progress !";

    // A read-only folder would otherwise log the same error at every save; one line per run of failures is enough.
    private static bool s_writeFailing;

    /// <summary>Stores the current record with a fresh digest. A write that fails is logged, the record stays in
    /// memory and the game goes on; the next save tries again.</summary>
    public static void SaveProgress() => TrySaveProgress();

    private static bool TrySaveProgress()
    {
        var record = SaveData.Instance;
        if (record is null)
        {
            Log.Error("Game save skipped: no save record is loaded yet.");
            return false;
        }
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var path = GetSavePath();
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(record, pretty: true));
            if (s_writeFailing)
            {
                s_writeFailing = false;
                Log.Info("Game save file written again at: " + path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_writeFailing)
            {
                s_writeFailing = true;
                Log.Error($"Game save file could not be written at {path}: {e.Message}. Progress is kept for this run; later saves try again.");
            }
            return false;
        }
    }

    /// <summary>Loads the file onto the current record and checks its digest, or creates the file on a first start.</summary>
    public static void LoadProgress()
    {
        SaveData.Instance ??= new SaveData();
        var path = GetSavePath();
        if (!File.Exists(path))
        {
            CreateFile(path);
            return;
        }

        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is reset or rewritten: the file may be perfectly good once it can be read again.
            Log.Error($"Game save file could not be read at {path}: {e.Message}. Playing from the defaults for this run.");
            return;
        }
        if (text is null)
        {
            CreateFile(path);
            return;
        }

        if (!TryMapOnto(text, SaveData.Instance))
        {
            // Never overwrite the player's only copy: without a kept copy the reset stays in memory.
            ResetProgress(write: KeepRejectedCopy(path));
        }
        else if (SaveData.Instance.PlayersData is null || SaveData.Instance.hashOfSaveData != HashGenerator(SaveObjectJSON()))
        {
            DeleteProgress();
            ResetProgress(write: true);
        }
        SharedUtils.ShowMessage_Fen("Game save file successfully loaded from: " + path);
    }

    /// <summary>The pretty JSON of the digest's copy of the current record.</summary>
    public static string SaveObjectJSON() =>
        Json.ToJson((SaveData.Instance ?? new SaveData()).SaveObjectCreator(), pretty: true);

    /// <summary>SHA-256 of the text's UTF-8 bytes as 64 lowercase hexadecimal digits.</summary>
    public static string HashGenerator(string saveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent ?? string.Empty)));

    /// <summary>Deletes the save file if it exists.</summary>
    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game save file could not be deleted at {path}: {e.Message}");
        }
    }

    public static string GetSavePath() => Path.Combine(Application.persistentDataPath, SaveFileName);

    /// <summary>Forgets the failure streak; a new run starts with a clean slate.</summary>
    internal static void ResetState() => s_writeFailing = false;

    private static void CreateFile(string path)
    {
        if (TrySaveProgress()) SharedUtils.ShowMessage_Fen("Game save file successfully created at: " + path);
    }

    private static bool TryMapOnto(string text, SaveData record)
    {
        try
        {
            Json.FromJsonOverwrite(text, record);
            return true;
        }
        catch (JsonFormatException)
        {
            return false;
        }
    }

    private static void ResetProgress(bool write)
    {
        SaveData.Instance = new SaveData();
        if (write) SaveProgress();
        Log.Warning(ModificationWarning);
    }

    private static bool KeepRejectedCopy(string path)
    {
        var rejected = path + RejectedSuffix;
        try
        {
            File.Move(path, rejected, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unreadable game save file could not be kept aside as {rejected}: {e.Message}");
            return false;
        }
    }
}
