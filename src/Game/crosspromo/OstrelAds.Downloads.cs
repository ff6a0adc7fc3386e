using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>Fetches the missing files one at a time; a present file is never fetched again.</summary>
public partial class OstrelAds
{
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    /// <summary>The most bytes of house-ad files one list brings in; once they are written the rest wait for a later
    /// run, so no answer can fill the disk a file at a time.</summary>
    internal static long MaxDownloadBytes { get; set; } = DefaultMaxDownloadBytes;

    private IEnumerator DownloadAds()
    {
        var failures = new BoundedWarnings("ad download");
        var left = MaxDownloadBytes;
        foreach (var entry in crossPromoURLs.ToArray())
        {
            if (left <= 0)
            {
                SharedUtils.ShowWarning_PN("Ads download stopped: the files of this list reached the limit of " + MaxDownloadBytes
                    + " bytes; the rest are fetched on a later run");
                break;
            }
            var path = AdFileStore.LocalPath(entry);
            if (path is null || File.Exists(path))
            {
                continue;
            }
            if (!AdFileStore.MakeProjectFolder(entry.Project))
            {
                continue;
            }
            // The cap is applied as the file streams in: an oversize file is dropped before more of it is read.
            var download = WebRequest.Get(AdFileStore.DownloadUrl(entry));
            download.maxResponseBytes = AdFileStore.MaxFileBytes;
            var request = Begin(download);
            yield return request.SendWebRequest();
            activeRequest = null;
            using (request)
            {
                if (request.isNetworkError || request.isHttpError)
                {
                    failures.Warn("Ads download Failed." + request.error);
                }
                else if (request.data.Length > AdFileStore.MaxFileBytes)
                {
                    failures.Warn("Ads download Failed.The file is larger than the limit of " + AdFileStore.MaxFileBytes + " bytes");
                }
                else if (AdFileStore.Write(path, request.data))
                {
                    left -= request.data.Length;
                }
            }
        }
        failures.Summarise();
        FetchCompleted = true;
        RaiseLoaded();
    }
}
