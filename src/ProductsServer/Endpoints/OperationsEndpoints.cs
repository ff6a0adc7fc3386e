namespace LootRun.ProductsServer.Endpoints;

/// <summary>
/// For load balancers and orchestrators: "/healthz" answers while the process serves requests at all;
/// "/readyz" answers 200 only while the database answers too (503 otherwise), so an instance that lost its
/// database is taken out of rotation instead of refusing every game.
/// </summary>
internal static class OperationsEndpoints
{
    public const string HealthPath = "/healthz";
    public const string ReadyPath = "/readyz";

    public static void Map(IEndpointRouteBuilder app, ServerState state)
    {
        app.MapMethods(HealthPath, [HttpMethods.Get, HttpMethods.Head], (HttpResponse response) =>
        {
            response.Headers.CacheControl = "no-store";
            return Results.Text("ok\n", "text/plain; charset=utf-8");
        });
        app.MapMethods(ReadyPath, [HttpMethods.Get, HttpMethods.Head], async (HttpResponse response) =>
        {
            response.Headers.CacheControl = "no-store";
            return await state.Store.PingAsync(TimeSpan.FromSeconds(2))
                ? Results.Text("ready\n", "text/plain; charset=utf-8")
                : Results.Text("database unreachable\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
        });
    }
}
