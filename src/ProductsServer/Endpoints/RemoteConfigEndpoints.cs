/*
 * Serves the game's project record, placement rules and mediation keys from three POST routes.
 * Each handler first calls Identify, which reads the form, checks the credentials and looks up the
 * settings row for the platform, then returns either that identity or a refusal text. Handlers
 * must test the refusal before using anything else in the tuple. The project record and the
 * placements are marked for a minute of private caching; the mediation answer is left unmarked and
 * so goes out as no-store.
 */
using LootRun.ProductsServer.Storage;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Endpoints;

/// <summary>The three start-up fetches of the game: project record, placement rules, mediation keys.</summary>
internal static class RemoteConfigEndpoints
{
    public const string ProjectPath = "/fen/fetchproject.php";
    public const string PlacementsPath = "/fen/fetchadplacements.php";
    public const string MediationPath = "/pn/fetchMediationData.php";

    public static void Map(IEndpointRouteBuilder app, ServerState state)
    {
        app.MapPost(ProjectPath, (HttpRequest request) => FetchProject(request, state));
        app.MapPost(PlacementsPath, (HttpRequest request) => FetchPlacements(request, state));
        app.MapPost(MediationPath, (HttpRequest request) => FetchMediation(request, state));
    }

    /// <summary>Reads ProjectId, Signature[, Version], Platform and checks the credentials and the platform record.</summary>
    private static async Task<(int ProjectId, string Platform, ProjectSettingsRow? Settings, string? Refusal)> Identify(
        HttpRequest request, ServerState state, bool withVersion)
    {
        var (form, refusal) = await FormReader.ReadAsync(request);
        if (form is null)
        {
            return (0, "", null, refusal);
        }
        var projectId = form.Integer("ProjectId", 1, int.MaxValue);
        var signature = form.Text("Signature", FormRules.MaxSignatureLength);
        if (withVersion)
        {
            // The value is dropped, but the read still matters: a missing, repeated or overlong
            // Version sets the refusal, while an empty one passes.
            form.Text("Version", FormRules.MaxVersionLength, allowEmpty: true);
        }
        var platform = form.Member("Platform", WireNames.Platforms);
        if (form.Refusal is not null)
        {
            return (0, "", null, form.Refusal);
        }
        if (!state.Store.Authenticate(projectId, signature!))
        {
            // The log names the path and project but not the signature, and the reply is the same
            // whether the project or the signature was wrong.
            state.Log($"refused {request.Path} for project {projectId}: unknown project or wrong signature");
            return (0, "", null, Refusals.BadCredentials);
        }
        var settings = state.Store.GetSettings(projectId, platform);
        if (settings is null)
        {
            return (0, "", null, Refusals.NoRecord(projectId, platform));
        }
        // The only return with a null refusal, and Settings is non-null here; FetchProject relies
        // on that pairing.
        return (projectId, platform, settings, null);
    }

    private static async Task<IResult> FetchProject(HttpRequest request, ServerState state)
    {
        var (_, _, settings, refusal) = await Identify(request, state, withVersion: true);
        if (refusal is not null)
        {
            return Refusals.Text(refusal);
        }
        CachePolicy.MarkPrivate(request);
        // CampaignOverride is the same stored number that the catalogue handler turns into the
        // requester's receive scope, so its meaning has to stay in step there.
        var answer = new FenVariablesAnswer(settings!.TestAds, settings.ShowAds, settings.ShowCrossPromo, settings.EnableLog,
            settings.CampaignType, settings.CampaignOverride);
        return Results.Text(WireJson.Serialize(answer), "application/json; charset=utf-8");
    }

    private static async Task<IResult> FetchPlacements(HttpRequest request, ServerState state)
    {
        var (projectId, platform, _, refusal) = await Identify(request, state, withVersion: false);
        if (refusal is not null)
        {
            return Refusals.Text(refusal);
        }
        // Comes after the refusal check, since a marked refusal could be kept by the client for a
        // minute after its cause was gone.
        CachePolicy.MarkPrivate(request);
        var rules = state.Store.GetPlacements(projectId, platform)
            .Select(rule => new PlacementAnswer(rule.Placement, rule.PlacementType, rule.Use))
            .ToList();
        return Results.Text(WireJson.Wrap(rules), "application/json; charset=utf-8");
    }

    private static async Task<IResult> FetchMediation(HttpRequest request, ServerState state)
    {
        // The platform is dropped because keys are looked up by project alone, yet Identify still
        // refuses a platform for which the project has no record.
        var (projectId, _, _, refusal) = await Identify(request, state, withVersion: false);
        if (refusal is not null)
        {
            return Refusals.Text(refusal);
        }
        var keys = state.Store.GetMediationKeys(projectId);
        // The game reads an empty body as "no keys on the server" and then starts with its own keys.
        return keys.Count == 0
            ? Results.Text("", "text/plain; charset=utf-8")
            : Results.Text(WireJson.Wrap(keys), "application/json; charset=utf-8");
    }
}
