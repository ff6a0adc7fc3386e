/*
 * Answers two cross-promotion POSTs: which projects a game is to promote, and which ad files exist
 * for the project numbers it sends. Map binds both routes to handlers that share one ServerState
 * and work in the same order: read the form, collect the fields, return the first refusal, check
 * the credentials, query the store, mark the answer cacheable and write it. The catalogue checks a
 * project number together with its signature, while the file list goes by the signature alone.
 * Refusals return before the cache marking, so they keep the default no-store.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LootRun.ProductsServer.Storage;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Endpoints;

/// <summary>The cross-promotion catalogue and the list of ad files of the promoted projects.</summary>
internal static partial class CrossPromoEndpoints
{
    public const string CataloguePath = "/ostrelads/scripts/fetchcpproject.php";
    public const string AdFilesPath = "/ostrelads/scripts/fetchcpadurl.php";
    public const string NoPromoMessage = "No Promo Message Synced";

    /// <summary>Values of the ad-files request's optional "Orientation" field: the member names of the game's orientation.</summary>
    public static readonly string[] OrientationNames = [nameof(AdOrientation.Landscape), nameof(AdOrientation.Portrait)];

    /// <summary>
    /// Accepts 1 to 9999 without leading zeros: ProjectId12 yields 12, while ProjectId0 and
    /// ProjectId01 do not match. With at most four digits, the int.Parse of the group cannot
    /// overflow.
    /// </summary>
    [GeneratedRegex("^ProjectId([1-9][0-9]{0,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex NumberedProjectId();

    public static void Map(IEndpointRouteBuilder app, ServerState state)
    {
        app.MapPost(CataloguePath, (HttpRequest request) => FetchCatalogue(request, state));
        app.MapPost(AdFilesPath, (HttpRequest request) => FetchAdFiles(request, state));
    }

    /// <summary>
    /// Two lines: the promoted project numbers under the key "Id", then their promotional sentences. Which projects
    /// are promoted follows the requester's receive scope: all, those of the brand sent, of the category sent, or
    /// (local) of both.
    /// </summary>
    private static async Task<IResult> FetchCatalogue(HttpRequest request, ServerState state)
    {
        var (form, refusal) = await FormReader.ReadAsync(request);
        if (form is null)
        {
            return Refusals.Text(refusal!);
        }
        var projectId = form.Integer("ProjectId", 1, int.MaxValue);
        var signature = form.Text("Signature", FormRules.MaxSignatureLength);
        var platform = form.Member("Platform", WireNames.Platforms);
        var brand = form.Member("Brand", WireNames.Brands);
        var category = form.Member("Category", WireNames.Categories);
        // One check after all the reads is enough: the first bad field sets Refusal, and later
        // reads then return 0, null or "" without replacing it. Past this point signature is not
        // null.
        if (form.Refusal is not null)
        {
            return Refusals.Text(form.Refusal);
        }
        if (!state.Store.Authenticate(projectId, signature!))
        {
            state.Log($"refused the catalogue for project {projectId}: unknown project or wrong signature");
            return Refusals.Text(Refusals.BadCredentials);
        }
        var settings = state.Store.GetSettings(projectId, platform);
        if (settings is null)
        {
            return Refusals.Text(Refusals.NoRecord(projectId, platform));
        }
        // The cast does not validate the stored number, so a value outside the named scopes falls
        // into the last arm below, which demands both brand and category.
        var scope = (CampaignScope)settings.CampaignOverride;
        var rows = state.Store.GetPromotedProjectTexts(projectId, WireNames.StorePlatform(platform))
            .Where(row => scope switch
            {
                CampaignScope.Universal => true,
                CampaignScope.Brand => row.Project.Brand == brand,
                CampaignScope.Category => row.Project.Category == category,
                _ => row.Project.Brand == brand && row.Project.Category == category,
            });
        var ids = new List<CatalogueIdAnswer>();
        var texts = new List<PromoTextAnswer>();
        foreach (var (project, message) in rows)
        {
            // Compares only with the last number added, so this relies on the store returning a
            // project's rows next to each other. Rows (7, a), (7, b), (9, c) give the ids 7, 9 and
            // three texts.
            if (ids.Count == 0 || ids[^1].Id != project.Id)
            {
                ids.Add(new CatalogueIdAnswer(project.Id));
            }
            texts.Add(new PromoTextAnswer(project.Id, message));
        }
        CachePolicy.MarkPrivate(request);
        // The message contains none of the words by which the game recognises a refusal, so an
        // empty catalogue must keep being told apart by this exact text.
        if (ids.Count == 0)
        {
            return Results.Text(NoPromoMessage, "text/plain; charset=utf-8");
        }
        return Results.Text(WireJson.Wrap(ids) + "\n" + WireJson.Wrap(texts), "text/plain; charset=utf-8");
    }

    /// <summary>Fields ProjectId1..ProjectIdN, Signature, Platform, Count = N; answers the files of those projects in that order.</summary>
    private static async Task<IResult> FetchAdFiles(HttpRequest request, ServerState state)
    {
        var (form, refusal) = await FormReader.ReadAsync(request);
        if (form is null)
        {
            return Refusals.Text(refusal!);
        }
        // Gathered from the keys actually sent, not from Count, so that surplus numbered fields
        // are noticed as well.
        var numbered = form.Keys.Select(k => NumberedProjectId().Match(k)).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();
        var projects = new List<int>();
        var count = form.Integer("Count", 0, FormRules.MaxCatalogueCount);
        if (form.Refusal is null)
        {
            // Equal size plus every number from 1 to Count present means the fields are exactly
            // 1..Count. Count=2 with ProjectId1 and ProjectId3 has the right size but lacks 2 and
            // is refused; Count=0 passes only without numbered fields.
            if (numbered.Count != count || Enumerable.Range(1, count).Any(i => !numbered.Contains(i)))
            {
                form.Refuse(Refusals.CountMismatch);
            }
            // Stops at the first bad number; the 0 added for it is never looked up, because the
            // refusal returns further down.
            for (var i = 1; i <= count && form.Refusal is null; i++)
            {
                projects.Add(form.Integer("ProjectId" + i.ToString(CultureInfo.InvariantCulture), 1, int.MaxValue));
            }
        }
        var signature = form.Text("Signature", FormRules.MaxSignatureLength);
        var platform = form.Member("Platform", WireNames.Platforms);
        // The game names the screen's orientation; a client that names none gets the server's setting.
        var orientation = state.Options.InterstitialOrientation;
        // Presence is tested first because Member would refuse the whole request over a missing
        // field.
        if (form.Keys.Contains("Orientation"))
        {
            var named = form.Member("Orientation", OrientationNames);
            // Member returns "" after a refusal, and Enum.Parse would throw on that.
            if (named.Length > 0)
            {
                orientation = Enum.Parse<AdOrientation>(named);
            }
        }
        if (form.Refusal is not null)
        {
            return Refusals.Text(form.Refusal);
        }
        // The numbered ids name the promoted projects, not the requester, so the signature alone
        // has to identify the caller.
        if (state.Store.FindProjectBySignature(signature!) is null)
        {
            state.Log("refused the ad-file list: no project has this signature");
            return Refusals.Text(Refusals.BadCredentials);
        }

        var storePlatform = WireNames.StorePlatform(platform);
        var answer = new List<AdFileAnswer>();
        // A number sent twice, such as ProjectId1=5 and ProjectId2=5, lists its files once.
        foreach (var id in projects.Distinct())
        {
            foreach (var (name, link, file) in state.Store.GetPromotedAdFiles(id, storePlatform))
            {
                // A file without an orientation suits either screen.
                var wanted = file.Orientation is null || file.Orientation == orientation;
                // Only files that can actually be downloaded are listed.
                var path = MediaPaths.Resolve(state.MediaDirectory, file.FileLink);
                if (wanted && path is not null && File.Exists(path))
                {
                    answer.Add(new AdFileAnswer(name, id, file.AdType, file.FileLink, link));
                }
            }
        }
        CachePolicy.MarkPrivate(request);
        return Results.Text(WireJson.Wrap(answer), "application/json; charset=utf-8");
    }
}
