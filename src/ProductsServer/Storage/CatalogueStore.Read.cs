using System.Data.Common;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Storage;

internal sealed partial class CatalogueStore
{
    // Hashing runs even for unknown projects, so the answer time does not tell which project numbers exist.
    private static readonly byte[] DummySalt = new byte[SignatureHasher.SaltBytes];
    private static readonly byte[] DummyHash = new byte[32];

    /// <summary>Runs <paramref name="work"/> in one transaction; nothing of it is kept when it throws.</summary>
    public void InTransaction(Action<CatalogueWriter> work)
    {
        using var connection = Connect();
        using var transaction = connection.BeginTransaction();
        LockForWriting(connection, transaction);
        work(new CatalogueWriter(connection, transaction));
        transaction.Commit();
    }

    /// <summary>True when the project exists and the signature is its own.</summary>
    public bool Authenticate(int projectId, string signature)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT signature_salt, signature_hash FROM projects WHERE id = @id", ("@id", projectId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            SignatureHasher.Matches(DummySalt, DummyHash, signature);
            return false;
        }
        return SignatureHasher.Matches((byte[])reader[0], (byte[])reader[1], signature);
    }

    /// <summary>
    /// The project whose signature this is, or null. The ad-files request names no requesting project, so
    /// every project's salted hash is tried; all are compared, so the time does not depend on the match.
    /// </summary>
    public int? FindProjectBySignature(string signature)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT id, signature_salt, signature_hash FROM projects ORDER BY id");
        using var reader = command.ExecuteReader();
        int? found = null;
        while (reader.Read())
        {
            if (SignatureHasher.Matches((byte[])reader[1], (byte[])reader[2], signature) && found is null)
            {
                found = reader.GetInt32(0);
            }
        }
        return found;
    }

    public ProjectRow? GetProject(int projectId)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT id, name, brand, category, promoted FROM projects WHERE id = @id", ("@id", projectId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadProject(reader) : null;
    }

    public IReadOnlyList<ProjectRow> ListProjects()
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT id, name, brand, category, promoted FROM projects ORDER BY id");
        return ReadAll(command, ReadProject);
    }

    /// <summary>Every row the command answers, each read by <paramref name="read"/>, in the answer's order.</summary>
    private static List<T> ReadAll<T>(DbCommand command, Func<DbDataReader, T> read)
    {
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read())
        {
            list.Add(read(reader));
        }
        return list;
    }

    private static ProjectRow ReadProject(DbDataReader reader)
        => new(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4) != 0);

    public ProjectSettingsRow? GetSettings(int projectId, string platform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT test_ads, show_ads, show_cross_promo, enable_log, campaign_type, campaign_override
            FROM project_settings WHERE project_id = @id AND platform = @platform
            """, ("@id", projectId), ("@platform", platform));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        return new ProjectSettingsRow(reader.GetInt32(0) != 0, reader.GetInt32(1) != 0, reader.GetInt32(2) != 0,
            reader.GetInt32(3) != 0, reader.GetInt32(4), reader.GetInt32(5));
    }

    public IReadOnlyList<PlacementRow> GetPlacements(int projectId, string platform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT placement, placement_type, use FROM placements
            WHERE project_id = @id AND platform = @platform ORDER BY position
            """, ("@id", projectId), ("@platform", platform));
        return ReadAll(command, reader => new PlacementRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
    }

    /// <summary>All of the project's keys: the game picks the one of its own build by platform name.</summary>
    public IReadOnlyList<MediationAnswer> GetMediationKeys(int projectId)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT mediation_key, platform FROM mediation_keys WHERE project_id = @id
            ORDER BY CASE platform WHEN 'Google' THEN 0 WHEN 'Apple' THEN 1 WHEN 'Amazon' THEN 2 ELSE 3 END
            """, ("@id", projectId));
        return ReadAll(command, reader => new MediationAnswer(reader.GetString(0), reader.GetString(1)));
    }

    /// <summary>Promoted projects other than the requester that have a store link on the platform, by number.</summary>
    public IReadOnlyList<ProjectRow> GetPromotedProjects(int requesterId, string storePlatform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT p.id, p.name, p.brand, p.category, p.promoted FROM projects p
            WHERE p.promoted = 1 AND p.id <> @requester
              AND EXISTS (SELECT 1 FROM store_links s WHERE s.project_id = p.id AND s.platform = @platform)
            ORDER BY p.id
            """, ("@requester", requesterId), ("@platform", storePlatform));
        return ReadAll(command, ReadProject);
    }

    /// <summary>
    /// <see cref="GetPromotedProjects"/> with each project's promotional sentences, in one query: a row per sentence,
    /// by project number and then in the sentences' order; projects without a sentence are left out.
    /// </summary>
    public IReadOnlyList<(ProjectRow Project, string Message)> GetPromotedProjectTexts(int requesterId, string storePlatform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT p.id, p.name, p.brand, p.category, p.promoted, t.message FROM projects p
            JOIN promo_texts t ON t.project_id = p.id
            WHERE p.promoted = 1 AND p.id <> @requester
              AND EXISTS (SELECT 1 FROM store_links s WHERE s.project_id = p.id AND s.platform = @platform)
            ORDER BY p.id, t.id
            """, ("@requester", requesterId), ("@platform", storePlatform));
        return ReadAll(command, reader => (ReadProject(reader), reader.GetString(5)));
    }

    /// <summary>
    /// The files of a promoted project with its name and store link on the platform, in one query, in the order of
    /// <see cref="GetAdFiles"/>; nothing when the project is not promoted or has no link there.
    /// </summary>
    public IReadOnlyList<(string Name, string Link, AdFileRow File)> GetPromotedAdFiles(int projectId, string storePlatform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT p.name, s.link, f.project_id, f.ad_type, f.file_link, f.orientation FROM projects p
            JOIN store_links s ON s.project_id = p.id AND s.platform = @platform
            JOIN ad_files f ON f.project_id = p.id
            WHERE p.id = @id AND p.promoted = 1
            ORDER BY f.ad_type, f.id
            """, ("@id", projectId), ("@platform", storePlatform));
        return ReadAll(command, reader =>
        {
            AdOrientation? orientation = !reader.IsDBNull(5) && Enum.TryParse<AdOrientation>(reader.GetString(5), out var named) ? named : null;
            return (reader.GetString(0), reader.GetString(1), new AdFileRow(reader.GetInt32(2), reader.GetInt32(3), reader.GetString(4), orientation));
        });
    }

    public IReadOnlyList<string> GetPromoTexts(int projectId)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT message FROM promo_texts WHERE project_id = @id ORDER BY id", ("@id", projectId));
        return ReadAll(command, reader => reader.GetString(0));
    }

    public string? GetStoreLink(int projectId, string storePlatform)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT link FROM store_links WHERE project_id = @id AND platform = @platform",
            ("@id", projectId), ("@platform", storePlatform));
        return command.ExecuteScalar() as string;
    }

    /// <summary>The project's files: icons, then interstitials, then videos, each kind in registration order.</summary>
    public IReadOnlyList<AdFileRow> GetAdFiles(int projectId)
    {
        using var connection = Connect();
        using var command = Command(connection, null, """
            SELECT project_id, ad_type, file_link, orientation FROM ad_files WHERE project_id = @id ORDER BY ad_type, id
            """, ("@id", projectId));
        return ReadAll(command, ReadAdFile);
    }

    public AdFileRow? FindAdFile(string fileLink)
    {
        using var connection = Connect();
        using var command = Command(connection, null, "SELECT project_id, ad_type, file_link, orientation FROM ad_files WHERE file_link = @link",
            ("@link", fileLink));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAdFile(reader) : null;
    }

    private static AdFileRow ReadAdFile(DbDataReader reader)
    {
        AdOrientation? orientation = !reader.IsDBNull(3) && Enum.TryParse<AdOrientation>(reader.GetString(3), out var named) ? named : null;
        return new AdFileRow(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), orientation);
    }
}
