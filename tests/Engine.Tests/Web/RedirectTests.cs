/*
 * Checks that the web client reports a redirect as a failed request and does not follow it. One
 * server answers with a redirect status and a Location on the other; five statuses are tried with
 * GET and with POST. The request lists of both servers then show where traffic went.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Web;

/// <summary>Every answer asking for a redirect points to a second server that records whatever reaches it.</summary>
public sealed class RedirectTests : EngineTest
{
    private readonly LoopbackServer elsewhere = new();
    private readonly LoopbackServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        elsewhere.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The target keeps the requested path under a prefix, for example /taken/fen/fetchproject.php.
    /// </summary>
    private void RedirectEverything(int status) => server.Handler = context =>
    {
        context.Response.RedirectLocation = elsewhere.Url("/taken" + context.Request.Url!.AbsolutePath);
        return LoopbackServer.Reply(context, status, "moved");
    };

    [Theory]
    [InlineData(301, "GET")]
    [InlineData(302, "GET")]
    [InlineData(303, "GET")]
    [InlineData(307, "GET")]
    [InlineData(308, "GET")]
    [InlineData(301, "POST")]
    [InlineData(302, "POST")]
    [InlineData(303, "POST")]
    [InlineData(307, "POST")]
    [InlineData(308, "POST")]
    public void Redirect_IsAnHttpError_AndNothingReachesWhereItPoints(int status, string method)
    {
        RedirectEverything(status);
        var form = new WebForm();
        form.AddField("ProjectId", 101);
        // Statuses 307 and 308 keep the method and body, so a client that followed them would hand
        // this field to the second server.
        form.AddField("Signature", "the-projects-own-credential");
        using var request = method == "GET"
            ? WebRequest.Get(server.Url("/ostrelads/ads/12/icon.png"))
            : WebRequest.Post(server.Url("/fen/fetchproject.php"), form);

        request.SendWebRequest();
        WebSystem.PumpCompletions(waitForInFlight: true);

        Assert.True(request.isDone);
        Assert.Equal((true, false, (long)status), (request.isHttpError, request.isNetworkError, request.responseCode));
        Assert.Contains("redirects are not followed", request.error);
        Assert.Empty(request.data);
        // One entry here also shows that the client did not retry.
        Assert.Single(server.Requests);
        Assert.Empty(elsewhere.Requests);
    }
}
