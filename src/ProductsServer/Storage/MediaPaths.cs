using System.Globalization;

namespace LootRun.ProductsServer.Storage;

/// <summary>
/// Ad file links are "project/name" (optionally with sub-folders) in a small safe alphabet, so a link can never
/// name anything outside its project's folder, neither on this server nor in the game's data folder.
/// </summary>
internal static class MediaPaths
{
    public const int MaxLinkLength = 200;
    private const int MaxSegments = 4;
    private const int MaxSegmentLength = 100;

    public static bool IsValidFileLink(string link, int project)
    {
        if (!IsSafeLink(link))
        {
            return false;
        }
        var first = link[..link.IndexOf('/')];
        return first == project.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plain segments of [A-Za-z0-9._-], none empty or starting with a dot, the first a project number.</summary>
    public static bool IsSafeLink(string link)
    {
        if (link.Length is 0 or > MaxLinkLength)
        {
            return false;
        }
        var segments = link.Split('/');
        if (segments.Length is < 2 or > MaxSegments)
        {
            return false;
        }
        foreach (var segment in segments)
        {
            if (segment.Length is 0 or > MaxSegmentLength || segment[0] == '.')
            {
                return false;
            }
            foreach (var c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
                {
                    return false;
                }
            }
        }
        return segments[0].All(char.IsAsciiDigit) && segments[0][0] != '0';
    }

    /// <summary>The full path of a safe link inside the media folder, or null when it would leave it.</summary>
    public static string? Resolve(string mediaRoot, string link)
    {
        if (!IsSafeLink(link))
        {
            return null;
        }
        var root = Path.GetFullPath(mediaRoot);
        var full = Path.GetFullPath(Path.Combine(root, link));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
