using System.Globalization;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>
/// Where the house-ad files live: one numbered folder per project inside <see cref="FolderName"/> of the data
/// folder, never the data folder itself (a data folder may be any folder of the player's). A file link is taken
/// only when it names a file inside its own project's folder, so no server answer can make the game read, write or
/// delete anything else. Each folder the game makes carries a small meta file naming its project; only such
/// folders are ever deleted.
/// </summary>
internal static class AdFileStore
{
    /// <summary>The folder of the data folder that holds the project folders.</summary>
    public const string FolderName = "houseads";

    /// <summary>In each project folder the game made: the record that says so.</summary>
    public const string MetaFileName = ".housead.json";

    /// <summary>The largest meta file read; it holds one number.</summary>
    public const int MaxMetaBytes = 4 * 1024;

    /// <summary>The largest ad file kept; a larger download is dropped.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    // Folders found that look like house-ad folders but are not known to be the game's: said once per run.
    private static bool s_toldLegacy;
    private static bool s_toldForeign;

    /// <summary>The folder holding the project folders.</summary>
    public static string Root => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The full local path of the entry's file, or null when its link would leave the project's folder
    /// (empty, rooted, backslashes, empty, "." or ".." segments, or a first segment other than the project).</summary>
    public static string? LocalPath(CrossPromoURL entry)
    {
        var link = entry.FileLink;
        if (string.IsNullOrEmpty(link) || link.Contains('\\') || link.Contains(':') || link.Contains('\0')
            || Path.IsPathRooted(link))
        {
            return null;
        }
        var segments = link.Split('/');
        if (segments.Length < 2 || segments[0] != entry.Project.ToString(CultureInfo.InvariantCulture))
        {
            return null;
        }
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment is "." or ".." || segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                return null;
            }
        }
        if (segments.Length == 2 && segments[1] == MetaFileName)
        {
            return null;
        }
        var projectFolder = Path.GetFullPath(ProjectFolder(entry.Project));
        var full = Path.GetFullPath(Path.Combine(Root, link));
        return full.StartsWith(projectFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public static string ProjectFolder(int project) =>
        Path.Combine(Root, project.ToString(CultureInfo.InvariantCulture));

    /// <summary>Makes sure the project's folder exists; a folder made here gets its meta file. When it cannot be
    /// made (a plain file of that name is in the way, say) only this file fails: it is warned like a failed download
    /// and the others go on.</summary>
    public static bool MakeProjectFolder(int project)
    {
        var folder = ProjectFolder(project);
        try
        {
            if (Directory.Exists(folder))
            {
                return true;
            }
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(Path.Combine(folder, MetaFileName), Json.ToJson(new HouseAdFolderMeta { Project = project }));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SharedUtils.ShowWarning_PN("Ads download Failed." + e.Message);
            return false;
        }
    }

    /// <summary>The server address of the entry's file, each path segment escaped.</summary>
    public static string DownloadUrl(CrossPromoURL entry) =>
        OstrelAds.AdDownloadBaseLink + string.Join('/', entry.FileLink.Split('/').Select(Uri.EscapeDataString));

    /// <summary>The file's bytes, or null when it is missing or unreadable.</summary>
    public static byte[]? Read(string? path)
    {
        if (path is null)
        {
            return null;
        }
        var read = StoredFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Read:
                return read.Bytes;
            case StoredFileStatus.Missing:
                return null;
            default:
                SharedUtils.ShowWarning_PN("Ad file could not be read: " + read.Problem);
                return null;
        }
    }

    /// <summary>
    /// Deletes the project folders whose project is not in <paramref name="keep"/>, and only those the game made:
    /// a numbered folder without a valid meta file naming its own project is left alone (said once per run), and so
    /// is every numbered folder at the top of the data folder, where older builds kept house ads but where the
    /// player's own folders may just as well lie.
    /// </summary>
    public static void CleanExtraAds(ICollection<int> keep)
    {
        TellLegacyFolders();
        var root = Root;
        if (!Directory.Exists(root))
        {
            return;
        }
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SharedUtils.ShowWarning_PN("Old ads could not be listed: " + e.Message);
            return;
        }
        var foreign = new List<string>();
        foreach (var folder in folders)
        {
            if (!TryProject(folder, out var project) || keep.Contains(project))
            {
                continue;
            }
            if (!IsOwnFolder(folder, project, out var why))
            {
                foreign.Add(Path.GetFileName(folder) + " (" + why + ")");
                continue;
            }
            DeleteFolder(folder);
        }
        if (foreign.Count > 0 && !s_toldForeign)
        {
            s_toldForeign = true;
            Log.Warning($"House ads: left the folders {Names(foreign)} in {root} as they are: they are not known to be the game's.");
        }
    }

    /// <summary>Whether the folder holds the meta file the game writes into the folders it makes, naming
    /// <paramref name="project"/>; else why not.</summary>
    public static bool IsOwnFolder(string folder, int project, out string why)
    {
        var read = StoredFile.Read(Path.Combine(folder, MetaFileName), MaxMetaBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing:
                why = "no meta file";
                return false;
            case StoredFileStatus.Read:
                break;
            default:
                why = "meta file " + read.Problem;
                return false;
        }
        var meta = ReadMeta(read.Text!);
        if (meta is null)
        {
            why = "damaged meta file";
            return false;
        }
        if (meta.Project != project)
        {
            why = "meta file names project " + meta.Project.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>The meta record of a text, or null when it is not one.</summary>
    public static HouseAdFolderMeta? ReadMeta(string text)
    {
        try
        {
            return Json.FromJson<HouseAdFolderMeta>(text);
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    private static bool TryProject(string folder, out int project) =>
        int.TryParse(Path.GetFileName(folder), NumberStyles.Integer, CultureInfo.InvariantCulture, out project);

    private static void TellLegacyFolders()
    {
        if (s_toldLegacy)
        {
            return;
        }
        s_toldLegacy = true;
        try
        {
            var numbered = Directory.GetDirectories(Application.persistentDataPath)
                .Where(f => TryProject(f, out _)).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
            if (numbered.Count > 0)
            {
                Log.Info($"House ads live in {Root}; the numbered folders {Names(numbered)} at the top of the data folder are left as they are (older builds kept house ads there; delete them by hand if they are no longer wanted).");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A data folder may hold thousands of numbered folders; a log line names the first few.
    private static string Names(List<string> names) =>
        names.Count <= NamesShown
            ? string.Join(", ", names)
            : string.Join(", ", names.Take(NamesShown)) + $" and {names.Count - NamesShown} more";

    private const int NamesShown = 10;

    /// <summary>A fresh run says its notes again.</summary>
    internal static void ResetStatics()
    {
        s_toldLegacy = false;
        s_toldForeign = false;
    }

    /// <summary>Writes a downloaded file through a temporary file, so an interrupted write never leaves a file
    /// that counts as present.</summary>
    public static bool Write(string path, byte[] data)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SharedUtils.ShowWarning_PN("Ads download Failed." + e.Message);
            return false;
        }
    }

    /// <summary>Deletes a project folder with its files; a folder that is a link loses only the link.</summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists)
            {
                return;
            }
            if (info.LinkTarget is not null)
            {
                info.Delete();
                return;
            }
            info.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SharedUtils.ShowWarning_PN("Old ads could not be deleted: " + e.Message);
        }
    }
}
