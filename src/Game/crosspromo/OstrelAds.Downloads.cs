using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>Fetches the missing files one at a time; a present file is never fetched again.</summary>
public partial class OstrelAds
{
    private IEnumerator DownloadAds()
    {
        var failures = new BoundedWarnings("ad download");
        foreach (var entry in crossPromoURLs.ToArray())
        {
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
                else
                {
                    AdFileStore.Write(path, request.data);
                }
            }
        }
        failures.Summarise();
        FetchCompleted = true;
        RaiseLoaded();
    }
}
