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

    /// <summary>The project meta record, or null when the file is absent, unreadable or larger than any meta file (it
    /// is never required at run time, so such a file counts as absent).</summary>
    public static ProjectMeta? GetMeta
    {
        get
        {
            var read = StoredFile.Read(GetSavePath(), MaxMetaBytes);
            if (read.Status != StoredFileStatus.Read)
            {
                return null;
            }
            try
            {
                return Json.FromJson<ProjectMeta>(read.Text!);
            }
            catch (JsonFormatException)
            {
                return null;
            }
        }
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
