using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Endpoints;

/// <summary>
/// Stand-in for the ad platform's region service. The answer is the server's setting; a query "eea=true|false"
/// overrides it for one request, so a client can be pointed at either answer by its region address alone.
/// </summary>
internal static class RegionEndpoint
{
    public const string Path = "/getconfig/pubvendors";

    public static void Map(IEndpointRouteBuilder app, ServerState state)
    {
        app.MapGet(Path, (HttpRequest request) =>
        {
            var inEea = state.RegionInEea;
            if (request.Query.TryGetValue("eea", out var values) && bool.TryParse(values.ToString(), out var asked))
            {
                inEea = asked;
            }
            return Results.Text(WireJson.Serialize(new RegionAnswer(inEea)), "application/json; charset=utf-8");
        });
    }
}
