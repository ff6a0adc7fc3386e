namespace LootRun.ProductsServer.Endpoints;

/// <summary>
/// Refusals travel as plain text with status 200, the way the game expects them: it tells a refusal from data
/// by the words "sorry", "invalid", "mismatch" and "failed". Every refusal starts with "Sorry, " so that the
/// fetches which ignore "failed" still recognise it.
/// </summary>
internal static class Refusals
{
    public const string NotAForm = "Sorry, invalid request: expected a URL-encoded form.";
    public const string TooLarge = "Sorry, invalid request: the form is too large.";
    public const string BadCredentials = "Sorry, invalid project id or signature.";

    public static string Missing(string field) => $"Sorry, invalid request: the field {field} is missing.";

    public static string Repeated(string field) => $"Sorry, invalid request: the field {field} is given more than once.";

    public static string BadValue(string field) => $"Sorry, invalid {field}.";

    public static string NoRecord(int projectId, string platform)
        => $"Sorry, project mismatch: project {projectId} has no record for platform {platform}.";

    public const string CountMismatch = "Sorry, invalid request: Count mismatch with the ProjectId fields.";

    public const string UnsupportedCharset = "Sorry, invalid request: the form's character set is not supported.";

    public static IResult Text(string text) => Results.Text(text, "text/plain; charset=utf-8", statusCode: StatusCodes.Status200OK);
}
