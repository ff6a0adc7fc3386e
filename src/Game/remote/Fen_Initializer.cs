using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// Fetches the project's remote configuration when its scene starts: the project record first, then, only when
/// that succeeded, the placement rules and the mediation keys side by side. Each answer overrides the settings in
/// memory for the run, and only once it has been read whole; nothing is retried.
/// <para>A server may answer after the splash has moved on to the next scene, so the initializer's object is kept
/// across scene loads while its fetches run and removes itself once the last of them has ended.</para>
/// </summary>
public sealed partial class Fen_Initializer : Behaviour
{
    public const string ProjectPath = "/fen/fetchproject.php";
    public const string PlacementsPath = "/fen/fetchadplacements.php";
    public const string MediationPath = "/pn/fetchMediationData.php";

    private const string NoProjectId = "Project Id hasn't been assigned. Please sync this project !";

    // Fetch routines started and not yet ended.
    private int runningFetches;

    protected override void Start()
    {
        if (transform.parent is not null)
        {
            transform.SetParent(null, true);
        }
        DontDestroyOnLoad(gameObject);
        FenSettings.OverrideSharedData();
        StartCoroutine(FetchProjectData());
    }

    public IEnumerator FetchProjectData() => Counted(ProjectDataSteps());

    public IEnumerator FetchProjectPlacements() => Counted(PlacementSteps());

    public IEnumerator FetchMediationIDs() => Counted(MediationSteps());

    /// <summary>Runs a fetch and counts it; when the last running fetch ends, on any path, the object goes.</summary>
    private IEnumerator Counted(IEnumerator steps)
    {
        runningFetches++;
        try
        {
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
            if (--runningFetches == 0 && Exists(gameObject))
            {
                Destroy(gameObject);
            }
        }
    }

    private IEnumerator ProjectDataSteps()
    {
        if (!HasProjectId())
        {
            yield break;
        }
        using var request = WebRequest.Post(Endpoints.ProductsServerUrl(ProjectPath), BuildProjectForm());
        yield return request.SendWebRequest();

        if (AnswerOf(request) is not { } body)
        {
            yield break;
        }
        if (SharedUtils.HasError_Fen(body, ignore: false))
        {
            SharedUtils.ShowError_Fen("Project record not synced to server for Project ID: " + ProjectSuffix());
            yield break;
        }
        var record = ReadProjectRecord(body);
        if (record is null)
        {
            SharedUtils.ShowError_Fen("Project record from server could not be read for Project ID: " + ProjectSuffix());
            yield break;
        }
        FenSettings.OverrideProjectSettings(record.TestAds, record.ShowAds, record.ShowCrossPromo, record.EnableLog,
            (CampaignType)record.CampaignType, (CampaignType)record.CampaignOverride);
        SharedUtils.ShowMessage_Fen("Project record fetched from server for Project ID: " + ProjectSuffix());
        FenSettings.OverrideSharedData();

        StartCoroutine(FetchProjectPlacements());
        StartCoroutine(FetchMediationIDs());
    }

    private IEnumerator PlacementSteps()
    {
        if (!HasProjectId())
        {
            yield break;
        }
        using var request = WebRequest.Post(Endpoints.ProductsServerUrl(PlacementsPath), BuildProjectKeyForm());
        yield return request.SendWebRequest();

        if (AnswerOf(request) is not { } body)
        {
            yield break;
        }
        // Placement names such as LevelFailed contain "failed", so that word does not mark a refusal here.
        if (SharedUtils.HasError_Fen(body, ignore: true))
        {
            SharedUtils.ShowError_Fen("Project ad placements were not synced to server for Project ID: " + ProjectSuffix());
            yield break;
        }
        var placements = ReadPlacements(body);
        if (placements is null)
        {
            SharedUtils.ShowError_Fen("Project ad placements from server could not be read for Project ID: " + ProjectSuffix());
            yield break;
        }
        FenSettings.OverridePlacements(placements);
        SharedUtils.ShowMessage_Fen("Project ad placements fetched from server for Project ID: " + ProjectSuffix());
    }

    private IEnumerator MediationSteps()
    {
        if (!HasProjectId())
        {
            yield break;
        }
        using var request = WebRequest.Post(Endpoints.ProductsServerUrl(MediationPath), BuildProjectKeyForm());
        yield return request.SendWebRequest();

        if (AnswerOf(request) is not { } body)
        {
            yield break;
        }
        if (SharedUtils.HasError_Fen(body, ignore: true))
        {
            Pennant.Initialize();
            SharedUtils.ShowError_Fen("Failed to fetch project mediation keys from server for Project ID"
                + FenSettings.GetProjectID() + " - Platform: " + FenSettings.GetPlatform());
            yield break;
        }
        if (body.Length == 0)
        {
            SharedUtils.ShowError_Fen("Project mediation keys are not present on server for Project ID: " + ProjectSuffix());
            Pennant.Initialize();
            yield break;
        }
        var keys = ReadArray<MediationData>(body);
        if (keys is null)
        {
            SharedUtils.ShowError_Fen("Project mediation keys from server could not be read for Project ID: " + ProjectSuffix());
            yield break;
        }
        // The answer holds credentials: it is applied, never logged.
        PNSettings.OverrideMediationKeys(keys);
        Pennant.Initialize();
        SharedUtils.ShowMessage_Fen("Project mediation keys fetched from server for Project ID: " + ProjectSuffix());
    }

    /// <summary>The form of the project record: id, signature, application version, platform.</summary>
    internal static WebForm BuildProjectForm() => BuildForm(withVersion: true);

    /// <summary>The form of the placements and mediation-keys requests: id, signature, platform.</summary>
    internal static WebForm BuildProjectKeyForm() => BuildForm(withVersion: false);

    private static WebForm BuildForm(bool withVersion)
    {
        var form = new WebForm();
        form.AddField("ProjectId", FenSettings.GetProjectID().ToString(System.Globalization.CultureInfo.InvariantCulture));
        form.AddField("Signature", FenSettings.GetSignature());
        if (withVersion)
        {
            form.AddField("Version", Application.version);
        }
        form.AddField("Platform", FenSettings.GetPlatform().ToString());
        return form;
    }

    /// <summary>Every fetch identifies the project; without an id nothing is sent.</summary>
    private static bool HasProjectId()
    {
        if (FenSettings.GetProjectID() != -1)
        {
            return true;
        }
        SharedUtils.ShowError_Fen(NoProjectId);
        return false;
    }

    /// <summary>The body of a finished request, or null after logging the request's own error when the server was
    /// not reached or answered with an HTTP error.</summary>
    private static string? AnswerOf(WebRequest request)
    {
        if (request.isNetworkError || request.isHttpError)
        {
            SharedUtils.ShowError_Fen(request.error ?? string.Empty);
            return null;
        }
        return request.text ?? string.Empty;
    }

    /// <summary>The project record, or null when the answer is not a JSON object.</summary>
    internal static FenVariables? ReadProjectRecord(string body)
    {
        try
        {
            return Json.FromJson<FenVariables>(body);
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    /// <summary>The whole new rule list, or null when the answer or any of its elements cannot be read.</summary>
    internal static List<AdPlacements>? ReadPlacements(string body)
    {
        var answer = ReadArray<AdPlacementsServer>(body);
        return answer is null ? null : AdPlacementsServer.ToPlacementList(answer);
    }

    /// <summary>The array under "Data", or null when the answer is not JSON or has no "Data".</summary>
    internal static T[]? ReadArray<T>(string body)
    {
        try
        {
            return JsonHelper.FromJson<T>(body);
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    private static string ProjectSuffix() => FenSettings.GetProjectID() + " - Platform: " + FenSettings.GetPlatform();
}
