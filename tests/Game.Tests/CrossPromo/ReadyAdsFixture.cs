/*
 * Builds a cross-promotion component without a server: it writes small files under AdsFolder, adds
 * matching entries to crossPromoURLs and crossPromoData, and then sets FetchCompleted. Entries
 * keep the order of the arguments, so a test can read a cursor as a position in its own array.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>A cross-promotion component that already holds its file list and files, as after its downloads.</summary>
public abstract class ReadyAdsFixture : CrossPromoFixture
{
    /// <summary>Icons of project p decode to (60 + p) × 60, interstitial pictures to 190 × (100 + p).</summary>
    protected Promo.OstrelAds ReadyAds(params (int Project, AdTypes Kind)[] entries)
    {
        var ads = new GameObject("CrossPromo").AddComponent<Promo.OstrelAds>();
        ads.CacheAdTemplates();
        var seen = new Dictionary<(int, AdTypes), int>();
        foreach (var (project, kind) in entries)
        {
            // The count per project and kind numbers the files, so two icons of project 1 become
            // 1/icon1.png and 1/icon2.png and neither overwrites the other.
            var n = seen[(project, kind)] = seen.GetValueOrDefault((project, kind)) + 1;
            var link = $"{project}/{kind.ToString().ToLowerInvariant()}{n}{(kind == AdTypes.VIDEO ? ".mp4" : ".png")}";
            var path = Path.Combine(AdsFolder, link);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, kind switch
            {
                AdTypes.ICON => Png(60 + project, 60),
                AdTypes.INTERSTITIAL => Png(190, 100 + project),
                _ => [1, 2, 3],
            });
            ads.crossPromoURLs.Add(new Promo.CrossPromoURL
            {
                Name = "Game " + project,
                Project = project,
                AdType = (int)kind,
                FileLink = link,
                DownloadLink = "https://example.org/game" + project,
            });
            // Sentences belong to the project, so its later entries add no second record.
            if (!ads.crossPromoData.Exists(d => d.Project == project))
            {
                ads.crossPromoData.Add(new Promo.CrossPromoData(project) { PromoMessage = { "Play game " + project + "!" } });
            }
        }
        // Tests call the show methods straight after this, with no frames run for downloads.
        ads.FetchCompleted = true;
        return ads;
    }

    protected static T[] Live<T>() where T : class => EngineObject.FindObjectsOfType<T>();
}
