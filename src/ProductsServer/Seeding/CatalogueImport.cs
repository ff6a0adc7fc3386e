/*
 * Reads a JSON catalogue and writes its projects to the store and its ad files to the media
 * folder. Run limits the size, parses, and lets Check reject null entries before the store is
 * opened. Import then works in two passes: it resolves every ad file's source and target, and only
 * afterwards writes rows and copies files inside one transaction callback. Problems surface as
 * exceptions, and IsRefusal tells callers which of them count as a refused import.
 */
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
    /// <summary>
    /// The enum converter reads orientations by name but also accepts bare integers, which is why
    /// Check tests that the value is defined.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Largest catalogue file read; a catalogue of thousands of projects is far smaller.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The failures that mean "this file cannot be imported": the import is refused and nothing changes.</summary>
    public static bool IsRefusal(Exception e) => e is ArgumentException or JsonException or IOException or UnauthorizedAccessException
        or System.Data.Common.DbException or InvalidOperationException or NotSupportedException;

    /// <summary>
    /// Returns the number of projects in the file, whether they were new or already stored.
    /// </summary>
    public static int Run(ProductsServerOptions options, string file)
    {
        // Throws FileNotFoundException for a missing file, which IsRefusal covers as an
        // IOException. Measuring first keeps an oversized file from being read into memory.
        var length = new FileInfo(file).Length;
        if (length > MaxFileBytes)
        {
            throw new ArgumentException($"The catalogue file has {length} bytes, more than the {MaxFileBytes} read.");
        }
        CatalogueFile? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize<CatalogueFile>(File.ReadAllText(file), Json);
        }
        catch (JsonException e)
        {
            // Rewrapped so the message says which file is at fault; the parser's own error stays
            // as the inner exception.
            throw new ArgumentException($"The catalogue file is not valid JSON: {e.Message}", e);
        }
        // Reached when the whole text is the JSON word null; a file of zero bytes already fails in
        // the parser.
        if (catalogue is null)
        {
            throw new ArgumentException("The catalogue file is empty.");
        }
        var projects = catalogue.Projects ?? throw new ArgumentException("The catalogue file has no \"Projects\" list.");
        // Must run before the store is opened and before Import, which uses these entries without
        // null checks of its own.
        Check(projects);
        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        var media = Path.GetFullPath(options.MediaDirectory ?? Path.Combine(dataDirectory, "media"));
        var store = CatalogueStore.Open(options, dataDirectory, options.Log);
        try
        {
            // Relative ad sources are looked up from the catalogue file's folder, not from the
            // working directory.
            Import(store, media, projects, Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".");
        }
        finally
        {
            store.Close();
        }
        return projects.Count;
    }

    /// <summary>Refuses entries a broken file leaves empty (null where an object or text must be), naming where.</summary>
    private static void Check(List<CatalogueFileProject> projects)
    {
        for (var i = 0; i < projects.Count; i++)
        {
            // A file may hold null where the type says it cannot.
            var p = (CatalogueFileProject?)projects[i] ?? throw new ArgumentException($"Entry {i + 1} of \"Projects\" is empty.");
            var where = $"Project {p.Id}";
            // A missing section counts as an empty one; only a null inside a section is refused.
            // The deserializer does not enforce the non-null types of the records, so the values
            // are tested here.
            foreach (var (platform, settings) in p.Settings ?? [])
            {
                _ = settings ?? throw new ArgumentException($"{where}: the settings for {platform} are empty.");
            }
            foreach (var rule in p.Placements ?? [])
            {
                if (rule is null || rule.Placement is null || rule.PlacementType is null)
                {
                    throw new ArgumentException($"{where}: a placement rule is empty or lacks its Placement or PlacementType.");
                }
            }
            foreach (var (platform, key) in p.MediationKeys ?? [])
            {
                _ = key ?? throw new ArgumentException($"{where}: the mediation key for {platform} is empty.");
            }
            foreach (var (platform, link) in p.StoreLinks ?? [])
            {
                _ = link ?? throw new ArgumentException($"{where}: the store link for {platform} is empty.");
            }
            if (p.PromoTexts is not null && p.PromoTexts.Any(t => t is null))
            {
                throw new ArgumentException($"{where}: a promotional sentence is empty.");
            }
            foreach (var ad in p.AdFiles ?? [])
            {
                if (ad is null || ad.Source is null || ad.Name is null)
                {
                    throw new ArgumentException($"{where}: an ad file is empty or lacks its Source or Name.");
                }
                // No orientation is allowed, but a number outside the enum, such as 7, gets
                // through the converter and is stopped here.
                if (ad.Orientation is { } o && !Enum.IsDefined(o))
                {
                    throw new ArgumentException($"{where}: ad file {ad.Name} has an orientation that is neither Landscape nor Portrait.");
                }
            }
        }
    }

    internal static void Import(CatalogueStore store, string mediaDirectory, IReadOnlyList<CatalogueFileProject> projects, string sourceFolder)
    {
        // Check every file before anything is written.
        var copies = new List<(string Source, string Target, AdFileRow Row)>();
        foreach (var project in projects)
        {
            foreach (var ad in project.AdFiles ?? [])
            {
                // The link is the project number, a slash and the name, such as "101/icon.png".
                // The row stores this link, while the full target path serves only for copying.
                var link = project.Id.ToString(CultureInfo.InvariantCulture) + "/" + ad.Name;
                var target = MediaPaths.Resolve(mediaDirectory, link);
                // Both tests must pass: the link has to resolve to a path in the media folder and
                // be valid for this very project.
                if (target is null || !MediaPaths.IsValidFileLink(link, project.Id))
                {
                    throw new ArgumentException($"Ad file name '{ad.Name}' of project {project.Id} is not a plain file name.");
                }
                // An absolute Source is used as it stands, because Path.Combine then drops the
                // folder.
                var source = Path.GetFullPath(Path.Combine(sourceFolder, ad.Source));
                if (!File.Exists(source))
                {
                    throw new ArgumentException($"Ad file source '{ad.Source}' of project {project.Id} does not exist.");
                }
                copies.Add((source, target, new AdFileRow(project.Id, ad.AdType, link, ad.Orientation)));
            }
        }

        // Rows and copies share this callback, so an exception from a copy also leaves it before
        // the transaction can complete.
        store.InTransaction(writer =>
        {
            foreach (var p in projects)
            {
                // Missing texts are stored as empty strings, but a missing signature throws and
                // abandons the projects already written in this transaction.
                writer.UpsertProject(new ProjectRow(p.Id, p.Name ?? "", p.Brand ?? "", p.Category ?? "", p.Promoted),
                    p.Signature ?? throw new ArgumentException($"Project {p.Id} has no signature."));
                foreach (var (platform, s) in p.Settings ?? [])
                {
                    writer.SetSettings(p.Id, platform, new ProjectSettingsRow(s.TestAds, s.ShowAds, s.ShowCrossPromo, s.EnableLog, s.CampaignType, s.CampaignOverride));
                    // The file gives placements once per project, so the same list is written for
                    // each platform named in Settings. Null skips the call, while an empty list is
                    // passed on.
                    if (p.Placements is not null)
                    {
                        writer.SetPlacements(p.Id, platform, p.Placements.Select(r => new PlacementRow(r.Placement, r.PlacementType, r.Use)).ToList());
                    }
                }
                foreach (var (platform, key) in p.MediationKeys ?? [])
                {
                    writer.SetMediationKey(p.Id, platform, key);
                }
                // Null means the file says nothing about the sentences, so the store is not
                // called; an empty list is passed on.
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
                // The project's own subfolder may not exist yet on a first import.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // Copying goes to a temporary name beside the target, and the move then puts the
                // finished file in place, so a reader of the target name does not meet a
                // half-copied file. Overwriting lets a repeated import replace a leftover ".part"
                // file and the earlier picture.
                File.Copy(source, target + ".part", overwrite: true);
                File.Move(target + ".part", target, overwrite: true);
            }
        });
    }
}
