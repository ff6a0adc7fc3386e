/*
 * Turns catalogue changes into parameterised SQL on a connection and transaction handed in by the
 * caller, who also has to commit; nothing here commits, rolls back or disposes them. Project data
 * is checked through RequireMember, RequireText or a rule local to the method, then sent through
 * Execute to CatalogueStore.Execute. Single rows are inserted or overwritten by key, lists are
 * deleted and inserted again, and an ad file already registered is kept. A bad value raises
 * ArgumentException, sometimes after earlier rows have changed, so the caller must then abandon
 * the transaction.
 */
using System.Data.Common;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Storage;

/// <summary>
/// Writes catalogue data inside one transaction. Every text that will travel back to the game is checked
/// here, so nothing stored can later break an answer.
/// </summary>
internal sealed class CatalogueWriter
{
    private readonly DbConnection _connection;
    private readonly DbTransaction _transaction;

    internal CatalogueWriter(DbConnection connection, DbTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    private int Execute(string sql, params (string Name, object? Value)[] parameters)
        => CatalogueStore.Execute(_connection, _transaction, sql, parameters);

    /// <summary>A value of the store's own notes (for example that the sample catalogue was seeded), read in this transaction.</summary>
    public string? GetMeta(string key)
    {
        // Running inside the transaction lets this see a value that SetMeta wrote moments earlier
        // and that is not yet committed. A missing key gives null.
        using var command = CatalogueStore.Command(_connection, _transaction, "SELECT value FROM meta WHERE key = @key", ("@key", key));
        return command.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
        => Execute("INSERT INTO meta (key, value) VALUES (@key, @value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            ("@key", key), ("@value", value));

    /// <summary>Adds or replaces a project; the signature is stored only as a salted hash.</summary>
    public void UpsertProject(ProjectRow project, string signature)
    {
        // Ad file links begin with the project number, and MediaPaths refuses a leading zero, so
        // project 0 could never own a valid link.
        if (project.Id <= 0)
        {
            throw new ArgumentException($"Project number {project.Id} must be positive.", nameof(project));
        }
        RequireText(project.Name, 200, "project name");
        RequireMember(WireNames.Brands, project.Brand, "brand");
        RequireMember(WireNames.Categories, project.Category, "category");
        // Only the length is checked, not the wording, because the signature itself is never
        // stored. The message below spells out 256, so it has to change together with the
        // constant.
        if (signature.Length is < 1 or > FormRules.MaxSignatureLength)
        {
            throw new ArgumentException("A signature must have 1 to 256 characters.", nameof(signature));
        }
        // Each call draws a new random salt, so saving the same signature again still changes both
        // columns. Salt and hash must be written together, or SignatureHasher.Matches would fail
        // for the right signature.
        var (salt, hash) = SignatureHasher.Create(signature);
        Execute("""
            INSERT INTO projects (id, name, brand, category, promoted, signature_salt, signature_hash)
            VALUES (@id, @name, @brand, @category, @promoted, @salt, @hash)
            ON CONFLICT(id) DO UPDATE SET name = excluded.name, brand = excluded.brand, category = excluded.category,
                promoted = excluded.promoted, signature_salt = excluded.signature_salt, signature_hash = excluded.signature_hash
            """,
            ("@id", project.Id), ("@name", project.Name), ("@brand", project.Brand), ("@category", project.Category),
            ("@promoted", project.Promoted ? 1 : 0), ("@salt", salt), ("@hash", hash));
    }

    public void SetSettings(int projectId, string platform, ProjectSettingsRow settings)
    {
        RequireMember(WireNames.Platforms, platform, "platform");
        // The cast accepts any integer, so IsDefined does the real range check: 3 (Universal)
        // passes, while 4 or -1 throws.
        if (!Enum.IsDefined((CampaignScope)settings.CampaignType) || !Enum.IsDefined((CampaignScope)settings.CampaignOverride))
        {
            throw new ArgumentException("Campaign values must be 0 to 3.", nameof(settings));
        }
        Execute("""
            INSERT INTO project_settings (project_id, platform, test_ads, show_ads, show_cross_promo, enable_log, campaign_type, campaign_override)
            VALUES (@id, @platform, @test, @show, @cross, @log, @type, @override)
            ON CONFLICT(project_id, platform) DO UPDATE SET test_ads = excluded.test_ads, show_ads = excluded.show_ads,
                show_cross_promo = excluded.show_cross_promo, enable_log = excluded.enable_log,
                campaign_type = excluded.campaign_type, campaign_override = excluded.campaign_override
            """,
            ("@id", projectId), ("@platform", platform), ("@test", settings.TestAds ? 1 : 0), ("@show", settings.ShowAds ? 1 : 0),
            ("@cross", settings.ShowCrossPromo ? 1 : 0), ("@log", settings.EnableLog ? 1 : 0),
            ("@type", settings.CampaignType), ("@override", settings.CampaignOverride));
    }

    /// <summary>Replaces the project's placement rules on one platform, keeping the given order.</summary>
    public void SetPlacements(int projectId, string platform, IReadOnlyList<PlacementRow> placements)
    {
        RequireMember(WireNames.Platforms, platform, "platform");
        // The old rules go before the new ones are checked, so a bad rule at index 2 throws with
        // the old list deleted and two new rows inserted; only a rollback restores it. An empty
        // list simply clears the platform.
        Execute("DELETE FROM placements WHERE project_id = @id AND platform = @platform", ("@id", projectId), ("@platform", platform));
        for (var i = 0; i < placements.Count; i++)
        {
            var rule = placements[i];
            RequireMember(WireNames.PlacementNames, rule.Placement, "placement");
            RequireMember(WireNames.PlacementTypes, rule.PlacementType, "placement type");
            // The list index is stored as position, since a table keeps no order of its own; the
            // first rule gets 0.
            Execute("""
                INSERT INTO placements (project_id, platform, position, placement, placement_type, use)
                VALUES (@id, @platform, @position, @placement, @type, @use)
                """,
                ("@id", projectId), ("@platform", platform), ("@position", i), ("@placement", rule.Placement),
                ("@type", rule.PlacementType), ("@use", rule.Use));
        }
    }

    public void SetMediationKey(int projectId, string platform, string key)
    {
        RequireMember(WireNames.Platforms, platform, "platform");
        RequireText(key, 200, "mediation key");
        Execute("""
            INSERT INTO mediation_keys (project_id, platform, mediation_key) VALUES (@id, @platform, @key)
            ON CONFLICT(project_id, platform) DO UPDATE SET mediation_key = excluded.mediation_key
            """,
            ("@id", projectId), ("@platform", platform), ("@key", key));
    }

    /// <summary>Replaces the project's promotional sentences.</summary>
    public void SetPromoTexts(int projectId, IReadOnlyList<string> messages)
    {
        // As with placements, deletion comes before the checks, so a refused sentence relies on
        // the caller's rollback. No position is stored, so the order of the sentences is not
        // recorded.
        Execute("DELETE FROM promo_texts WHERE project_id = @id", ("@id", projectId));
        foreach (var message in messages)
        {
            RequireText(message, 500, "promotional sentence");
            Execute("INSERT INTO promo_texts (project_id, message) VALUES (@id, @message)", ("@id", projectId), ("@message", message));
        }
    }

    public void SetStoreLink(int projectId, string platform, string link)
    {
        RequireMember(WireNames.Platforms, platform, "platform");
        RequireText(link, 500, "store link");
        // UriKind.Absolute refuses a link without a scheme, and the scheme test then refuses
        // others such as ftp. The parsed Uri serves only as a check; the text is stored as given.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new ArgumentException($"Store link '{link}' is not an http or https address.", nameof(link));
        }
        Execute("""
            INSERT INTO store_links (project_id, platform, link) VALUES (@id, @platform, @link)
            ON CONFLICT(project_id, platform) DO UPDATE SET link = excluded.link
            """,
            ("@id", projectId), ("@platform", platform), ("@link", link));
    }

    /// <summary>Registers an ad file; a link already registered is left as it is.</summary>
    public void AddAdFile(AdFileRow file)
    {
        // The kinds are separate values, not flags to combine, so 3 is refused although it lies
        // between valid ones.
        if (!WireNames.IsAdType(file.AdType))
        {
            throw new ArgumentException($"Ad type {file.AdType} is not 1, 2 or 4.", nameof(file));
        }
        // The link's first segment must equal the project number: for project 7, "7/icon.png"
        // passes, but "8/icon.png" and "07/icon.png" do not.
        if (!MediaPaths.IsValidFileLink(file.FileLink, file.Project))
        {
            throw new ArgumentException($"File link '{file.FileLink}' must be 'project/name' in safe characters.", nameof(file));
        }
        // The link check has already limited length and alphabet; this call adds the refusal
        // words, so "7/failed.png" stops here.
        RequireText(file.FileLink, MediaPaths.MaxLinkLength, "file link");
        // A known link leaves the row untouched without an error, even if the type or orientation
        // differs. A null orientation is stored as NULL, otherwise the enum's name is stored.
        Execute("""
            INSERT INTO ad_files (project_id, ad_type, file_link, orientation) VALUES (@id, @type, @link, @orientation)
            ON CONFLICT(file_link) DO NOTHING
            """,
            ("@id", file.Project), ("@type", file.AdType), ("@link", file.FileLink), ("@orientation", file.Orientation?.ToString()));
    }

    /// <summary>
    /// The comparison is exact, so "google" is refused where "Google" passes, and null is refused
    /// too.
    /// </summary>
    private static void RequireMember(string[] names, string value, string what)
    {
        if (!WireNames.IsMember(names, value))
        {
            throw new ArgumentException($"'{value}' is not a {what} the game knows.");
        }
    }

    private static void RequireText(string value, int maxLength, string what)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Length > maxLength)
        {
            throw new ArgumentException($"A {what} must have 1 to {maxLength} characters.");
        }
        // The match ignores case and finds parts of words, so a project named "Invalidated" is
        // refused because it contains "invalid".
        if (WireNames.ContainsErrorWord(value))
        {
            throw new ArgumentException($"The {what} '{value}' contains a word the game reads as a refusal ({string.Join(", ", WireNames.ErrorWords)}).");
        }
        if (value.Contains('\n') || value.Contains('\r'))
        {
            throw new ArgumentException($"A {what} must be one line.");
        }
    }
}
