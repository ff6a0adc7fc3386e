namespace LootRun.ProductsServer.Endpoints;

/// <summary>
/// What caches may keep. Every answer says no-store unless its handler marks it otherwise: the form answers that
/// only repeat catalogue data may be kept by the game's own client for a minute, never by a shared cache (the
/// request is authenticated); mediation keys, refusals and the region answer are never kept. Ad files set their
/// own public policy.
/// </summary>
internal static class CachePolicy
{
    public const string NoStore = "no-store";
    public const string PrivateMinute = "private, max-age=60";

    public static void MarkPrivate(HttpRequest request) => request.HttpContext.Response.Headers.CacheControl = PrivateMinute;

    /// <summary>Sets no-store on every answer whose handler set nothing.</summary>
    public static void UseDefault(IApplicationBuilder app) => app.Use((context, next) =>
    {
        context.Response.OnStarting(() =>
        {
            if (string.IsNullOrEmpty(context.Response.Headers.CacheControl))
            {
                context.Response.Headers.CacheControl = NoStore;
            }
            return Task.CompletedTask;
        });
        return next(context);
    });
}
