using System.Globalization;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>
/// Where the house-ad files live: the numbered project folders of the data folder. A file link is taken only
/// when it names a file inside its own project's folder, so no server answer can make the game read, write or
/// delete anything else.
/// </summary>
internal static class AdFileStore
{
    /// <summary>The largest ad file kept; a larger download is dropped.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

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
        var projectFolder = Path.GetFullPath(ProjectFolder(entry.Project));
        var full = Path.GetFullPath(Path.Combine(Application.persistentDataPath, link));
        return full.StartsWith(projectFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public static string ProjectFolder(int project) =>
        Path.Combine(Application.persistentDataPath, project.ToString(CultureInfo.InvariantCulture));

    /// <summary>Makes sure the project's folder exists. When it cannot be made (a plain file of that name is in the
    /// way, say) only this file fails: it is warned like a failed download and the others go on.</summary>
    public static bool MakeProjectFolder(int project)
    {
        try
        {
            Directory.CreateDirectory(ProjectFolder(project));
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
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SharedUtils.ShowWarning_PN("Ad file could not be read: " + e.Message);
            return null;
        }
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
