using System.Collections;
using System.Globalization;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The catalogue and the ad-file list: what to promote, and which of its files to fetch.</summary>
public partial class OstrelAds
{
    public const string CataloguePath = "/ostrelads/scripts/fetchcpproject.php";
    public const string AdFilesPath = "/ostrelads/scripts/fetchcpadurl.php";
    private const string NoPromoMessage = "No Promo Message Synced";

    /// <summary>The most projects taken from a catalogue answer (the maker promotes a handful); the rest are dropped.</summary>
    public const int MaxCatalogueProjects = 200;

    /// <summary>The most promotional sentences kept for one project.</summary>
    public const int MaxPromoMessages = 20;

    /// <summary>The most entries taken from an ad-file answer: a few files for each project taken.</summary>
    public const int MaxAdFiles = 1000;

    // The request in flight, so that a component that goes away takes its transfer with it.
    private WebRequest? activeRequest;

    private IEnumerator InitializeOstrelAds()
    {
        CacheAdTemplates();
        if (SharedUtils.ProjectID == -1)
        {
            SharedUtils.ShowError_PN("Project Id Not Created. Sync Project First");
            yield break;
        }

        var form = new WebForm();
        form.AddField("ProjectId", SharedUtils.ProjectID);
        form.AddField("Signature", SharedUtils.Signature);
        form.AddField("Platform", SharedUtils.Platform.ToString());
        form.AddField("Brand", SharedUtils.Brand.ToString());
        form.AddField("Category", SharedUtils.Category.ToString());
        var request = Begin(WebRequest.Post(Endpoints.ProductsServerUrl(CataloguePath), form));
        yield return request.SendWebRequest();
        var body = Finish(request);
        if (body is null || SharedUtils.HasError_PN(body))
        {
            yield break;
        }
        if (body.Contains(NoPromoMessage, StringComparison.Ordinal))
        {
            yield break;
        }
        var catalogue = ReadCatalogue(body);
        if (catalogue is null)
        {
            yield break;
        }
        crossPromoData.AddRange(catalogue);
        StartCoroutine(ConfigureBaseAds());
    }

    /// <summary>The catalogue entries of a two-line answer, or null when it cannot be read (nothing is kept then).</summary>
    internal static List<CrossPromoData>? ReadCatalogue(string body)
    {
        var lines = body.Split('\n');
        if (lines.Length < 2)
        {
            return null;
        }
        var first = lines[0].TrimEnd('\r');
        if (first.Contains("Id", StringComparison.Ordinal))
        {
            first = first.Replace("Id", "Project", StringComparison.Ordinal);
        }
        CrossPromoId[]? ids;
        PromoText[]? texts;
        try
        {
            ids = JsonHelper.FromJson<CrossPromoId>(first);
            texts = JsonHelper.FromJson<PromoText>(lines[1].TrimEnd('\r'));
        }
        catch (JsonFormatException)
        {
            return null;
        }
        if (ids is null || texts is null)
        {
            return null;
        }
        ids = Array.FindAll(ids, id => id is not null);
        if (ids.Length > MaxCatalogueProjects)
        {
            SharedUtils.ShowWarning_PN("The catalogue lists " + ids.Length.ToString(CultureInfo.InvariantCulture)
                + " projects; only the first " + MaxCatalogueProjects.ToString(CultureInfo.InvariantCulture) + " are taken");
        }
        var taken = Math.Min(ids.Length, MaxCatalogueProjects);

        // The sentences by project, in answer order, read in one pass over the answer.
        var messages = new Dictionary<int, List<string>>(taken);
        for (var i = 0; i < taken; i++)
        {
            messages.TryAdd(ids[i].Project, []);
        }
        foreach (var text in texts)
        {
            if (text is not null && messages.TryGetValue(text.Project, out var list) && list.Count < MaxPromoMessages)
            {
                list.Add(text.PromoMessage);
            }
        }
        var catalogue = new List<CrossPromoData>(taken);
        for (var i = 0; i < taken; i++)
        {
            var entry = new CrossPromoData(ids[i].Project);
            entry.PromoMessage.AddRange(messages[ids[i].Project]);
            catalogue.Add(entry);
        }
        return catalogue;
    }

    private IEnumerator ConfigureBaseAds()
    {
        var request = Begin(WebRequest.Post(Endpoints.ProductsServerUrl(AdFilesPath), AdFilesForm()));
        yield return request.SendWebRequest();
        var body = Finish(request);
        if (body is null || SharedUtils.HasError_PN(body))
        {
            yield break;
        }
        CrossPromoURL[]? answer;
        try
        {
            answer = JsonHelper.FromJson<CrossPromoURL>(body);
        }
        catch (JsonFormatException)
        {
            yield break;
        }
        if (answer is null)
        {
            yield break;
        }

        foreach (var entry in EligibleEntries(answer))
        {
            crossPromoURLs.Add(entry);
        }
        CleanExtraAds();
        if (crossPromoURLs.Count == 0)
        {
            SharedUtils.ShowWarning_PN("No Id Fetch. Check the server");
            yield break;
        }
        StartCoroutine(DownloadAds());
    }

    /// <summary>ProjectId1..ProjectIdN with the catalogue's projects in order, then Signature, Platform, Count.</summary>
    internal WebForm AdFilesForm()
    {
        var form = new WebForm();
        for (var i = 0; i < crossPromoData.Count; i++)
        {
            form.AddField("ProjectId" + (i + 1).ToString(CultureInfo.InvariantCulture), crossPromoData[i].Project);
        }
        form.AddField("Signature", SharedUtils.Signature);
        form.AddField("Platform", SharedUtils.Platform.ToString());
        form.AddField("Count", crossPromoData.Count);
        form.AddField("Orientation", SharedUtils.GameOrientation.ToString());
        return form;
    }

    /// <summary>
    /// The entries of an ad-file answer to keep, in answer order: at most <see cref="MaxAdFiles"/> are taken; of those,
    /// entries whose file link leaves their project's folder are refused first, so eligibility counts only files that
    /// can be stored (a project whose only icon is refused is not promoted with a missing icon); then every entry of a
    /// project with both an icon and an interstitial picture is kept, and each entry of another project is warned of
    /// as <see cref="IsAdEligible"/> does. One pass over the answer, however long, and a bounded number of log lines.
    /// </summary>
    internal static List<CrossPromoURL> EligibleEntries(CrossPromoURL[] answer)
    {
        if (answer.Length > MaxAdFiles)
        {
            SharedUtils.ShowWarning_PN("The ad-file list holds " + answer.Length.ToString(CultureInfo.InvariantCulture)
                + " entries; only the first " + MaxAdFiles.ToString(CultureInfo.InvariantCulture) + " are taken");
        }
        var refused = new BoundedWarnings("refused ad file");
        var usable = new List<CrossPromoURL>(Math.Min(answer.Length, MaxAdFiles));
        for (var i = 0; i < answer.Length && i < MaxAdFiles; i++)
        {
            if (answer[i] is { } entry && IsSafeEntry(entry, refused))
            {
                usable.Add(entry);
            }
        }
        refused.Summarise();

        // What each project has: bit 1 an icon, bit 2 an interstitial picture.
        var kinds = new Dictionary<int, int>();
        foreach (var entry in usable)
        {
            var bit = entry.AdType == (int)AdTypes.ICON ? 1 : entry.AdType == (int)AdTypes.INTERSTITIAL ? 2 : 0;
            kinds[entry.Project] = kinds.GetValueOrDefault(entry.Project) | bit;
        }
        var missing = new BoundedWarnings("unsynced ad");
        var kept = new List<CrossPromoURL>(usable.Count);
        foreach (var entry in usable)
        {
            var has = kinds[entry.Project];
            if (has == 3)
            {
                kept.Add(entry);
            }
            else
            {
                missing.Warn(MissingWarning((has & 1) != 0, (has & 2) != 0));
            }
        }
        missing.Summarise();
        return kept;
    }

    private static string MissingWarning(bool icon, bool interstitial) =>
        (icon ? "" : "Icon Ad") + (interstitial ? "" : "Interstitial Ad") + " Hasn't Been Synced";

    /// <summary>Whether the answer holds both an icon and an interstitial picture of <paramref name="project"/>;
    /// when not, says which is missing.</summary>
    public bool IsAdEligible(int project, CrossPromoURL[] crossPromoURLs)
    {
        var icon = false;
        var interstitial = false;
        foreach (var entry in crossPromoURLs)
        {
            if (entry.Project != project)
            {
                continue;
            }
            icon |= entry.AdType == (int)AdTypes.ICON;
            interstitial |= entry.AdType == (int)AdTypes.INTERSTITIAL;
            if (icon && interstitial)
            {
                return true;
            }
        }
        SharedUtils.ShowWarning_PN(MissingWarning(icon, interstitial));
        return false;
    }

    /// <summary>Deletes the house-ad folders of projects no longer promoted; nothing else in the data folder.</summary>
    public void CleanExtraAds() => AdFileStore.CleanExtraAds(crossPromoURLs.Select(e => e.Project).ToHashSet());

    private static bool IsSafeEntry(CrossPromoURL entry, BoundedWarnings refused)
    {
        if (AdFileStore.LocalPath(entry) is not null)
        {
            return true;
        }
        refused.Warn("Ad file refused: \"" + entry.FileLink + "\" does not lie inside the folder of project "
            + entry.Project.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    private WebRequest Begin(WebRequest request)
    {
        activeRequest = request;
        return request;
    }

    /// <summary>The answer's text, or null after logging a transfer failure; the request is disposed either way.</summary>
    private string? Finish(WebRequest request)
    {
        activeRequest = null;
        using (request)
        {
            if (request.isNetworkError || request.isHttpError)
            {
                SharedUtils.ShowError_PN(request.error ?? "Request failed");
                return null;
            }
            return request.text;
        }
    }

    protected override void OnDestroy()
    {
        activeRequest?.Dispose();
        activeRequest = null;
    }
}
