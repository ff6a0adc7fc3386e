using LootRun.Engine;

namespace OstrelInteractive.Shared;

public static partial class SharedUtils
{
    private const string MetaFolder = "ProjectSettings";
    private const string MetaFileName = "ProjectMeta.asset";
    // Far more than the tooling writes (a few sync records); a larger file is not read.
    private const int MaxMetaBytes = 1024 * 1024;

    /// <summary>Where the project tooling keeps "ProjectMeta.asset": a "ProjectSettings" folder beside the
    /// application's data folder.</summary>
    public static string GetSavePath()
    {
        var dataPath = ApplicationDataPath();
        var parent = Path.GetDirectoryName(dataPath) ?? dataPath;
        return Path.Combine(parent + "/" + MetaFolder, MetaFileName);
    }

    // The damaged meta file last warned about, so a file read again and again is named once, not at every query.
    private static readonly object s_damageGate = new();
    private static string? s_warnedDamage;

    /// <summary>The project meta record, or null when the file is absent, unreadable or larger than any meta file (it
    /// is never required at run time, so such a file counts as absent). Null entries in its lists (a hand edit, another
    /// tool) are damage: they are left out of the record, and the file is named once in the log.</summary>
    public static ProjectMeta? GetMeta
    {
        get
        {
            var path = GetSavePath();
            var read = StoredFile.Read(path, MaxMetaBytes);
            if (read.Status != StoredFileStatus.Read)
            {
                return null;
            }
            ProjectMeta? meta;
            try
            {
                meta = Json.FromJson<ProjectMeta>(read.Text!);
            }
            catch (JsonFormatException)
            {
                return null;
            }
            if (meta is not null && DropNullEntries(meta) is { Length: > 0 } where)
            {
                WarnDamageOnce(path, read.Text!, where);
            }
            return meta;
        }
    }

    /// <summary>Removes the null entries of the record's lists; names the lists that held any ("" when none did).</summary>
    private static string DropNullEntries(ProjectMeta meta)
    {
        var damaged = new List<string>(2);
        if (meta.CheckList is { } checks && checks.RemoveAll(r => r is null) > 0)
        {
            damaged.Add(nameof(ProjectMeta.CheckList));
        }
        if (meta.AdCompleted is { } ads)
        {
            var names = 0;
            var records = ads.RemoveAll(r => r is null);
            foreach (var ad in ads)
            {
                names += ad.FileName?.RemoveAll(n => n is null) ?? 0;
            }
            if (records > 0)
            {
                damaged.Add(nameof(ProjectMeta.AdCompleted));
            }
            if (names > 0)
            {
                damaged.Add(nameof(AdComplete.FileName));
            }
        }
        return string.Join(", ", damaged);
    }

    private static void WarnDamageOnce(string path, string text, string where)
    {
        lock (s_damageGate)
        {
            if (s_warnedDamage == text)
            {
                return;
            }
            s_warnedDamage = text;
        }
        Log.Warning($"Project meta file {path} holds empty (null) entries in {where}; they are left out.");
    }

    /// <summary>Whether the meta file holds a record of <paramref name="syncType"/> on <paramref name="platform"/>:
    /// presence alone counts, not the record's own flag.</summary>
    public static bool IsSynced(SyncTypes syncType, string platform, bool isInterstitial)
    {
        var meta = GetMeta;
        if (meta is null)
        {
            return false;
        }
        var type = syncType.ToString();
        return isInterstitial
            ? meta.AdCompleted?.Exists(r => r.SyncType == type && r.Platform == platform) ?? false
            : meta.CheckList?.Exists(r => r.SyncType == type && r.Platform == platform) ?? false;
    }

    /// <summary>Replaces the application's data folder (tests, tools); null for the build output folder.</summary>
    internal static string? DataPathOverride { get; set; }

    // The build output folder plays the part of the application's data folder.
    private static string ApplicationDataPath() =>
        Path.TrimEndingDirectorySeparator(DataPathOverride ?? AppContext.BaseDirectory);
}
