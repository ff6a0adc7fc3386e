using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Seeding;

/// <summary>
/// Loads projects from a JSON catalogue file. The database part is one transaction: a bad entry anywhere leaves
/// the database as it was. Ad files are copied into the media folder first, under their checked names.
/// </summary>
internal static class CatalogueImport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static int Run(ProductsServerOptions options, string file)
    {
        var catalogue = JsonSerializer.Deserialize<CatalogueFile>(File.ReadAllText(file), Json)
            ?? throw new ArgumentException("The catalogue file is empty.");
        var projects = catalogue.Projects ?? throw new ArgumentException("The catalogue file has no \"Projects\" list.");
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        var media = Path.GetFullPath(options.MediaDirectory ?? Path.Combine(dataDirectory, "media"));
        var store = CatalogueStore.Open(options, dataDirectory, options.Log);
        try
        {
            Import(store, media, projects, Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".");
        }
        finally
        {
            store.Close();
        }
        return projects.Count;
    }

    internal static void Import(CatalogueStore store, string mediaDirectory, IReadOnlyList<CatalogueFileProject> projects, string sourceFolder)
    {
        // Check every file before anything is written.
        var copies = new List<(string Source, string Target, AdFileRow Row)>();
        foreach (var project in projects)
        {
            foreach (var ad in project.AdFiles ?? [])
            {
                var link = project.Id.ToString(CultureInfo.InvariantCulture) + "/" + ad.Name;
                var target = MediaPaths.Resolve(mediaDirectory, link);
                if (target is null || !MediaPaths.IsValidFileLink(link, project.Id))
                {
                    throw new ArgumentException($"Ad file name '{ad.Name}' of project {project.Id} is not a plain file name.");
                }
                var source = Path.GetFullPath(Path.Combine(sourceFolder, ad.Source));
                if (!File.Exists(source))
                {
                    throw new ArgumentException($"Ad file source '{ad.Source}' of project {project.Id} does not exist.");
                }
                copies.Add((source, target, new AdFileRow(project.Id, ad.AdType, link, ad.Orientation)));
            }
        }

        store.InTransaction(writer =>
        {
            foreach (var p in projects)
            {
                writer.UpsertProject(new ProjectRow(p.Id, p.Name ?? "", p.Brand ?? "", p.Category ?? "", p.Promoted),
                    p.Signature ?? throw new ArgumentException($"Project {p.Id} has no signature."));
                foreach (var (platform, s) in p.Settings ?? [])
                {
                    writer.SetSettings(p.Id, platform, new ProjectSettingsRow(s.TestAds, s.ShowAds, s.ShowCrossPromo, s.EnableLog, s.CampaignType, s.CampaignOverride));
                    if (p.Placements is not null)
                    {
                        writer.SetPlacements(p.Id, platform, p.Placements.Select(r => new PlacementRow(r.Placement, r.PlacementType, r.Use)).ToList());
                    }
                }
                foreach (var (platform, key) in p.MediationKeys ?? [])
                {
                    writer.SetMediationKey(p.Id, platform, key);
                }
                if (p.PromoTexts is not null)
                {
                    writer.SetPromoTexts(p.Id, p.PromoTexts);
                }
                foreach (var (platform, link) in p.StoreLinks ?? [])
                {
                    writer.SetStoreLink(p.Id, platform, link);
                }
            }
            foreach (var (source, target, row) in copies)
            {
                writer.AddAdFile(row);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target + ".part", overwrite: true);
                File.Move(target + ".part", target, overwrite: true);
            }
        });
    }
}
