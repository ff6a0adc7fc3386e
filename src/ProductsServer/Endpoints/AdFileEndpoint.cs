using System.Globalization;
using LootRun.ProductsServer.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace LootRun.ProductsServer.Endpoints;

/// <summary>
/// GETs of ad files. Only files registered in the catalogue and lying inside the media folder are served; the link
/// is checked on the raw request target, so encoded separators or dots never reach the file system. Answers carry
/// an ETag and Last-Modified, answer conditional requests with 304 and byte ranges with 206, and may be kept by a
/// CDN for the configured max-age.
/// </summary>
internal static class AdFileEndpoint
{
    public const string Prefix = "/ostrelads/ads/";

    public static void Map(IEndpointRouteBuilder app, ServerState state)
    {
        app.MapMethods(Prefix + "{**link}", [HttpMethods.Get, HttpMethods.Head], (HttpContext context) => Serve(context, state));
    }

    private static IResult Serve(HttpContext context, ServerState state)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var query = raw.IndexOf('?');
        if (query >= 0)
        {
            raw = raw[..query];
        }
        raw = "/" + raw.TrimStart('/');
        if (!raw.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return Results.NotFound();
        }
        var link = raw[Prefix.Length..];
        var path = MediaPaths.Resolve(state.MediaDirectory, link);
        if (path is null || state.Store.FindAdFile(link) is null)
        {
            return Results.NotFound();
        }
        var file = new FileInfo(path);
        if (!file.Exists || file.LinkTarget is not null || file.Length > state.Options.MaxAdFileBytes)
        {
            return Results.NotFound();
        }
        // The validators come from the file itself, so every instance serving the same media folder (or a copy of
        // it) gives the same ones; a CDN keeps the file for the max-age and then asks again with them.
        var lastModified = new DateTimeOffset(file.LastWriteTimeUtc.Ticks - file.LastWriteTimeUtc.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        var tag = new Microsoft.Net.Http.Headers.EntityTagHeaderValue(
            $"\"{file.Length.ToString("x", CultureInfo.InvariantCulture)}-{file.LastWriteTimeUtc.Ticks.ToString("x", CultureInfo.InvariantCulture)}\"");
        context.Response.Headers.CacheControl =
            $"public, max-age={(long)state.Options.AdFileMaxAge.TotalSeconds}";
        return Results.File(file.FullName, ContentType(file.Extension), fileDownloadName: null, lastModified, tag, enableRangeProcessing: true);
    }

    public static string ContentType(string extension) => extension.ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        _ => "application/octet-stream",
    };
}
