using System.Security.Cryptography;
using System.Text;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Reads and writes <see cref="SaveData.Instance"/> as "SavedGame.json" in the persistent data folder. Each save
/// stores a SHA-256 digest of the progress; a loaded file whose digest does not match its values is thrown away
/// (kept aside, never lost). Writes go through a temporary file and a rename, so a crash mid-save leaves the old or
/// the new file. A file that is there but cannot be read is never written over: the record in memory only stands
/// in for it during the run.
/// </summary>
public static class Fen_SaveSystem
{
    public const string SaveFileName = "SavedGame.json";
    /// <summary>Beside the save file: the last file that could not be used as a record, kept for the player.</summary>
    public const string RejectedSuffix = ".rejected";
    public const string ModificationWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>The largest save file read. A record takes well under a kilobyte; anything past this is damaged.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // The record in memory stands in for a file that is there but could not be read (or kept aside): no save may
    // replace that file. Saving resumes only once nothing is in the file's place any more.
    private static bool s_standIn;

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
        var path = GetSavePath();
        if (s_standIn)
        {
            if (Path.Exists(path))
                return false;
            s_standIn = false;
            Log.Info("The unreadable game save file is gone from " + path + "; saving there again.");
        }
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());
        try
        {
            AtomicFile.WriteAllText(path, Json.ToJson(record, pretty: true));
            // A read-only folder would otherwise log the same error at every save; one line per run of failures.
            WriteFailureLog.Written(path, _ => "Game save file written again at: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailureLog.Failed(path, $"Game save file could not be written at {path}: {e.Message.TrimEnd('.')}. Progress is kept for this run; later saves try again.");
            return false;
        }
    }

    /// <summary>Loads the file onto the current record and checks its digest, or creates the file on a first start.</summary>
    public static void LoadProgress()
    {
        SaveData.Instance ??= new SaveData();
        s_standIn = false;
        var path = GetSavePath();
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing:
                CreateFile(path);
                return;
            case StoredFileStatus.Unreadable:
                // Nothing is reset or rewritten: the file may be perfectly good once it can be read again.
                s_standIn = true;
                Log.Error($"Game save file could not be read at {path}: {read.Problem}. Playing from the defaults for this run; the file is left as it is and nothing is saved over it.");
                return;
        }

        if (read.Status == StoredFileStatus.TooLarge || !TryMapOnto(read.Text!, SaveData.Instance))
        {
            if (read.Status == StoredFileStatus.TooLarge)
                Log.Error($"Game save file at {path} is too large to be a save ({read.Problem}).");
            ResetProgress(path);
        }
        else if (SaveData.Instance.PlayersData is null || SaveData.Instance.hashOfSaveData != HashGenerator(SaveObjectJSON()))
        {
            ResetProgress(path);
        }
        else
        {
            RepairRange(path, SaveData.Instance);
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
    internal static void ResetState()
    {
        WriteFailureLog.Reset();
        s_standIn = false;
    }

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

    /// <summary>The defaults replace a file that cannot be used. The file is kept aside first; when it cannot be,
    /// the defaults stay in memory and the file is left as it is.</summary>
    private static void ResetProgress(string path)
    {
        SaveData.Instance = new SaveData();
        var rejected = path + RejectedSuffix;
        if (StoredFile.TrySetAside(path, rejected, out var problem))
        {
            SaveProgress();
        }
        else
        {
            s_standIn = true;
            Log.Error($"Game save file could not be kept aside as {rejected}: {problem}. Nothing is saved over it in this run.");
        }
        Log.Warning(ModificationWarning);
    }

    /// <summary>A signed record can still hold values no play produces (anyone can compute the digest): they are
    /// brought into range, the file as it was is kept aside and the repaired record is saved.</summary>
    private static void RepairRange(string path, SaveData record)
    {
        var fixes = SaveLimits.Repair(record);
        if (fixes.Count == 0)
            return;
        Log.Warning($"Game save file at {path} holds values out of range ({string.Join(", ", fixes)}); they are brought into range and the file as it was is kept as {path + RejectedSuffix}.");
        try
        {
            File.Copy(path, path + RejectedSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game save file could not be copied to {path + RejectedSuffix}: {e.Message}. The repaired record stays in memory only.");
            s_standIn = true;
            return;
        }
        SaveProgress();
    }
}
